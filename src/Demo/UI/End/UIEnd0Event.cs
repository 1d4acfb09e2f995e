/*
 * Registers the early ending's panel, created unpooled on a pooled node.
 */
namespace Nimbrel;

[UIEvent(UIType.UIEnd0)]
public sealed class UIEnd0Event : GamePanelEvent<UIEnd0>
{
    public override string Key => UIPathSet.UIEnd0;
}
