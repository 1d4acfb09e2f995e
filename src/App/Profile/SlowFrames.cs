using System.Globalization;
using System.Text;

namespace Bulb.Profile;

/// <summary>
/// The slowest frames of a run with their frame number and screen, so a spike in a percentile can
/// be found again (which tap, which panel opening) instead of only counted.
/// </summary>
internal sealed class SlowFrames
{
    private readonly (int Frame, string Screen, FrameSample Sample)[] kept;
    private int count;

    public SlowFrames(int size) => kept = new (int, string, FrameSample)[size];

    public void Offer(int frame, string screen, FrameSample sample)
    {
        if (count == kept.Length && sample.Milliseconds <= kept[count - 1].Sample.Milliseconds)
        {
            return;
        }

        int at = count < kept.Length ? count++ : count - 1;
        while (at > 0 && kept[at - 1].Sample.Milliseconds < sample.Milliseconds)
        {
            kept[at] = kept[at - 1];
            at--;
        }

        kept[at] = (frame, screen, sample);
    }

    public string Describe()
    {
        var text = new StringBuilder("slowest frames (frame: screen ms, main-thread cpu ms, jit ms, gc ms, bytes):");
        for (int i = 0; i < count; i++)
        {
            var (frame, screen, s) = kept[i];
            text.Append(CultureInfo.InvariantCulture, $"\n  {frame}: {screen} {s.Milliseconds:F3}, cpu {s.CpuMilliseconds:F3}, jit {s.JitMilliseconds:F2}, gc {s.PauseMilliseconds:F2}, {s.Bytes} B");
        }

        return text.ToString();
    }
}
