using System.Globalization;

namespace Nimbrel;

/// <summary>Texts of small whole numbers made once, so labels that count every frame allocate nothing.</summary>
public static class NumberText
{
    private static readonly string[] Cache = Build(1000);

    public static string Of(long value) =>
        value >= 0 && value < Cache.Length ? Cache[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
