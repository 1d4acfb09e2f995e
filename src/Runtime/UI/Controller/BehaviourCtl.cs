using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Recorded values of one widget on the node: its enabled flag, and what subclasses add.</summary>
public abstract class BehaviourCtl : IControllerUpdate
{
    [UIControllerStateValue("enabled")]
    public bool EnabledValue = true;

    public virtual void UpdateState(ControllerGroupState state, Node node)
    {
        var widget = GetBehaviour(node);
        if (widget != null) UpdateState(state, widget);
    }

    public abstract Behaviour? GetBehaviour(Node node);

    public abstract bool GetEnabledState(ControllerGroupState state);

    public virtual void UpdateState(ControllerGroupState state, Behaviour widget)
    {
        if (GetEnabledState(state)) widget.Enabled = EnabledValue;
    }
}
