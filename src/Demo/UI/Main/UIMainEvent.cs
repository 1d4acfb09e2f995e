/*
 * Registers the charging stage panel, overriding only its path key.
 */
namespace Nimbrel;

[UIEvent(UIType.UIMain)]
public sealed class UIMainEvent : GamePanelEvent<UIMain>
{
    public override string Key => UIPathSet.UIMain;
}
