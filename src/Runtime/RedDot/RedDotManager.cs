using System.Reflection;

namespace Nimbrel;

/// <summary>The red-dot tree: node classes found by <see cref="RedDotNameAttribute"/>, addressed by dotted path.</summary>
public sealed class RedDotManager : CommonObject
{
    private const string RootName = "__InnerRoot";

    private RedDotNode? root;
    private readonly Dictionary<string, RedDotNode> nodes = new(StringComparer.Ordinal);

    public override void Init()
    {
        base.Init();
        root = new RedDotNode();
        root.Awake(RootName, null);
    }

    public override void Destroy()
    {
        base.Destroy();
        root?.Dispose();
        root = null;
        // A registered instance whose path was already taken by a plain node is outside the tree;
        // dispose it too so its timers and bus registration do not outlive the manager.
        foreach (var node in nodes.Values) node.Dispose();
        nodes.Clear();
    }

    /// <summary>Builds the tree from the attributed classes; called once at boot.</summary>
    public void InitAllRedNodes()
    {
        if (root == null || TypesManager.Instance == null) return;
        foreach (var type in TypesManager.Instance.GetTypes(typeof(RedDotNameAttribute)))
        {
            if (Activator.CreateInstance(type) is not RedDotNode instance) continue;
            foreach (var attr in type.GetCustomAttributes<RedDotNameAttribute>(false))
            {
                if (attr.FullName.Length == 0) continue;
                nodes.Add(attr.FullName, instance);
                Place(attr.FullName, instance);
            }
        }
    }

    public RedDotNode? Find(string? redDotName, bool alert)
    {
        if (string.IsNullOrEmpty(redDotName) || root == null) return null;
        if (nodes.TryGetValue(redDotName, out var registered) && registered.IsDisposed)
        {
            if (alert) Log.Error("名为{0}的红点节点已经被释放", redDotName);
            return null;
        }

        var node = root;
        var start = 0;
        while (start <= redDotName.Length)
        {
            var dot = redDotName.IndexOf('.', start);
            var end = dot < 0 ? redDotName.Length : dot;
            var next = node.Find(redDotName.AsSpan(start, end - start));
            if (next == null)
            {
                if (alert) Log.Error("未找到名为{0}的红点节点", redDotName[start..end]);
                return null;
            }
            node = next;
            if (dot < 0) break;
            start = dot + 1;
        }
        return node;
    }

    public bool RegisterRedDotEvent(string? redDotName, RedDotChanged? action) =>
        Find(redDotName, true)?.RegisterRedDotEvent(action) ?? false;

    public bool UnregisterRedDotEvent(string? redDotName, RedDotChanged? action) =>
        Find(redDotName, true)?.UnregisterRedDotEvent(action) ?? false;

    public bool GetNodeRed(string? redDotName) => Find(redDotName, false)?.IsRed ?? false;

    private void Place(string fullName, RedDotNode instance)
    {
        var segments = fullName.Split('.');
        var current = root!;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            var next = current.Find(segment);
            if (next == null)
            {
                // Only the path's end is the instance; an inner segment of the same name is a plain node.
                next = i == segments.Length - 1 ? instance : new RedDotNode();
                next.Awake(segment, current);
            }
            current = next;
        }
    }
}
