/*
 * Adds colour and material to the enabled flag of BehaviourCtl, while subclasses pick the group
 * switches that guard them through GetColorState and GetMaterialState.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Recorded colour and material of a drawable widget.</summary>
public abstract class GraphicCtl : BehaviourCtl
{
    [UIControllerStateValue("color")]
    public Color ColorValue = Color.White;

    [UIControllerStateValue("material")]
    public Material? MaterialValue;

    public abstract bool GetColorState(ControllerGroupState state);

    public abstract bool GetMaterialState(ControllerGroupState state);

    public override void UpdateState(ControllerGroupState state, Behaviour widget)
    {
        base.UpdateState(state, widget);
        // A widget that is not a Graphic stops here, with its enabled flag already applied.
        if (widget is not Graphic graphic) return;
        if (GetColorState(state)) graphic.Color = ColorValue;
        if (GetMaterialState(state)) graphic.Material = MaterialValue;
    }
}
