/*
 * Registers the loading panel with its path, the High layer and pooled creation.
 */
namespace Nimbrel;

[UIEvent(UIType.UILoading)]
public sealed class UILoadingEvent : GamePanelEvent<UILoading>
{
    public override string Key => UIPathSet.UILoading;

    public override UILayer Layer => UILayer.High;

    protected override bool IsUIFromPool => true;
}
