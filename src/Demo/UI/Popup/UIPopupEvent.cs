/*
 * Supplies the UIPopup path as the key for the popup panel.
 */
namespace Nimbrel;

[UIEvent(UIType.UIPopup)]
public sealed class UIPopupEvent : GamePanelEvent<UIPopup>
{
    public override string Key => UIPathSet.UIPopup;
}
