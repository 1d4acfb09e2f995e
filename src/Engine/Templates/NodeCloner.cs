/*
 * Duplicates a node tree in two passes. CopyNode first builds every node and component, recording
 * each original and its copy in a shared map and listing the component pairs. Clone then copies
 * authored values, with Remap using the finished map to redirect references. Loaded notices
 * follow, and the root takes its active flag last, so the copy stays inactive until it is
 * complete.
 */
using System.Collections;

namespace Nimbrel.Engine;

/// <summary>
/// Copies a live subtree: nodes, layout, active flags and every component with its authored
/// members. References to nodes and components inside the subtree point to their copies; lists and
/// plain data objects are copied, assets and outside references are shared.
/// </summary>
public static class NodeCloner
{
    public static Node Clone(Node source, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed node '{source.Name}'.");
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var created = new List<(Component Component, Component Source)>();
        Node root = CopyNode(source, parent, map, created, isRoot: true);
        if (parent is null)
        {
            // Without a parent the copy joins the source's scene, or the active scene when that
            // one is no longer loaded.
            root.MoveToScene(source.Scene.IsLoaded ? source.Scene : World.Current.ActiveScene);
        }

        // Values wait until all nodes exist, because a component may refer to a node or component
        // that comes later in the tree.
        foreach ((Component copy, Component original) in created)
        {
            foreach (AuthoredMember m in AuthoredType.Of(original.GetType()).Members)
            {
                try
                {
                    // A failure here is logged for this member alone and the rest are still
                    // copied. Reflection wraps exceptions thrown by accessors, which is why the
                    // message prefers the inner one.
                    m.Set(copy, Remap(m.Get(original), map));
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"Copy of '{source.Name}': {original.GetType().Name}.{m.Name} on '{original.Node.Name}' failed: {(e.InnerException ?? e).Message}");
                }
            }
        }

        TemplateBuilder.NotifyLoaded(created);
        root.SetActive(source.ActiveSelf);
        return root;
    }

    private static Node CopyNode(Node s, Node? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> created, bool isRoot)
    {
        Node n = s.Rect is not null ? Node.CreateUi(s.Name, parent) : Node.Create(s.Name, parent);
        // Only the root is forced inactive; descendants can take their own flags at once because
        // an inactive root holds the whole tree inactive.
        n.SetActive(!isRoot && s.ActiveSelf);
        map[s] = n;
        // The transform is mapped here because the component loop below starts at index 1 and
        // would not record it.
        map[s.Transform] = n.Transform;
        if (s.Rect is { } from && n.Rect is { } to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.Pivot = from.Pivot;
            to.SizeDelta = from.SizeDelta;
            to.AnchoredPosition3D = from.AnchoredPosition3D;
        }
        else
        {
            n.Transform.LocalPosition = s.Transform.LocalPosition;
        }

        n.Transform.LocalRotation = s.Transform.LocalRotation;
        n.Transform.LocalScale = s.Transform.LocalScale;
        for (int i = 1; i < s.ComponentCount; i++)
        {
            Component c = s.GetComponentAt(i);
            if (c.IsDestroyed)
            {
                // A destroyed component gets no map entry, so a reference to it is carried over
                // unchanged.
                continue;
            }

            Component copy = n.AddComponent(c.GetType());
            map[c] = copy;
            created.Add((copy, c));
        }

        for (int i = 0; i < s.ChildCount; i++)
        {
            CopyNode(s.GetChild(i), n, map, created, isRoot: false);
        }

        return n;
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject o:
                // With A inside the subtree and B outside, an array [A, B] becomes [copy of A, B].
                return map.TryGetValue(o, out EngineObject? copy) ? copy : o;
            case string:
                return value;
            case Array a:
                var array = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    array.SetValue(Remap(a.GetValue(i), map), i);
                }

                return array;
            // Arrays are also IList, so they must be handled above. A list type without a public
            // parameterless constructor falls through to the checks below.
            case IList list when value.GetType().GetConstructor(Type.EmptyTypes) is not null:
                var l = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    l.Add(Remap(item, map));
                }

                return l;
        }

        Type t = value.GetType();
        // A struct with no authored members has nothing to remap and is returned whole.
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || value is Delegate || (t.IsValueType && AuthoredType.Of(t).Members.Count == 0))
        {
            return value;
        }

        // Classes in System namespaces are left out, so a Dictionary is not rebuilt but shared
        // with the source through the final return.
        if (t.IsValueType || (t.GetConstructor(Type.EmptyTypes) is not null && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true))
        {
            // Plain authored data (element entries ...): a deep copy with remapped references.
            object target = t.IsValueType ? value : Activator.CreateInstance(t)!;
            // For a struct, target is the same box as value, so members that are not authored keep
            // their contents. A class instance is new, and such members keep whatever its
            // constructor gave them.
            foreach (AuthoredMember m in AuthoredType.Of(t).Members)
            {
                m.Set(target, Remap(m.Get(value), map));
            }

            return target;
        }

        return value;
    }
}
