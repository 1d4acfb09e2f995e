/*
 * Keeps the scene tree consistent: who owns whom, in what order, and which nodes count as active.
 * A live node sits in one list, its parent's children or, for a root, its scene's roots, and the
 * constructor, SetParent, the scene moves and OnDestroying update link and list together.
 * ActiveInHierarchy is cached and pushed down by RefreshHierarchyActive when a flag or parent
 * changes. Component and name lookups are linear scans in list order, so the first match depends
 * on attachment and sibling order.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A scene node: name, parent, ordered children, active flags, components and a transform
/// (a <see cref="RectTransform"/> for UI nodes). The transform is always the first component.
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    /// <summary>
    /// Set only on roots; a child keeps null here and finds its scene through Root, so moving a
    /// root moves its whole subtree without touching the descendants.
    /// </summary>
    private Scene? scene;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf and the parent's own cached flag; it must be refreshed whenever
    /// either input changes.
    /// </summary>
    private bool activeInHierarchy = true;

    public Node(string name)
        : this(name, ui: false, parent: null)
    {
    }

    private Node(string name, bool ui, Node? parent)
        : base(name)
    {
        // The transform is attached and listed before the node joins the tree, which keeps it at
        // index 0, where loops that start at 1 rely on skipping it.
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (parent is null)
        {
            scene = World.Current.ActiveScene;
            scene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.children.Add(this);
            // A new node's own flag is true, so the parent's flag alone gives the right value.
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    /// <summary>Creates a UI node (with a layout rect), optionally under a parent, keeping local placement.</summary>
    public static Node CreateUi(string name, Node? parent = null) => new(name, ui: true, parent);

    /// <summary>Creates a plain node, optionally under a parent, keeping local placement.</summary>
    public static Node Create(string name, Node? parent = null) => new(name, ui: false, parent);

    public Transform Transform { get; }

    /// <summary>
    /// Null for a node created without a layout rect.
    /// </summary>
    public RectTransform? Rect => Transform as RectTransform;

    public Node? Parent => parent;

    public int ChildCount => children.Count;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the node's root belongs to.</summary>
    public Scene Scene => Root.scene ?? World.Current.ActiveScene;

    public Node Root
    {
        get
        {
            Node n = this;
            while (n.parent is not null)
            {
                n = n.parent;
            }

            return n;
        }
    }

    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : Scene.IndexOfRoot(this);
        set
        {
            List<Node> list = parent is not null ? parent.children : Scene.RootList;
            int from = list.IndexOf(this);
            // The target is the index after the move: in A, B, C, D, moving A to 2 removes it,
            // then inserts at 2 and gives B, C, A, D. Clamping lets int.MaxValue mean the last
            // place.
            int to = Math.Clamp(value, 0, list.Count - 1);
            if (from < 0 || from == to)
            {
                return;
            }

            list.RemoveAt(from);
            list.Insert(to, this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Node GetChild(int index) => children[index];

    /// <summary>The live children list; do not modify it.</summary>
    public IReadOnlyList<Node> Children => children;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        // Under an inactive parent the result stays false, so turning this flag on notifies nobody
        // until the parent becomes active.
        RefreshHierarchyActive(parent?.activeInHierarchy ?? true);
    }

    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting a node to itself is refused too.
        // It runs before anything is changed, so a throw leaves the tree as it was.
        for (Node? p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
            }
        }

        // Both values are read while the old link still stands, since the scene is found through
        // the old root and the world matrix must be the one from before the move.
        Matrix4x4 world = Transform.LocalToWorld;
        Scene oldScene = Scene;
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            // A child that becomes a root stays in the scene it was in, unless that scene is no
            // longer loaded.
            scene = oldScene.IsLoaded ? oldScene : World.Current.ActiveScene;
            scene.AddRoot(this);
        }
        else
        {
            scene = null;
            newParent.children.Add(this);
        }

        // The cached placement must be dropped once the parent has changed, and the saved matrix
        // is applied only after that, so it is resolved against the new parent.
        Transform.MarkDirty();
        if (worldPositionStays)
        {
            Transform.SetWorldMatrix(world);
        }

        // Runs last, so components told of an activity change already see the new parent, list and
        // placement.
        RefreshHierarchyActive(newParent?.activeInHierarchy ?? true);
    }

    /// <summary>Moves a root node into the persistent scene so scene unloads keep it.</summary>
    public void DontDestroyOnLoad()
    {
        // Works on the root even when called on a deep child, so the whole tree the node belongs
        // to is kept.
        Node root = Root;
        Scene persistent = World.Current.PersistentScene;
        if (root.scene == persistent)
        {
            return;
        }

        root.scene?.RemoveRoot(root);
        root.scene = persistent;
        persistent.AddRoot(root);
    }

    internal void MoveToScene(Scene target)
    {
        // Does nothing for a child, whose scene follows from its root.
        if (parent is not null || scene == target)
        {
            return;
        }

        scene?.RemoveRoot(this);
        scene = target;
        target.AddRoot(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    /// <summary>
    /// The type is checked before an instance is made: it must be a concrete component, not a
    /// transform, and have a public parameterless constructor for Activator to call.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("A node has exactly one transform; it cannot be added.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed node '{Name}'.");
        }

        // The order matters: OnAttached may use Node and find the component through GetComponent,
        // so the owner is set and the list updated first.
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
    }

    /// <summary>
    /// T may be an interface or base class; the earliest attached match wins, disabled or not, and
    /// asking for a transform type finds index 0.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]))
            {
                return components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, so a reused list must be emptied by the caller;
    /// GetComponentsInChildren relies on this to gather over its recursion.
    /// </summary>
    public void GetComponents<T>(List<T> into)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>
    /// Searches this node first, then each child's subtree in sibling order, so a deep match under
    /// the first child beats a shallow one under the second. By default an inactive node ends the
    /// search of its branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(into);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this node and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Node? n = this; n is not null; n = n.parent)
        {
            T? c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by relative path ("a/b/c"); inactive nodes are found too.</summary>
    public Node? Find(string relativePath)
    {
        Node? current = this;
        ReadOnlySpan<char> rest = relativePath.AsSpan();
        while (current is not null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            // Empty segments are skipped, so "a//b" and "/a/b" both act as "a/b", and an empty
            // path returns this node.
            if (segment.Length == 0)
            {
                continue;
            }

            // From this node, "a/../b" goes to a, back here, then to b; ".." above a root gives
            // null and ends the loop. Each step takes the first child of that name and does not go
            // back to try a namesake.
            current = segment is ".." ? current.parent : current.FindChild(segment);
        }

        return current;
    }

    public Node? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            // An ordinal, case-sensitive comparison on a span, so Find can pass path segments
            // without allocating strings.
            if (name.SequenceEqual(children[i].Name))
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Finds the first node with the name, depth first over every loaded scene (inactive too).</summary>
    public static Node? FindByName(string name) => World.Current.FindByName(name);

    /// <summary>Finds a node by absolute path ("/GameRoot/UI"); the first segment is a root node.</summary>
    public static Node? FindByPath(string absolutePath) => World.Current.FindByPath(absolutePath);

    /// <summary>
    /// Tests the node itself before its children, and returns null when nothing in the subtree
    /// matches.
    /// </summary>
    internal Node? FindInSubtree(string name)
    {
        if (Name == name)
        {
            return this;
        }

        for (int i = 0; i < children.Count; i++)
        {
            Node? f = children[i].FindInSubtree(name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Path from the root, "/Root/Child/Leaf".</summary>
    public string GetPath() => parent is null ? "/" + Name : parent.GetPath() + "/" + Name;

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    internal void NotifyTransformChanged()
    {
        for (int i = 0; i < components.Count; i++)
        {
            components[i].OnTransformChanged();
        }
    }

    private void RefreshHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelf;
        // Descendants depend on this node only through the cached flag, so when it is unchanged
        // the whole subtree can be skipped.
        if (now == activeInHierarchy)
        {
            return;
        }

        // Stored before the callbacks, so components read the new value; this node's components
        // hear of it before its children do.
        activeInHierarchy = now;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].OnHierarchyActiveChanged();
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].RefreshHierarchyActive(now);
        }
    }

    private protected override void OnDestroying()
    {
        // Children go first and from the end, because each one removes itself from this list as it
        // is destroyed.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            // A callback during destruction may remove further siblings, so the index is checked
            // again before use.
            if (i < children.Count)
            {
                children[i].DestroyNow();
            }
        }

        // Stops at 1 to leave the transform for last, so the other components can still reach it
        // while they are torn down.
        for (int i = components.Count - 1; i >= 1; i--)
        {
            if (i < components.Count)
            {
                components[i].DestroyNow();
            }
        }

        Transform.DestroyNow();
        // Unlinked only at the end, so callbacks above could still walk up to the parent and
        // scene.
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
            scene = null;
        }
    }
}
