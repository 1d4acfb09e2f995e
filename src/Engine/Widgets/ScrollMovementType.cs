namespace Nimbrel.Engine;

/// <summary>What a scroll view does when its content is moved past the viewport's edges.</summary>
public enum ScrollMovementType
{
    /// <summary>Anything goes.</summary>
    Unrestricted,

    /// <summary>It may be pulled past the edge with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edge.</summary>
    Clamped,
}
