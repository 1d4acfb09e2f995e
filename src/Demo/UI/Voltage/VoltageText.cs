using System.Globalization;

namespace Nimbrel;

/// <summary>
/// The voltage label's texts ("233.47v", two decimals at most) for one day's range, made when the
/// screen opens: the climbing number shows a new value nearly every frame, and formatting each
/// one allocated a string per frame.
/// </summary>
public sealed class VoltageText
{
    private readonly int first;
    private readonly string[] texts;

    /// <summary>Texts for every hundredth from <paramref name="from"/> to <paramref name="to"/> volts.</summary>
    public VoltageText(int from, int to)
    {
        first = Math.Min(from, to) * 100;
        texts = new string[(Math.Abs(to - from) * 100) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(first + i);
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
