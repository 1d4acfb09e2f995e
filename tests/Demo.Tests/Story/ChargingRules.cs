using System.Text.Json;

namespace Nimbrel.Demo.Tests.Story;

/// <summary>The numbers one charging day runs on: the bulb's constants plus the day's level row.</summary>
internal sealed record ChargingRules(
    float DischargeSpeed,
    float DischargeEach,
    float LeveLow,
    float LeveHigh,
    int[] ScoringLeve,
    long WTime,
    int BtnNum,
    bool Mess,
    float BatteryCapacity,
    float ChargingRate,
    int[] Scoring,
    float LongPressInterval = 0.3f)
{
    public static ChargingRules ForDay(int day)
    {
        JsonElement bulb = StoryTables.Row("BulbConstConfig", 1);
        JsonElement level = StoryTables.Row("LevelConfig", day);
        var leve = bulb.Floats("BatteryLeve");
        return new ChargingRules(
            bulb.Float("DischargeSpeed"),
            bulb.Float("DischargeEach"),
            leve[0],
            leve[1],
            bulb.Ints("ScoringLeve"),
            level.GetProperty("WTime").GetInt64(),
            level.Int("BtnNum"),
            level.GetProperty("Mess").GetBoolean(),
            level.Float("BatteryCapacity"),
            level.Float("ChargingRate"),
            level.Ints("Scoring"));
    }

    /// <summary>Grade of a day's score against its three targets: 0 below the first … 3 at the top.</summary>
    public int Grade(int score) =>
        score >= Scoring[2] ? 3 : score >= Scoring[1] ? 2 : score < Scoring[0] ? 0 : 1;
}
