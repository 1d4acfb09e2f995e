/*
 * Supplies the settings panel's path and puts it on the High layer.
 */
namespace Nimbrel;

[UIEvent(UIType.UISetting)]
public sealed class UISettingEvent : GamePanelEvent<UISetting>
{
    public override string Key => UIPathSet.UISetting;

    public override UILayer Layer => UILayer.High;
}
