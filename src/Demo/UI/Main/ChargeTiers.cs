using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The charging screen's pure rules: the points tier and the bar colour of a charge.</summary>
public static class ChargeTiers
{
    /// <summary>
    /// 3 above the upper band edge, 2 above the lower one, else 1. The same edges as
    /// <see cref="FillColor"/>, so the points always match the colour the player sees.
    /// </summary>
    public static int Tier(float electricity, float[] batteryLeve)
    {
        if (electricity > batteryLeve[1]) return 3;
        return electricity > batteryLeve[0] ? 2 : 1;
    }

    public static Color FillColor(float value, float max, float[] batteryLeve)
    {
        if (value == max) return StaicValue.ChuanShuo;
        if (value > batteryLeve[1]) return StaicValue.ChaoBang;
        return value > batteryLeve[0] ? StaicValue.YouXiu : StaicValue.HaiXing;
    }
}
