/*
 * Registers ending 1's panel; creation and layer come from GamePanelEvent.
 */
namespace Nimbrel;

[UIEvent(UIType.UIEnd1)]
public sealed class UIEnd1Event : GamePanelEvent<UIEnd1>
{
    public override string Key => UIPathSet.UIEnd1;
}
