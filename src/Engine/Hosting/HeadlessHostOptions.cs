namespace Nimbrel.Engine;

public sealed class HeadlessHostOptions
{
    /// <summary>Simulated surface size in pixels.</summary>
    public int Width { get; init; } = 1920;

    public int Height { get; init; } = 1080;

    /// <summary>Length of one simulated frame, in seconds.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Virtual clock start (UTC); the real time when null.</summary>
    public DateTime? StartUtc { get; init; }

    /// <summary>Local time offset of the virtual clock; the machine's when null.</summary>
    public TimeSpan? LocalOffset { get; init; }
}
