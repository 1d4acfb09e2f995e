using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Records every asset hold and template instance against its owner and, each late update,
/// releases those whose owner has been disposed (its generation changed) or whose engine object died.
/// A record can only go stale when an owner of holds changes generation, an engine object is
/// destroyed or a record is made stale at once; on other frames the sweep has nothing to find and
/// does not walk the records.
/// </summary>
public sealed class ResourcesRefDetection : CommonObject, ILateUpdate
{
    private readonly Dictionary<int, AssetRef> assets = [];
    private readonly UnOrderMapSet<int, AssetRef> refAssets = new();
    private readonly UnOrderMapSet<string, int> assetsKeyDict = new();
    private long seenOwnerChanges = -1;
    private long seenDestroyed = -1;
    private bool staleRecorded;

    /// <summary>Instance records and asset holds currently kept (tests and soak checks).</summary>
    public int InstanceCount => assets.Count;

    public int AssetHoldCount
    {
        get
        {
            int n = 0;
            foreach (var set in refAssets.Values)
            {
                n += set.Count;
            }

            return n;
        }
    }

    /// <summary>Sweeps that walked the records (tests: quiet frames walk nothing).</summary>
    internal int WalkCount { get; private set; }

    /// <summary>
    /// The process's first hold paid the set-up of its record and of the per-asset set (~0.5 ms, in
    /// the loading screen's frame that finished the title music): one empty record made and dropped
    /// here pays it at start-up and leaves the record pooled for that first hold.
    /// </summary>
    public override void Init()
    {
        var record = ObjectFactory.Create<AssetRef, object, NObject>(null!, this, true)!;
        refAssets.Add(0, record);
        refAssets.Remove(0, record);
        record.Dispose();
    }

    public void LateUpdate() => VerifyAllResources();

    public int AddAsset(NObject owner, object? asset)
    {
        if (!IsAliveObject(asset))
        {
            return 0;
        }

        int id = IdOf(asset!);
        var record = ObjectFactory.Create<AssetRef, object, NObject>(asset!, owner, true)!;
        refAssets.Add(id, record);
        Watch(record, owner);
        return id;
    }

    public int AddInstantiate(NObject owner, Node? node, string key, bool isFromPool)
    {
        if (!EngineObject.IsAlive(node))
        {
            return 0;
        }

        int id = node!.InstanceId;
        if (assets.ContainsKey(id))
        {
            return id;
        }

        var record = ObjectFactory.Create<AssetRef, Node, NObject, string, bool>(node, owner, key, isFromPool, true)!;
        assets[id] = record;
        assetsKeyDict.Add(key, id);
        Watch(record, owner);
        return id;
    }

    public Node? FetchInvalidObject(NObject owner, string key, bool isFromPool)
    {
        if (!assetsKeyDict.TryGetValue(key, out var ids))
        {
            return null;
        }

        foreach (int id in ids)
        {
            if (assets.TryGetValue(id, out var record) && !record.Check())
            {
                record.ChangeRef(owner, isFromPool);
                Watch(record, owner);
                return record.Object is Node { IsDestroyed: false } node ? node : null;
            }
        }

        return null;
    }

    public void DisposeInvalidObjects(string key)
    {
        if (!assetsKeyDict.TryGetValue(key, out var ids))
        {
            return;
        }

        var list = NList<int>.Create();
        list.AddRange(ids);
        foreach (int id in list)
        {
            if (assets.TryGetValue(id, out var record) && !record.Check())
            {
                Remove(id);
            }
        }

        list.Dispose();
    }

    public void Remove(Node? node)
    {
        if (node != null)
        {
            Remove(node.InstanceId);
        }
    }

    public void Remove(object? asset)
    {
        if (asset is Node node)
        {
            Remove(node);
            return;
        }

        if (asset != null)
        {
            Remove(IdOf(asset), asset);
        }
    }

    public void Remove(int id)
    {
        if (!assets.Remove(id, out var record))
        {
            return;
        }

        if (record.Key != null)
        {
            assetsKeyDict.Remove(record.Key, id);
        }

        record.Dispose();
    }

    public void Remove(int id, object asset)
    {
        if (!refAssets.TryGetValue(id, out var set))
        {
            return;
        }

        foreach (var record in set)
        {
            if (ReferenceEquals(record.Object, asset))
            {
                refAssets.Remove(id, record);
                record.Dispose();
                return;
            }
        }
    }

    public void VerifyAllResources()
    {
        // Read before the walk: what the walk itself destroys is seen by the next sweep.
        long ownerChanges = NObject.ResourceOwnerChanges;
        long destroyed = EngineObject.DestroyedCount;
        if (!staleRecorded && ownerChanges == seenOwnerChanges && destroyed == seenDestroyed)
        {
            return;
        }

        seenOwnerChanges = ownerChanges;
        seenDestroyed = destroyed;
        staleRecorded = false;
        WalkCount++;
        var ids = NList<int>.Create();
        foreach (int id in assets.Keys)
        {
            ids.Add(id);
        }

        foreach (int id in ids)
        {
            if (assets.TryGetValue(id, out var record) && !record.Check())
            {
                Remove(id);
            }
        }

        ids.Clear();
        foreach (int id in refAssets.Keys)
        {
            ids.Add(id);
        }

        var records = NList<AssetRef>.Create();
        foreach (int id in ids)
        {
            if (!refAssets.TryGetValue(id, out var set))
            {
                continue;
            }

            records.Clear();
            records.AddRange(set);
            foreach (var record in records)
            {
                if (!record.Check())
                {
                    refAssets.Remove(id, record);
                    record.Dispose();
                }
            }
        }

        records.Dispose();
        ids.Dispose();
    }

    public override void Destroy()
    {
        foreach (var record in assets.Values.ToArray())
        {
            record.Dispose();
        }

        foreach (var set in refAssets.Values.ToArray())
        {
            foreach (var record in set.ToArray())
            {
                record.Dispose();
            }
        }

        assets.Clear();
        refAssets.Clear();
        assetsKeyDict.Clear();
        base.Destroy();
    }

    /// <summary>Lets the owner report its next change of generation; a record stale from the start is swept next time.</summary>
    private void Watch(AssetRef record, NObject owner)
    {
        owner.MarkHoldsResources();
        if (!record.Check())
        {
            staleRecorded = true;
        }
    }

    // Assets that are not engine objects (none today) are keyed by their hash so they can still be tracked.
    private static int IdOf(object asset) => asset is EngineObject eo ? eo.InstanceId : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(asset);

    private static bool IsAliveObject(object? asset) => asset is EngineObject eo ? eo.IsAlive() : asset != null;

    /// <summary>One hold of an asset, or one instance, on behalf of an owner.</summary>
    public sealed class AssetRef : NObject, IAwake<object, NObject>, IAwake<Node, NObject, string, bool>
    {
        public bool IsInstantiate { get; private set; }

        public object? Object { get; private set; }

        public NObject? Ref { get; private set; }

        public long RefId { get; private set; }

        public string? Key { get; private set; }

        public bool IsFromPool { get; private set; }

        public void Initialize(object asset, NObject owner)
        {
            IsInstantiate = false;
            Object = asset;
            Ref = owner;
            RefId = owner.TagId;
            Key = null;
            IsFromPool = false;
        }

        public void Initialize(Node node, NObject owner, string key, bool isFromPool)
        {
            IsInstantiate = true;
            Object = node;
            Ref = owner;
            RefId = owner.TagId;
            Key = key;
            IsFromPool = isFromPool;
        }

        public bool Check()
        {
            if (!IsAliveObject(Object))
            {
                return false;
            }

            long tag = Ref?.TagId ?? 0;
            return tag != 0 && tag == RefId;
        }

        public void ChangeRef(NObject owner, bool isFromPool)
        {
            Ref = owner;
            RefId = owner.TagId;
            IsFromPool = isFromPool;
        }

        public void Clear()
        {
            var obj = Object;
            Object = null;
            if (!IsAliveObject(obj))
            {
                return;
            }

            var loader = ResourcesManager.Instance?.Loader;
            if (IsInstantiate && obj is Node node)
            {
                if (IsFromPool)
                {
                    NodePool.Instance?.Recycle(Key!, node);
                }
                else
                {
                    loader?.ReleaseInstance(node);
                }

                return;
            }

            loader?.ReleaseAsset(obj);
        }

        protected override void OnDestroy()
        {
            Clear();
            Ref = null;
            RefId = 0;
            Key = null;
            IsInstantiate = false;
            IsFromPool = false;
            base.OnDestroy();
        }
    }
}
