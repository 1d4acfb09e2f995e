using System.Collections.Concurrent;
using System.Globalization;

namespace Nimbrel;

/// <summary>
/// The voltage label's texts ("233.47v", two decimals at most) for one day's range, made before
/// the screen needs them: the climbing number shows a new value nearly every frame, and formatting
/// each one allocated a string per frame. A range is made once per process (every day's ahead, on a
/// worker, by the title's asset warm-up): made on the opening frame, day five's 6001 texts were
/// ~400 KB allocated on the main thread.
/// </summary>
public sealed class VoltageText
{
    private static readonly ConcurrentDictionary<(int From, int To), VoltageText> Made = new();

    private readonly int first;
    private readonly string[] texts;

    /// <summary>Texts for every hundredth from <paramref name="from"/> to <paramref name="to"/> volts.</summary>
    public VoltageText(int from, int to)
    {
        first = Math.Min(from, to) * 100;
        texts = new string[(Math.Abs(to - from) * 100) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(first + i);
    }

    /// <summary>The texts of one range, made on first use (on the caller's thread) and then kept.</summary>
    public static VoltageText For(int from, int to) => Made.GetOrAdd((from, to), static r => new VoltageText(r.From, r.To));

    /// <summary>Makes every day's range of the voltage table (each day climbs from its entry to the next); safe on a worker.</summary>
    public static void Prepare(IReadOnlyList<int> voltages)
    {
        for (int i = 0; i < voltages.Count; i++)
        {
            For(voltages[i], voltages[Math.Min(i + 1, voltages.Count - 1)]);
        }
    }

    /// <summary>The text of <paramref name="volts"/> rounded to hundredths (half to even, as the label always rounded).</summary>
    public string Of(float volts)
    {
        double shown = Math.Round((double)volts, 2, MidpointRounding.ToEven);
        double hundredths = Math.Round(shown * 100);
        int index = (int)hundredths - first;
        return hundredths >= int.MinValue && hundredths <= int.MaxValue && index >= 0 && index < texts.Length
            ? texts[index]
            : shown.ToString(CultureInfo.InvariantCulture) + "v";
    }

    /// <summary>Hundredths of a volt as the label writes them: no trailing zeros, no point for whole volts.</summary>
    private static string Format(int hundredths) =>
        (hundredths / 100.0).ToString(CultureInfo.InvariantCulture) + "v";
}
