/*
 * Registers the UIEndTarget panel with GamePanelEvent's defaults: pooled node, unpooled UI object,
 * low layer.
 */
namespace Nimbrel;

[UIEvent(UIType.UIEndTarget)]
public sealed class UIEndTargetEvent : GamePanelEvent<UIEndTarget>
{
    public override string Key => UIPathSet.UIEndTarget;
}
