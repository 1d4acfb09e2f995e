using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The grade (0-3) of a day's score against the day's three targets, with its word and colour.</summary>
public static class AssessGrade
{
    public static int Of(int score, IReadOnlyList<int> scoring)
    {
        if (score >= scoring[2]) return 3;
        if (score >= scoring[1]) return 2;
        if (score < scoring[0]) return 0;
        return 1;
    }

    public static string Word(int grade) => grade switch
    {
        3 => StaicValue.TexChaoBang,
        2 => StaicValue.TexYouXiu,
        0 => StaicValue.TexCuoWu,
        _ => StaicValue.TexHaiXing,
    };

    public static Color Colour(int grade) => grade switch
    {
        3 => StaicValue.ChaoBang,
        2 => StaicValue.YouXiu,
        0 => StaicValue.CuoWu,
        _ => StaicValue.HaiXing,
    };
}
