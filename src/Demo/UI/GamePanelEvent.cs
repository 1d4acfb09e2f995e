namespace Nimbrel;

/// <summary>
/// The shape every game panel registration shares: its node comes from the node pool, it is
/// managed, it opens on <see cref="Layer"/>, and its UI object is pooled only when
/// <see cref="IsUIFromPool"/> says so.
/// </summary>
public abstract class GamePanelEvent<TPanel> : AUIEvent, IUILayer
    where TPanel : UI
{
    public override bool IsFromPool => true;

    public override bool AllowManagement => true;

    public virtual UILayer Layer => UILayer.Low;

    protected virtual bool IsUIFromPool => false;

    public override UI? OnCreate() => UI.Create<TPanel>(IsUIFromPool);
}
