namespace Nimbrel;

/// <summary>The words under the talk screen's gauges.</summary>
public static class TalkBands
{
    /// <summary>Health and the false wick: high is steady.</summary>
    public static string Level(float v)
    {
        if (v > 0.8f) return StaicValue.TexWenDing;
        return v > 0.2f ? StaicValue.TexHaiXing : StaicValue.TexFeiChangBuHao;
    }

    /// <summary>The true wick, in −1 … 1: steady near the middle, bad at either end.</summary>
    public static string TrueWick(float v) => v > 0.4f || v < -0.4f ? StaicValue.TexFeiChangBuHao : StaicValue.TexWenDing;
}
