namespace Nimbrel.Engine;

public enum AnimatorParameterType
{
    Int,
    Float,
    Bool,

    /// <summary>A bool that a transition using it resets when it fires.</summary>
    Trigger,
}

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,

    /// <summary>Bool is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>What an animation curve drives on its target node.</summary>
public enum AnimatedProperty
{
    /// <summary>The image's sprite, by asset key (always stepped).</summary>
    Sprite,

    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,

    /// <summary>The group fader's alpha, or the graphic's alpha when there is no fader.</summary>
    Alpha,
    LocalPosition,

    /// <summary>The layout rect's anchored position (x, y[, z]).</summary>
    AnchoredPosition,
    Scale,

    /// <summary>Local Euler angles in degrees (x, y, z).</summary>
    Rotation,

    /// <summary>The node's own active flag (always stepped; on when the value is 0.5 or more).</summary>
    Active,
}

public enum CurveInterpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>Whether an animator runs on scaled or unscaled time.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    Unscaled,
}
