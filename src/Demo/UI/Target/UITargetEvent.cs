/*
 * Ties the UITarget panel type to its template key, TargetPanel.
 */
namespace Nimbrel;

[UIEvent(UIType.UITarget)]
public sealed class UITargetEvent : GamePanelEvent<UITarget>
{
    public override string Key => UIPathSet.UITarget;
}
