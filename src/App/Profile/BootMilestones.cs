using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bulb.Profile;

/// <summary>When each screen was first seen, in milliseconds since the process started.</summary>
internal sealed class BootMilestones
{
    private readonly List<(string Screen, double Ms)> firsts = [];
    private readonly DateTime processStart;
    private string? last;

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
        if (screen == "UIStart")
        {
            Title = ms;
        }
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
