using System.Diagnostics;

namespace Nimbrel.Engine;

/// <summary>
/// A per-frame allowance of main-thread time for work that may be spread over frames (budgeted
/// template builds; a glyph warm-up can share it): each frame starts with the whole allowance, the
/// work measures itself while it runs (<see cref="Begin"/> ... <see cref="End"/>) and asks between
/// pieces whether time is left. A piece started in time may overrun. Tests give it their own clock.
/// </summary>
public sealed class FrameWorkBudget
{
    private int frame = -1;
    private long spent;
    private long openedAt;
    private int open;

    /// <summary>The current world's shared budget, made on first use.</summary>
    public static FrameWorkBudget Current => World.Current.GetOrAddService(static () => new FrameWorkBudget());

    /// <summary>The allowance per frame in milliseconds.</summary>
    public double MillisecondsPerFrame { get; set; } = 0.5;

    /// <summary>The time source in <see cref="TicksPerSecond"/> (a stopwatch by default).</summary>
    public Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    public long TicksPerSecond { get; set; } = Stopwatch.Frequency;

    /// <summary>Time spent so far in this frame, the running measurement included.</summary>
    public double SpentMilliseconds => Spent * 1000.0 / TicksPerSecond;

    /// <summary>True once this frame's allowance is used up.</summary>
    public bool IsSpent => Spent >= Allowance;

    /// <summary>Share of this frame's allowance still left, 0..1.</summary>
    public double LeftFraction => Math.Clamp(1.0 - ((double)Spent / Math.Max(1, Allowance)), 0.0, 1.0);

    private long Allowance => (long)(MillisecondsPerFrame * TicksPerSecond / 1000.0);

    private long Spent
    {
        get
        {
            Roll();
            return open > 0 ? spent + (Clock() - openedAt) : spent;
        }
    }

    /// <summary>Starts measuring work; calls nest, only the outermost measures.</summary>
    public void Begin()
    {
        Roll();
        if (open++ == 0)
        {
            openedAt = Clock();
        }
    }

    /// <summary>Charges the work measured since the matching <see cref="Begin"/> to this frame.</summary>
    public void End()
    {
        if (open == 0)
        {
            return;
        }

        if (--open == 0)
        {
            spent += Clock() - openedAt;
        }
    }

    // A new frame starts with the whole allowance (a measurement left open carries on from now).
    private void Roll()
    {
        int now = EngineTime.FrameCount;
        if (now == frame)
        {
            return;
        }

        frame = now;
        spent = 0;
        if (open > 0)
        {
            openedAt = Clock();
        }
    }
}
