namespace Nimbrel.Engine;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forwards and backwards in turn.</summary>
    Yoyo,
}

/// <summary>How shakes pick their directions.</summary>
public enum ShakeRandomness
{
    /// <summary>Each swing goes roughly opposite the last with the full random spread.</summary>
    Harmonic,

    /// <summary>Direction and length of every swing are random within the randomness.</summary>
    Full,
}

/// <summary>How rotation tweens travel.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>Each Euler angle moves from its value to the target, even past 360°.</summary>
    FastBeyond360,
}
