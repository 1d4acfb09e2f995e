using System.Diagnostics;
using System.Globalization;
using System.Text;
using Nimbrel.Engine;

namespace Bulb.Profile;

/// <summary>When each screen was first seen, in milliseconds since the process started.</summary>
internal sealed class BootMilestones
{
    private readonly List<(string Screen, double Ms)> firsts = [];
    private readonly DateTime processStart;
    private string? last;

    /// <summary>
    /// Ends the trace with its summary on the first title frame; off when the owner ends it later
    /// (the boot run waits for the title to be interactive).
    /// </summary>
    public bool EndTraceAtTitle { get; init; } = true;

    public BootMilestones()
    {
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime;
    }

    /// <summary>Milliseconds from process start to the first frame that showed the title panel.</summary>
    public double? Title { get; private set; }

    public void Observe()
    {
        string screen = CurrentScreen.Name();
        if (ReferenceEquals(screen, last))
        {
            return;
        }

        last = screen;
        foreach ((string s, double _) in firsts)
        {
            if (s == screen)
            {
                return;
            }
        }

        double ms = (DateTime.Now - processStart).TotalMilliseconds;
        firsts.Add((screen, ms));
        if (BootTrace.Enabled)
        {
            BootTrace.Mark("first frame showing " + screen);
        }
        if (screen == "UIStart")
        {
            Title = ms;
            if (EndTraceAtTitle)
            {
                EndTrace();
            }
        }
    }

    /// <summary>Prints where the boot's time went and stops tracing.</summary>
    public static void EndTrace()
    {
        if (BootTrace.Enabled)
        {
            EngineConsole.Log(BootTrace.Summary());
            BootTrace.Disable();
        }
    }

    /// <summary>
    /// With <c>--boot-trace</c> and no profile: watches the frames for the first screens (the
    /// profile does this itself).
    /// </summary>
    public static void TraceEachFrame(EngineHost host)
    {
        if (BootTrace.Enabled)
        {
            host.Probe = new Watch(new BootMilestones());
        }
    }

    private sealed class Watch(BootMilestones milestones) : IFrameProbe
    {
        public void FrameStarting()
        {
        }

        public void FrameEnded() => milestones.Observe();
    }

    public string Describe()
    {
        var b = new StringBuilder("first seen (ms since process start):");
        foreach ((string s, double ms) in firsts)
        {
            b.Append(' ').Append(s).Append(' ').Append(ms.ToString("F0", CultureInfo.InvariantCulture)).Append(';');
        }

        return b.ToString();
    }
}
