/*
 * Supplies the UIOnlyTalk path as the key for that panel type.
 */
namespace Nimbrel;

[UIEvent(UIType.UIOnlyTalk)]
public sealed class UIOnlyTalkEvent : GamePanelEvent<UIOnlyTalk>
{
    public override string Key => UIPathSet.UIOnlyTalk;
}
