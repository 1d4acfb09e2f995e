/*
 * Keeps a tree of saved nodes in two parallel forms: dictionaries for lookup and the archive sets
 * for saving. AddData and AddListData reject duplicates and then call SetParent, which detaches
 * the node from its old parent and attaches it to the new one, updating both forms together. After
 * a load only the archive sets are filled, so Deserialize must run to rebuild the links. Disposing
 * a node disposes its children, returns its collections to the pool and detaches it from its
 * parent.
 */
namespace Nimbrel;

/// <summary>
/// A node of the saved user-data tree: at most one keyed child per exact class and any number of
/// listed children by id. Only the node classes' own members, the class names, the id and the two
/// child sets are saved.
/// </summary>
public abstract class UserData : NObject, IUID, IDeserialize
{
    internal long id;
    internal HashSet<UserData>? _dictArchives;
    internal HashSet<UserData>? _listArchives;
    /// <summary>
    /// Keyed by the child's exact runtime class.
    /// </summary>
    private Dictionary<Type, UserData>? dictData;
    /// <summary>
    /// Keyed by the id a child has when it is attached, so that id must not change while it is
    /// linked.
    /// </summary>
    private Dictionary<long, UserData>? listData;
    private UserData? parent;
    /// <summary>
    /// Tells which of the parent's collections hold this node; Attach and Detach both choose by it.
    /// </summary>
    private bool fromDict;
    internal string? typeName;
    internal string? assemblyName;

    public virtual long Id => id;

    public UserData? Parent => parent;

    /// <summary>Ids are fixed at creation or load; this does nothing.</summary>
    public virtual void SetId(long newId)
    {
    }

    public static T Create<T>()
        where T : UserData
        => CreateWithId<T>(RandomHelper.GenerateId());

    public static T Create<T, A>(A a)
        where T : UserData
        => CreateWithId<T, A>(RandomHelper.GenerateId(), a);

    /// <summary>
    /// The id is assigned before ObjectHelper.Awake, so awake code run there can already read it.
    /// </summary>
    public static T CreateWithId<T>(long newId)
        where T : UserData
    {
        var node = (T)ObjectFactory.Get(typeof(T), false)!;
        ObjectFactory.Awake(node);
        node.id = newId;
        ObjectHelper.Awake(node);
        return node;
    }

    public static T CreateWithId<T, A>(long newId, A a)
        where T : UserData
    {
        var node = (T)ObjectFactory.Get(typeof(T), false)!;
        ObjectFactory.Awake(node);
        node.id = newId;
        ObjectHelper.Awake(node, a);
        return node;
    }

    /// <summary>
    /// Links a keyed child. If a child of the same class exists, the new one is logged and left
    /// unlinked, and nothing is thrown; Deserialize relies on this to spot duplicates.
    /// </summary>
    public void AddData(UserData child)
    {
        if (dictData != null && dictData.ContainsKey(child.GetType()))
        {
            Log.Error("{0} 重复添加UserData, Type = {1}", GetType().FullName!, child.GetType().FullName!);
            return;
        }

        child.SetParent(this, true);
    }

    public void AddListData(UserData child)
    {
        if (listData != null && listData.ContainsKey(child.id))
        {
            Log.Error("{0} 重复添加UserData, Id = {1}", GetType().FullName!, child.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        child.SetParent(this, false);
    }

    /// <summary>
    /// Matches the exact class, not base classes: a child of class B derived from A is found under
    /// B, while asking for A gives null.
    /// </summary>
    public UserData? GetData(Type type) => dictData != null && dictData.TryGetValue(type, out var d) ? d : null;

    public T? GetData<T>()
        where T : UserData
        => GetData(typeof(T)) as T;

    public UserData? GetListData(long childId) => listData != null && listData.TryGetValue(childId, out var d) ? d : null;

    /// <summary>
    /// Null means either that no child has this id or that the child is not a T.
    /// </summary>
    public T? GetListData<T>(long childId)
        where T : UserData
        => GetListData(childId) as T;

    public T? GetParent<T>()
        where T : UserData
        => parent as T;

    /// <summary>Disposes the child; it detaches itself.</summary>
    public void RemoveData(UserData child) => child.Dispose();

    /// <summary>Number of keyed and listed children (tests and tools).</summary>
    public int ChildCount => (dictData?.Count ?? 0) + (listData?.Count ?? 0);

    /// <summary>
    /// Moves this node under a new parent. It does no duplicate check, which AddData and
    /// AddListData do beforehand. Null, the node itself and the current parent are logged and
    /// refused, so a node cannot switch between keyed and listed under the same parent.
    /// </summary>
    public void SetParent(UserData? newParent, bool isFromDict)
    {
        string name = GetType().FullName!;
        if (newParent == null)
        {
            Log.Error("{0}设置parent为null", name);
            return;
        }

        if (newParent == this)
        {
            Log.Error("{0}设置parent为this", name);
            return;
        }

        if (newParent == parent)
        {
            Log.Error("{0}设置parent为this.parent", name);
            return;
        }

        // Must come before fromDict is overwritten, as Detach reads the old value to find the
        // right collections.
        if (parent != null && !parent.IsDisposed)
        {
            parent.Detach(this);
        }

        // Both fields are set before Attach, which picks the collection from fromDict, and before
        // SetParentAfter, which may read Parent.
        parent = newParent;
        fromDict = isFromDict;
        newParent.Attach(this);
        SetParentAfter();
    }

    /// <summary>
    /// Rebuilds the tree from the top down. Direct children are linked first, then OnDeserialize
    /// runs on this node, and then the children are handed on. The hook therefore sees its own
    /// children, but theirs may not be linked yet.
    /// </summary>
    public virtual void Deserialize()
    {
        if (_dictArchives != null)
        {
            foreach (var child in SnapshotOf(_dictArchives))
            {
                AddData(child);
                DropIfUnlinked(child, ref _dictArchives);
            }
        }

        if (_listArchives != null)
        {
            foreach (var child in SnapshotOf(_listArchives))
            {
                AddListData(child);
                DropIfUnlinked(child, ref _listArchives);
            }
        }

        OnDeserialize();
        // The copy is taken after OnDeserialize, so children added by that hook are included.
        if (dictData != null)
        {
            foreach (var child in SnapshotOf(dictData.Values))
            {
                ObjectHelper.Deserialize(child);
            }
        }

        if (listData != null)
        {
            foreach (var child in SnapshotOf(listData.Values))
            {
                ObjectHelper.Deserialize(child);
            }
        }
    }

    public virtual void OnDeserialize()
    {
    }

    /// <summary>
    /// Called once the node is linked to its new parent, also while a load relinks the tree.
    /// </summary>
    public virtual void SetParentAfter()
    {
    }

    /// <summary>
    /// Called after the children are disposed but before this node leaves its parent, so Parent and
    /// the id are still readable.
    /// </summary>
    public virtual void Destroy()
    {
    }

    protected override void OnStart()
    {
        base.OnStart();
        // Fills only what is still unset, so collections or names already in place are kept.
        dictData ??= ObjectPool.Instance.Fetch<Dictionary<Type, UserData>>();
        listData ??= ObjectPool.Instance.Fetch<Dictionary<long, UserData>>();
        typeName ??= GetType().FullName;
        assemblyName ??= GetType().Assembly.GetName().Name;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (dictData != null)
        {
            foreach (var child in SnapshotOf(dictData.Values))
            {
                child.Dispose();
            }

            // Cleared before it goes back to the pool, so the next user does not receive old
            // children.
            dictData.Clear();
            ObjectPool.Instance.Recycle(dictData);
            dictData = null;
        }

        if (listData != null)
        {
            foreach (var child in SnapshotOf(listData.Values))
            {
                child.Dispose();
            }

            listData.Clear();
            ObjectPool.Instance.Recycle(listData);
            listData = null;
        }

        ReleaseSet(ref _dictArchives);
        ReleaseSet(ref _listArchives);
        Destroy();
        // Detach needs this node's fromDict and id, so the fields are reset only afterwards. A
        // parent that is already disposed is left alone.
        if (parent != null && !parent.IsDisposed)
        {
            parent.Detach(this);
        }

        parent = null;
        typeName = null;
        fromDict = false;
        id = 0;
    }

    /// <summary>
    /// Updates the lookup dictionary and the saved set together; a child in only one of them would
    /// be either unsaved or impossible to look up.
    /// </summary>
    private void Attach(UserData child)
    {
        if (child.fromDict)
        {
            dictData ??= ObjectPool.Instance.Fetch<Dictionary<Type, UserData>>();
            dictData[child.GetType()] = child;
            _dictArchives ??= ObjectPool.Instance.Fetch<HashSet<UserData>>();
            _dictArchives.Add(child);
        }
        else
        {
            listData ??= ObjectPool.Instance.Fetch<Dictionary<long, UserData>>();
            listData[child.id] = child;
            _listArchives ??= ObjectPool.Instance.Fetch<HashSet<UserData>>();
            _listArchives.Add(child);
        }
    }

    private void Detach(UserData child)
    {
        if (child.fromDict)
        {
            // The slot is cleared only if it still holds this very child, so another node stored
            // under the same key stays.
            if (dictData != null && dictData.TryGetValue(child.GetType(), out var current) && current == child)
            {
                dictData.Remove(child.GetType());
            }

            // An emptied set goes back to the pool and its field becomes null, so a node without
            // children of this sort holds no set.
            if (_dictArchives != null && _dictArchives.Remove(child) && _dictArchives.Count == 0)
            {
                ReleaseSet(ref _dictArchives);
            }
        }
        else
        {
            if (listData != null && listData.TryGetValue(child.id, out var current) && current == child)
            {
                listData.Remove(child.id);
            }

            if (_listArchives != null && _listArchives.Remove(child) && _listArchives.Count == 0)
            {
                ReleaseSet(ref _listArchives);
            }
        }
    }

    // A duplicate in a saved text is logged by AddData and must not stay in the saved set either,
    // or it would be written back on every save while never being part of the tree.
    private void DropIfUnlinked(UserData child, ref HashSet<UserData>? set)
    {
        if (child.parent == this || set == null)
        {
            return;
        }

        set.Remove(child);
        if (set.Count == 0)
        {
            ReleaseSet(ref set);
        }
    }

    /// <summary>
    /// Takes the field by reference and nulls it, so the owner cannot go on using a set that the
    /// pool may hand to someone else.
    /// </summary>
    private static void ReleaseSet(ref HashSet<UserData>? set)
    {
        if (set == null)
        {
            return;
        }

        set.Clear();
        ObjectPool.Instance.Recycle(set);
        set = null;
    }

    // Children can detach while a loop runs over them (dispose, re-link), so loops walk a copy.
    private static UserData[] SnapshotOf(IEnumerable<UserData> items) => [.. items];
}
