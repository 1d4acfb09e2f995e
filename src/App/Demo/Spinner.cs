using System.Numerics;
using Nimbrel.Engine;

namespace Bulb.Demo;

/// <summary>Turns its node about the screen axis, so a running window visibly moves.</summary>
internal sealed class Spinner : Script
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EngineTime.Time * DegreesPerSecond * (MathF.PI / 180f));
    }
}
