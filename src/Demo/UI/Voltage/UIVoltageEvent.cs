/*
 * Ties the UIVoltage panel type to its template key, VoltagePanel.
 */
namespace Nimbrel;

[UIEvent(UIType.UIVoltage)]
public sealed class UIVoltageEvent : GamePanelEvent<UIVoltage>
{
    public override string Key => UIPathSet.UIVoltage;
}
