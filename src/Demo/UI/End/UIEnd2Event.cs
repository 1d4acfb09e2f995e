/*
 * Registers ending 2's panel, leaving all but the key to GamePanelEvent.
 */
namespace Nimbrel;

[UIEvent(UIType.UIEnd2)]
public sealed class UIEnd2Event : GamePanelEvent<UIEnd2>
{
    public override string Key => UIPathSet.UIEnd2;
}
