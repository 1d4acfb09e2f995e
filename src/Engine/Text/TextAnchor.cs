namespace Nimbrel.Engine;

/// <summary>Where text sits in its rect, 9 ways.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What happens to lines wider than the rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at the rect's width (CJK anywhere, latin at spaces).</summary>
    Wrap,

    /// <summary>Lines run past the rect's edges.</summary>
    Overflow,
}

/// <summary>What happens to lines below the rect's bottom.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>Lines run past the rect's bottom.</summary>
    Overflow,
}
