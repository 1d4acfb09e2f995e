namespace Nimbrel;

/// <summary>Gives the text of a language key in a language.</summary>
public interface ILanguageLoader
{
    /// <summary>The text of <paramref name="key"/> in the language, or a fallback (the key itself in the game's loader).</summary>
    string GetValue(int languageType, string key);

    /// <summary>The language used when none was saved.</summary>
    int GetDefaultLanguageType();
}
