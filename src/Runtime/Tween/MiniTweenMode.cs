namespace Nimbrel;

public enum MiniTweenMode
{
    /// <summary>The argument is the duration in seconds.</summary>
    Duration = 1,

    /// <summary>The argument is units per second.</summary>
    Speed = 2,
}
