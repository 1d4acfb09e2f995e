/*
 * Switches the node on or off as recorded, but only when the group controls that and the node's
 * own flag differs.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The recorded active flag.</summary>
[UIControllerStateFlag(typeof(Node))]
public sealed class NodeCtl : IControllerUpdate
{
    [UIControllerStateValue("activeSelf")]
    public bool ActiveValue;

    public void UpdateState(ControllerGroupState state, Node node)
    {
        if (state.Active && node.ActiveSelf != ActiveValue) node.SetActive(ActiveValue);
    }
}
