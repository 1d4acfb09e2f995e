/*
 * Ties the UITalk panel type to its template key, TalkPanel.
 */
namespace Nimbrel;

[UIEvent(UIType.UITalk)]
public sealed class UITalkEvent : GamePanelEvent<UITalk>
{
    public override string Key => UIPathSet.UITalk;
}
