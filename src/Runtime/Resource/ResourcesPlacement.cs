using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Default placement of new instances: the parent's world pose, or the origin.</summary>
internal static class ResourcesPlacement
{
    public static Vector3 Position(Node? parent) => parent is { IsDestroyed: false } ? parent.Transform.Position : Vector3.Zero;

    /// <summary>Without a parent the rotation has four zero components, which means no rotation.</summary>
    public static Quaternion RotationOf(Node? parent) => parent is { IsDestroyed: false } ? parent.Transform.Rotation : default;

    public static Quaternion Rotation(Quaternion q) => q == default ? Quaternion.Identity : q;
}
