using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Released template instances parked by key (FIFO per key) under hidden holder nodes, until the
/// next instantiate of that key takes them out again.
/// </summary>
public sealed class NodePool : Singleton<NodePool>, IDisposable
{
    private readonly Dictionary<string, Queue<Node>> pool = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> poolObjParentDict = new(StringComparer.Ordinal);
    private Transform? uiHidden;
    private Transform? notUIHideen;

    /// <summary>Parked nodes of a key (tests and soak checks).</summary>
    public int CountOf(string key) => pool.TryGetValue(key, out var q) ? q.Count : 0;

    public bool HasKey(string key) => pool.ContainsKey(key);

    /// <summary>Parked nodes over all keys (soak checks).</summary>
    public int TotalCount
    {
        get
        {
            int n = 0;
            foreach (var q in pool.Values) n += q.Count;
            return n;
        }
    }

    public void Init()
    {
    }

    /// <summary>The node the next <see cref="Fetch"/> of the key takes, left parked; null when none.</summary>
    public Node? Peek(string key) => pool.TryGetValue(key, out var q) && q.TryPeek(out var node) ? node : null;

    public Node? Fetch(string key)
    {
        var node = Dequeue(key);
        node?.SetViewActive(true);
        return node;
    }

    public void Recycle(string key, Node? node)
    {
        if (!EngineObject.IsAlive(node))
        {
            return;
        }

        if (node!.Rect != null)
        {
            RecycleUI(key, node);
        }
        else
        {
            RecycleNotUI(key, node);
        }

        Enqueue(key, node);
    }

    public void RemovePool(string key)
    {
        if (pool.Remove(key, out var queue))
        {
            var loader = ResourcesManager.Instance?.Loader;
            while (queue.TryDequeue(out var node))
            {
                loader?.ReleaseInstance(node);
            }

            ObjectPool.Instance.Recycle(queue);
        }

        if (poolObjParentDict.Remove(key, out var holder))
        {
            EngineObject.Destroy(holder);
        }
    }

    public void Clear()
    {
        var keys = NList<string>.Create();
        keys.AddRange(pool.Keys);
        // Holders made ahead for keys that never parked anything go too.
        foreach (var key in poolObjParentDict.Keys)
        {
            if (!pool.ContainsKey(key)) keys.Add(key);
        }

        foreach (var key in keys)
        {
            RemovePool(key);
        }

        keys.Dispose();
    }

    public void Dispose()
    {
        Clear();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal Node? Dequeue(string key)
    {
        if (!pool.TryGetValue(key, out var queue) || queue.Count == 0)
        {
            return null;
        }

        var node = queue.Dequeue();
        if (queue.Count == 0)
        {
            pool.Remove(key);
            ObjectPool.Instance.Recycle(queue);
        }

        return node;
    }

    internal void Enqueue(string key, Node node)
    {
        if (!pool.TryGetValue(key, out var queue))
        {
            queue = ObjectPool.Instance.Fetch<Queue<Node>>();
            pool[key] = queue;
        }

        queue.Enqueue(node);
    }

    internal void RecycleUI(string key, Node node)
    {
        try
        {
            Park(key, node, UIHidden());
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    /// <summary>
    /// Does ahead what parking a UI node of the key first costs (finding or making the hidden root and
    /// the key's holder, a queue for the pool), so the frame that parks a freshly built panel does not pay it.
    /// </summary>
    public void PrepareUIParking(string key)
    {
        try
        {
            Holder(key, UIHidden());
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        var objects = ObjectPool.Instance;
        objects.Recycle(objects.Fetch<Queue<Node>>());
    }

    private Node UIHidden()
    {
        if (!EngineObject.IsAlive(uiHidden))
        {
            var found = Node.FindByName("UIPool");
            uiHidden = (found ?? CreateHidden("UIPool", ui: true)).Transform;
        }

        return uiHidden!.Node;
    }

    internal void RecycleNotUI(string key, Node node)
    {
        try
        {
            if (!EngineObject.IsAlive(notUIHideen))
            {
                var found = GameRoot()?.FindChild("Pool");
                notUIHideen = (found ?? CreateHidden("Pool", ui: false)).Transform;
            }

            Park(key, node, notUIHideen!.Node);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    // A parked UI node and a parked plain node of one key share the holder made first.
    private void Park(string key, Node node, Node hiddenRoot) => node.SetParent(Holder(key, hiddenRoot), worldPositionStays: false);

    private Node Holder(string key, Node hiddenRoot)
    {
        if (!poolObjParentDict.TryGetValue(key, out var holder) || holder.IsDestroyed)
        {
            holder = hiddenRoot.Rect != null ? Node.CreateUi(key, hiddenRoot) : Node.Create(key, hiddenRoot);
            poolObjParentDict[key] = holder;
        }

        return holder;
    }

    private static Node CreateHidden(string name, bool ui)
    {
        var parent = GameRoot();
        var node = ui ? Node.CreateUi(name, parent) : Node.Create(name, parent);
        node.SetActive(false);
        if (parent == null)
        {
            node.DontDestroyOnLoad();
        }

        return node;
    }

    private static Node? GameRoot() => Common.Instance?.Get<Global>()?.GameRoot?.Node ?? Node.FindByPath("/GameRoot");
}
