namespace Nimbrel;

/// <summary>Tags a popup's UI with its request id; when the UI goes, the queue moves on if that request is still the head.</summary>
public sealed class UIPopupFlagComponent : UIComponent, IAwake<long>
{
    private long id;

    public long Id => id;

    public void Initialize(long uniqueId) => id = uniqueId;

    protected override void OnDestroy()
    {
        var uniqueId = id;
        id = 0;
        if (uniqueId != 0 && Common.Instance?.Get(typeof(UIPopupManager)) is UIPopupManager { IsDisposed: false } manager
            && manager.CurId == uniqueId)
        {
            manager.RemoveCurrent();
        }

        base.OnDestroy();
    }
}
