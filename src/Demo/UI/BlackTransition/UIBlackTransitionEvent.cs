/*
 * Ties the UIBlackTransition panel type to its UIPathSet key.
 */
namespace Nimbrel;

[UIEvent(UIType.UIBlackTransition)]
public sealed class UIBlackTransitionEvent : GamePanelEvent<UIBlackTransition>
{
    public override string Key => UIPathSet.UIBlackTransition;
}
