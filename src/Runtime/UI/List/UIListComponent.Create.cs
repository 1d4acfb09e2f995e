/*
 * Creates list items in two steps: a private Inner method makes the item and puts it into the
 * list, then the public method awakens it, with or without an argument. The order matters, because
 * an item has its node and its place in the list by the time its awake code runs. Routes differ in
 * how the node is found, but all of them end in Adopt, which returns the item or disposes it and
 * returns null. Callers must therefore expect null, and a null item is not awakened.
 */
namespace Nimbrel;

/// <summary>Item creation: from a registered panel type, from a template key, or from an existing node.</summary>
public sealed partial class UIListComponent
{
    public UI? CreateWithUIType(string uiType, bool addToChildren)
    {
        var item = InnerCreateWithUIType(uiType, addToChildren);
        if (item != null) ObjectHelper.Awake(item);
        return item;
    }

    /// <summary>
    /// The argument goes only to the awake call; creation and joining the list are the same as
    /// without it.
    /// </summary>
    public UI? CreateWithUIType<A>(string uiType, A arg, bool addToChildren)
    {
        var item = InnerCreateWithUIType(uiType, addToChildren);
        if (item != null) ObjectHelper.Awake(item, arg);
        return item;
    }

    public async NbTask<UI?> CreateWithUITypeAsync(string uiType, bool addToChildren)
    {
        var item = await InnerCreateWithUITypeAsync(uiType, addToChildren);
        if (item != null) ObjectHelper.Awake(item);
        return item;
    }

    public async NbTask<UI?> CreateWithUITypeAsync<A>(string uiType, A arg, bool addToChildren)
    {
        var item = await InnerCreateWithUITypeAsync(uiType, addToChildren);
        if (item != null) ObjectHelper.Awake(item, arg);
        return item;
    }

    /// <summary>
    /// The two flags concern different objects: objFromPool is passed on for the node instance,
    /// isFromPool for the UI object.
    /// </summary>
    public T? CreateWithKey<T>(string key, bool objFromPool = false, bool isFromPool = false) where T : UI
    {
        var item = InnerCreateWithKey<T>(key, objFromPool, isFromPool);
        if (item != null) ObjectHelper.Awake(item);
        return item;
    }

    public T? CreateWithKey<T, A>(string key, A arg, bool objFromPool = false, bool isFromPool = false) where T : UI
    {
        var item = InnerCreateWithKey<T>(key, objFromPool, isFromPool);
        if (item != null) ObjectHelper.Awake(item, arg);
        return item;
    }

    public UI? CreateWithKey(string key, bool objFromPool = false, bool isFromPool = false) =>
        CreateWithKey<UI>(key, objFromPool, isFromPool);

    public async NbTask<T?> CreateWithKeyAsync<T>(string key, bool objFromPool = false, bool isFromPool = false) where T : UI
    {
        var item = await InnerCreateWithKeyAsync<T>(key, objFromPool, isFromPool);
        if (item != null) ObjectHelper.Awake(item);
        return item;
    }

    public async NbTask<T?> CreateWithKeyAsync<T, A>(string key, A arg, bool objFromPool = false, bool isFromPool = false) where T : UI
    {
        var item = await InnerCreateWithKeyAsync<T>(key, objFromPool, isFromPool);
        if (item != null) ObjectHelper.Awake(item, arg);
        return item;
    }

    public NbTask<UI?> CreateWithKeyAsync(string key, bool objFromPool = false, bool isFromPool = false) =>
        CreateWithKeyAsync<UI>(key, objFromPool, isFromPool);

    /// <summary>
    /// Wraps a node the caller already has; nothing is instantiated, so no template key is needed.
    /// </summary>
    public T? Create<T>(Engine.Node node, bool isFromPool = false) where T : UI
    {
        var item = InnerCreate<T>(node, isFromPool);
        if (item != null) ObjectHelper.Awake(item);
        return item;
    }

    public T? Create<T, A>(Engine.Node node, A arg, bool isFromPool = false) where T : UI
    {
        var item = InnerCreate<T>(node, isFromPool);
        if (item != null) ObjectHelper.Awake(item, arg);
        return item;
    }

    public UI? Create(Engine.Node node, bool isFromPool = false) => Create<UI>(node, isFromPool);

    private UI? InnerCreateWithUIType(string uiType, bool addToChildren)
    {
        // Awake is held back here, so that the public method can run it after the item has joined
        // the list and with the caller's argument.
        var item = UIHelper.Create(uiType, content, awake: false);
        return Adopt(item, addToChildren);
    }

    private async NbTask<UI?> InnerCreateWithUITypeAsync(string uiType, bool addToChildren)
    {
        var item = await UIHelper.CreateAsync(this, uiType, content, awake: false);
        return Adopt(item, addToChildren);
    }

    private T? InnerCreateWithKey<T>(string key, bool objFromPool, bool isFromPool) where T : UI
    {
        var item = UI.Create<T>(isFromPool);
        if (item == null) return null;
        // The UI object comes first because the instantiate call takes it as an argument; the node
        // is attached afterwards in Bind.
        var node = ResourcesManager.Instantiate(item, key, content, objFromPool);
        return Bind(item, node);
    }

    private async NbTask<T?> InnerCreateWithKeyAsync<T>(string key, bool objFromPool, bool isFromPool) where T : UI
    {
        var item = UI.Create<T>(isFromPool);
        if (item == null) return null;
        // Remembered across the wait: if TagId differs afterwards, this component is no longer in
        // the life that asked for the item, so the item is disposed instead of being added to the
        // list.
        var tag = TagId;
        var node = await ResourcesManager.InstantiateAsync(item, key, content, objFromPool);
        if (TagId != tag)
        {
            item.Dispose();
            return null;
        }

        return Bind(item, node);
    }

    /// <summary>
    /// The node and owner name are given at creation, so this route skips Bind and goes straight to
    /// Adopt.
    /// </summary>
    private T? InnerCreate<T>(Engine.Node node, bool isFromPool) where T : UI =>
        Adopt(UI.Create<T>(OwnerName, node, isFromPool), false);

    private T? Bind<T>(T item, Engine.Node? node) where T : UI
    {
        if (!Engine.EngineObject.IsAlive(node))
        {
            // No template instance: an item without a node would sit in the list showing nothing.
            item.Dispose();
            return null;
        }

        // Must precede Adopt, so that the item enters the list with its node already attached.
        item.Bind(node, OwnerName);
        return Adopt(item, false);
    }

    /// <summary>Adds a created item; one that could not join the list is disposed so nothing is left unowned.</summary>
    private T? Adopt<T>(T? item, bool addToChildren) where T : UI
    {
        if (item == null) return null;
        // A false result means the list did not take the item; disposing it here spares callers
        // that cleanup, and they see only null.
        if (AddChild(item, addToChildren)) return item;
        item.Dispose();
        return null;
    }

    /// <summary>
    /// Falls back to an empty name when the component has no parent, so creation does not fail on
    /// it.
    /// </summary>
    private string OwnerName => Parent?.Name ?? string.Empty;
}
