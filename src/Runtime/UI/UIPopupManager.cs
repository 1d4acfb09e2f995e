using Nimbrel.UIEventType;

namespace Nimbrel;

/// <summary>
/// Shows queued panels one at a time: the head is opened as a managed panel, and when its UI goes
/// the next one opens on the following frame.
/// </summary>
public sealed class UIPopupManager : CommonObject, IUpdate
{
    /// <summary>A queued popup: the panel type to open and how to initialise it.</summary>
    public interface IPopup : IDisposable
    {
        long Id { get; }

        string Key { get; }

        void Awake(UI ui);
    }

    private readonly Queue<IPopup> popupDatas = new();

    /// <summary>Set to open the head on the next frame.</summary>
    public bool IsReady { get; set; }

    public long CurId => popupDatas.TryPeek(out var head) ? head.Id : 0;

    public int Count => popupDatas.Count;

    public void Enqueue(string uiType) => Enqueue(PopupData.Create(uiType));

    public void Enqueue<T>(string uiType, T arg) => Enqueue(PopupData<T>.Create(uiType, arg));

    public void Create(string uiType) => Enqueue(uiType);

    public void Create<T>(string uiType, T arg) => Enqueue(uiType, arg);

    public void Open()
    {
        if (popupDatas.TryPeek(out var head)) CreateAsync(head).Coroutine();
    }

    public async NbTask CreateAsync(IPopup data)
    {
        var curId = CurId;
        var uiManager = GetUIManager();
        if (uiManager == null) return;
        var uiTag = uiManager.TagId;
        var ownTag = TagId;

        UI? ui;
        try
        {
            ui = await uiManager.CreateAsync(data.Key, awake: false);
        }
        catch (Exception e)
        {
            // A creation that faults would leave the head in place for ever: treat it as a failed one.
            Log.Error(e);
            ui = null;
        }

        if (TagId != ownTag || popupDatas.Count == 0 || CurId != curId)
        {
            ui?.Dispose();
            return;
        }

        if (ui != null)
        {
            InitUI(ui, curId);
            data.Awake(ui);
            return;
        }

        if (uiManager.TagId != uiTag) return;
        // Retrying a type that cannot be created would never end and block every popup behind it.
        Log.Error("弹窗创建失败，已移出队列, UIType = " + data.Key);
        RemoveCurrent();
    }

    public void RemoveCurrent()
    {
        if (!popupDatas.TryDequeue(out var head)) return;
        head.Dispose();
        if (popupDatas.Count > 0) IsReady = true;
        else EventManager.Instance?.Publish(new OnAllPopupClosed());
    }

    public void RemoveCurrent(long id)
    {
        if (id == CurId) RemoveCurrent();
    }

    public void Clear()
    {
        if (popupDatas.TryPeek(out var head)) GetUIManager()?.Remove(head.Key);
        while (popupDatas.TryDequeue(out var dropped)) dropped.Dispose();
    }

    public void Update()
    {
        if (!IsReady) return;
        IsReady = false;
        Open();
    }

    public override void Destroy()
    {
        base.Destroy();
        Clear();
    }

    public void InitUI(UI ui, long id)
    {
        var flag = ObjectFactory.Create<UIPopupFlagComponent, long>(id, true);
        if (flag != null) ui.AddUIComponent(flag);
    }

    public UIManager? GetUIManager() => Common.Instance?.Get(typeof(UIManager)) as UIManager;

    private void Enqueue(IPopup data)
    {
        popupDatas.Enqueue(data);
        if (popupDatas.Count == 1) Open();
    }
}
