/*
 * Applies a recorded look to the node's Image: BehaviourCtl finds the widget through GetBehaviour,
 * the base classes write enabled flag, colour and material, and the sprite follows.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Recorded image look.</summary>
[UIControllerStateFlag(typeof(Image))]
public sealed class ImageCtl : GraphicCtl
{
    [UIControllerStateValue("sprite")]
    public Sprite? SpriteValue;

    public override Behaviour? GetBehaviour(Node node) => node.GetComponent<Image>();

    public override bool GetEnabledState(ControllerGroupState state) => state.ImageEnabled;

    public override bool GetColorState(ControllerGroupState state) => state.ImageColor;

    public override bool GetMaterialState(ControllerGroupState state) => state.ImageMaterial;

    public override void UpdateState(ControllerGroupState state, Behaviour widget)
    {
        base.UpdateState(state, widget);
        // A null SpriteValue is written too, so the switch without a recorded sprite empties the
        // image.
        if (state.ImageSprite && widget is Image image) image.Sprite = SpriteValue;
    }
}
