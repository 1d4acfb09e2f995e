/*
 * Builds panels in three steps that the synchronous and asynchronous paths share: Prepare removes
 * the old managed panel and makes the panel object, GetNode or GetNodeAsync instantiates its node,
 * and Finish binds and registers it. The public overloads then set the layer and focus of managed
 * panels and run Awake last. Because other creations or a disposal can happen while a node loads,
 * the asynchronous path rechecks the manager's TagId and the type's ticket in creationTickets
 * before it calls Finish.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The creation steps shared by every form, synchronous and asynchronous.</summary>
public sealed partial class UIManager
{
    public NbTask<UI?> CreateAsync(string uiType, Node? parentObj) => CreateAsync(uiType, parentObj, true);

    public NbTask<UI?> CreateAsync(string uiType, UILayer layer) => CreateAsync(uiType, layer, true);

    public NbTask<UI?> CreateAsync(string uiType) => CreateAsync(uiType, true);

    public async NbTask<UI?> CreateAsync(string uiType, Node? parentObj, bool awake)
    {
        // Passing false keeps the panel out of allUIs and the focus stack, so closing it is left
        // to the caller.
        var ui = await CreateInnerAsync(uiType, parentObj, false);
        if (ui != null && awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public async NbTask<UI?> CreateAsync(string uiType, UILayer layer, bool awake)
    {
        // A dead or missing root for the layer falls back to Low's, yet InitUI still records the
        // requested layer.
        var ui = await CreateInnerAsync(uiType, GetUILayer(layer, UILayer.Low), true);
        InitUI(ui, layer);
        // Awake follows InitUI, so the panel is already on the focus stack when its own code runs.
        if (ui != null && awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public async NbTask<UI?> CreateAsync(string uiType, bool awake)
    {
        var ui = await CreateInnerAsync(uiType, null, true);
        if (ui == null) return null;
        // An async method has no out parameters, so the registration is looked up again; one that
        // names no layer puts the panel on Low.
        InitUI(ui, LayerOf(GetUIEventManager()?.Find(uiType)));
        if (awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public async NbTask<UI?> CreateAsync<P>(string uiType, P p1, Node? parentObj)
    {
        var ui = await CreateInnerAsync(uiType, parentObj, false);
        if (ui != null) ObjectHelper.Awake(ui, p1);
        return ui;
    }

    public async NbTask<UI?> CreateAsync<P>(string uiType, P p1, UILayer layer)
    {
        var ui = await CreateInnerAsync(uiType, GetUILayer(layer, UILayer.Low), true);
        InitUI(ui, layer);
        if (ui != null) ObjectHelper.Awake(ui, p1);
        return ui;
    }

    public async NbTask<UI?> CreateAsync<P>(string uiType, P p1)
    {
        var ui = await CreateInnerAsync(uiType, null, true);
        if (ui == null) return null;
        InitUI(ui, LayerOf(GetUIEventManager()?.Find(uiType)));
        ObjectHelper.Awake(ui, p1);
        return ui;
    }

    private UI? CreateInner(string uiType, Node? parentObj, bool allowManagement, out AUIEvent? registration)
    {
        var ui = Prepare(uiType, allowManagement, out registration, out _);
        if (ui == null) return null;

        Node? node;
        try
        {
            node = GetNode(ui, registration, parentObj);
        }
        catch
        {
            // The panel is not registered yet, so no Remove or Clear would reach it; it is
            // disposed here before the exception travels on.
            ui.Dispose();
            throw;
        }

        return Finish(ui, node, uiType, registration!, allowManagement);
    }

    private async NbTask<UI?> CreateInnerAsync(string uiType, Node? parentObj, bool allowManagement)
    {
        var ui = Prepare(uiType, allowManagement, out var registration, out int ticket);
        if (ui == null) return null;

        long tag = TagId;
        Node? node;
        try
        {
            node = await GetNodeAsync(ui, registration, parentObj);
        }
        catch
        {
            ui.Dispose();
            throw;
        }

        // The manager's life ended during the load, so registering now would put the panel into a
        // cleared or reused registry.
        if (TagId != tag)
        {
            ui.Dispose();
            return null;
        }

        // If request A took ticket 1 and B ticket 2 for the same type, A finds 2 here and gives
        // way, whichever node loads first; unmanaged panels skip the check.
        if (allowManagement && creationTickets.GetValueOrDefault(uiType) != ticket)
        {
            // A newer creation of this type started while the node loaded: it wins.
            Log.Warnning("UI异步创建已被更新的创建取代, UIType = " + uiType);
            ui.Dispose();
            return null;
        }

        return Finish(ui, node, uiType, registration!, allowManagement);
    }

    /// <summary>Steps before the node: the one-per-type rule, the registration and the panel object.</summary>
    private UI? Prepare(string uiType, bool allowManagement, out AUIEvent? registration, out int ticket)
    {
        // Runs for unmanaged requests too, so they also close the managed panel of that type.
        Remove(uiType);
        ticket = 0;
        if (allowManagement)
        {
            ticket = ++nextTicket;
            creationTickets[uiType] = ticket;
        }

        registration = GetUIEventManager()?.Get(uiType);
        if (registration == null) return null;
        if (allowManagement && !registration.AllowManagement)
        {
            Log.Error("尝试创建UIType为" + uiType + "的UI到UIManager，因为" + uiType + "是不受管理的");
            return null;
        }

        return registration.OnCreate();
    }

    /// <summary>Binds and registers; a panel without a node is refused and disposed, so nothing is left unowned.</summary>
    private UI? Finish(UI ui, Node? node, string uiType, AUIEvent registration, bool allowManagement)
    {
        // The panel may have been disposed while its node loaded.
        if (ui.IsDisposed) return null;
        if (!EngineObject.IsAlive(node))
        {
            Log.Error("UI节点创建失败, UIType = " + uiType + ", Key = " + registration.Key);
            ui.Dispose();
            return null;
        }

        ui.Bind(node, uiType);
        if (allowManagement)
        {
            // Another panel of the type can only be here if it was registered re-entrantly; the newer one wins.
            if (allUIs.ContainsKey(uiType)) Remove(uiType);
            // Add throws on a key already present, so the removal above must come first.
            allUIs.Add(uiType, ui);
        }

        return ui;
    }

    private Node? GetNode(NObject owner, AUIEvent? registration, Node? parentObj)
    {
        // A null node makes Finish log the failure and dispose the panel.
        if (registration == null || string.IsNullOrEmpty(registration.Key)) return null;
        parentObj ??= GetParentObj(registration);
        return ResourcesManager.Instantiate(owner, registration.Key, parentObj, registration.IsFromPool);
    }

    private async NbTask<Node?> GetNodeAsync(NObject owner, AUIEvent? registration, Node? parentObj)
    {
        if (registration == null || string.IsNullOrEmpty(registration.Key)) return null;
        parentObj ??= GetParentObj(registration);
        return await ResourcesManager.InstantiateAsync(owner, registration.Key, parentObj, registration.IsFromPool);
    }
}
