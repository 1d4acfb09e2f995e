/*
 * Writes the recorded local position, rotation and scale to the node's transform, each only where
 * the group controls it.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The recorded local placement.</summary>
[UIControllerStateFlag(typeof(Transform))]
public sealed class TransformCtl : IControllerUpdate
{
    [UIControllerStateValue("localPosition")]
    public Vector3 LocalPositionValue;

    /// <summary>
    /// Set explicitly because the default Quaternion is all zeros, which is no rotation; a default
    /// scale of zero would likewise collapse the node.
    /// </summary>
    [UIControllerStateValue("localRotation")]
    public Quaternion LocalRotationValue = Quaternion.Identity;

    [UIControllerStateValue("localScale")]
    public Vector3 LocalScaleValue = Vector3.One;

    public void UpdateState(ControllerGroupState state, Node node)
    {
        var t = node.Transform;
        if (state.LocalPosition) t.LocalPosition = LocalPositionValue;
        if (state.LocalRotation) t.LocalRotation = LocalRotationValue;
        if (state.LocalScale) t.LocalScale = LocalScaleValue;
    }
}
