namespace Nimbrel;

/// <summary>
/// The current language and its texts. The language is saved under "LANGUAGE"; switching it
/// re-renders every live keyed label of the panel text registry.
/// </summary>
public sealed class LanguageManager : CommonObject
{
    public const string LanguageKey = "LANGUAGE";

    /// <summary>Matches no language: before a loader is set and after shutdown.</summary>
    private const int NoLanguage = int.MinValue;

    private int _languageType = NoLanguage;
    private ILanguageLoader? _loader;

    public int Language_Type => _languageType;

    /// <summary>Plugs the loader; the language becomes the saved one, or the loader's default.</summary>
    public void SetLoader(ILanguageLoader? loader)
    {
        _loader = loader;
        if (loader == null)
        {
            return;
        }

        _languageType = PreferenceHelper.TryGetInt(LanguageKey, out int saved) ? saved : loader.GetDefaultLanguageType();
    }

    /// <summary>The key's text in the current language; the key itself while no loader is set.</summary>
    public string GetValue(string key) => _loader != null ? _loader.GetValue(_languageType, key) : key;

    public void SetLanguageType(int type)
    {
        if (type == _languageType)
        {
            return;
        }

        _languageType = type;
        PreferenceHelper.SetInt(LanguageKey, type, save: true);
        RefreshLabels();
    }

    public override void Destroy()
    {
        _loader = null;
        _languageType = NoLanguage;
        base.Destroy();
    }

    private static void RefreshLabels()
    {
        // A refresh must not create or destroy labels: the registry is walked in place.
        foreach (var text in UIReference.TextList())
        {
            if (text is IMultilingual label && !text.IsDestroyed && !string.IsNullOrEmpty(label.Key))
            {
                LanguageHelper.RefreshText(label);
            }
        }
    }
}
