/*
 * Checks the engine's conversion from Euler degrees to a quaternion against System.Numerics, then
 * checks that angles stored on a transform come back unchanged. The theory compares raw
 * quaternions, and the fact goes through a node's LocalEulerAngles property.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

public sealed class EulerRotationTests : WorldFixture
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-170f, 200f, 359f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(0f, 0f, -720.5f)]
    public void Gives_the_runtimes_rotation_for_the_same_angles(float x, float y, float z)
    {
        const float d2r = MathF.PI / 180f;
        // The runtime takes yaw, pitch, roll in radians, so y goes first, then x, then z.
        Quaternion expected = Quaternion.CreateFromYawPitchRoll(y * d2r, x * d2r, z * d2r);

        Quaternion got = EulerRotation.FromDegrees(new Vector3(x, y, z));

        // Comparing components is stricter than comparing rotations: q and -q turn a vector alike,
        // yet a flipped sign fails here.
        Assert.Equal(expected.X, got.X, 5);
        Assert.Equal(expected.Y, got.Y, 5);
        Assert.Equal(expected.Z, got.Z, 5);
        Assert.Equal(expected.W, got.W, 5);
    }

    [Fact]
    public void Local_euler_angles_set_on_a_transform_read_back()
    {
        var node = Node.Create("n");
        node.Transform.LocalEulerAngles = new Vector3(10f, 250f, 30f);

        Vector3 back = node.Transform.LocalEulerAngles;

        Assert.Equal(10f, back.X, 3);
        Assert.Equal(250f, back.Y, 3);
        Assert.Equal(30f, back.Z, 3);
    }
}
