using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The points tier of a charge and the bar colour the player sees agree at every band edge.</summary>
public sealed class ChargeTiersTests
{
    // The committed constants: bands at 0.35 and 0.7; day 1 holds at most 1.0.
    private static readonly float[] Leve = [0.35f, 0.7f];

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.35f, 1)]
    [InlineData(0.3501f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 2)]
    [InlineData(0.7001f, 3)]
    [InlineData(0.99f, 3)]
    [InlineData(1.0f, 3)]
    public void Tier_and_bar_colour_agree_at_the_edges(float charge, int tier)
    {
        Assert.Equal(tier, ChargeTiers.Tier(charge, Leve));
        var expected = charge == 1.0f ? StaicValue.ChuanShuo : tier switch
        {
            1 => StaicValue.HaiXing,
            2 => StaicValue.YouXiu,
            _ => StaicValue.ChaoBang,
        };
        Assert.Equal(expected, ChargeTiers.FillColor(charge, 1.0f, Leve));
    }

    [Fact]
    public void The_full_colour_belongs_to_the_top_tier_on_every_day()
    {
        foreach (var day in new[] { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f })
        {
            Assert.Equal(StaicValue.ChuanShuo, ChargeTiers.FillColor(day, day, Leve));
            Assert.Equal(3, ChargeTiers.Tier(day, Leve));
        }

        Assert.NotEqual(StaicValue.ChuanShuo, ChargeTiers.FillColor(0.99f, 1.0f, Leve));
    }
}
