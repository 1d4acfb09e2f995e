/*
 * Supplies the UIRecording path as the key for the score panel.
 */
namespace Nimbrel;

[UIEvent(UIType.UIRecording)]
public sealed class UIRecordingEvent : GamePanelEvent<UIRecording>
{
    public override string Key => UIPathSet.UIRecording;
}
