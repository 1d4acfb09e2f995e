/*
 * Supplies the UIStart path as the key for the title panel.
 */
namespace Nimbrel;

[UIEvent(UIType.UIStart)]
public sealed class UIStartEvent : GamePanelEvent<UIStart>
{
    public override string Key => UIPathSet.UIStart;
}
