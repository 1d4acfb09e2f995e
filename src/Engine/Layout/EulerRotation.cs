using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Rotations from Euler angles, in scalar code. <see cref="Quaternion.CreateFromYawPitchRoll"/> goes
/// through the runtime's vectorised sine and cosine, whose first use in a run costs milliseconds of
/// one-off work on the calling thread (a panel folding its tip board stalled its opening frame by 2-4 ms);
/// this gives the same rotation from <see cref="MathF.SinCos"/>.
/// </summary>
public static class EulerRotation
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The rotation by roll about Z, then pitch about X, then yaw about Y (radians).</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        (float sr, float cr) = MathF.SinCos(roll * 0.5f);
        (float sp, float cp) = MathF.SinCos(pitch * 0.5f);
        (float sy, float cy) = MathF.SinCos(yaw * 0.5f);
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    /// <summary>Euler angles in degrees: X pitch, Y yaw, Z roll.</summary>
    public static Quaternion FromDegrees(Vector3 degrees) =>
        FromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);
}
