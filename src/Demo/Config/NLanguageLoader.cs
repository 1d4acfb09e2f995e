namespace Nimbrel;

/// <summary>The game's texts: the hand-written language table first, then the generated one.</summary>
public sealed class NLanguageLoader : ILanguageLoader
{
    public enum LanguageType
    {
        CN = 1,
        TC = 2,
        EN = 3,
    }

    public int GetDefaultLanguageType() => (int)LanguageType.CN;

    /// <summary>The row's column for the language; the key itself when the key or the language is unknown.</summary>
    public string GetValue(int languageType, string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key;
        }

        if (LanguageConfigManager.HasInstance && LanguageConfigManager.Instance.GetConfigByKey(key, out var row))
        {
            return Column(languageType, row.CN, row.TC, row.EN) ?? key;
        }

        if (GenLanguageConfigManager.HasInstance && GenLanguageConfigManager.Instance.GetConfigByKey(key, out var gen))
        {
            return Column(languageType, gen.CN, gen.TC, gen.EN) ?? key;
        }

        return key;
    }

    private static string? Column(int languageType, string? cn, string? tc, string? en) => languageType switch
    {
        (int)LanguageType.CN => cn,
        (int)LanguageType.TC => tc,
        (int)LanguageType.EN => en,
        _ => null,
    };
}
