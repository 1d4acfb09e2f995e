/*
 * Registers ending 3's panel, supplying just its key to the shared base.
 */
namespace Nimbrel;

[UIEvent(UIType.UIEnd3)]
public sealed class UIEnd3Event : GamePanelEvent<UIEnd3>
{
    public override string Key => UIPathSet.UIEnd3;
}
