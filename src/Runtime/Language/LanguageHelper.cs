using System.Globalization;

namespace Nimbrel;

/// <summary>Formats keyed texts and drives multilingual labels.</summary>
public static class LanguageHelper
{
    public static LanguageManager? GetLanguageManager() => Common.Instance?.Get(typeof(LanguageManager)) as LanguageManager;

    /// <summary>A language key has at least three characters and a dollar sign at each end.</summary>
    public static bool CheckKey(string? key) => key is { Length: >= 3 } && key[0] == '$' && key[^1] == '$';

    public static string GetValue(string key) => GetLanguageManager() is { } manager ? manager.GetValue(key) : key;

    /// <summary>
    /// Translates the key and every string argument that is itself a key (in the caller's array),
    /// then formats. Without a language manager keys stay as they are. A translation that is not a
    /// valid format for the arguments throws to the caller.
    /// </summary>
    public static string FormatText(string? key, object[]? args)
    {
        LanguageManager? manager = GetLanguageManager();
        string text = key ?? string.Empty;
        if (CheckKey(text))
        {
            text = Translate(manager, text);
        }

        if (args == null)
        {
            return text;
        }

        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is string s && CheckKey(s))
            {
                args[i] = Translate(manager, s);
            }
        }

        return string.Format(CultureInfo.InvariantCulture, text, args);
    }

    /// <summary>Shows literal text; the label stops following language changes.</summary>
    public static void SetText(IMultilingual label, string content)
    {
        label.SetKey(string.Empty, Array.Empty<object>());
        label.SetContent(content);
    }

    public static void SetTextWithKey(IMultilingual label, string key, object[] args)
    {
        if (label.IgnoreLanguage)
        {
            label.SetContent(string.Format(CultureInfo.InvariantCulture, key, args));
            return;
        }

        label.SetKey(key, args);
        label.SetContent(FormatText(key, args));
    }

    public static void RefreshText(IMultilingual label)
    {
        if (!label.IgnoreLanguage)
        {
            label.SetContent(FormatText(label.Key, label.Args));
        }
    }

    public static void ConversionTime(long time, bool ms, out int hour, out int minute, out int second)
    {
        if (ms)
        {
            time /= 1000;
        }

        hour = (int)(time / 3600);
        minute = (int)((time / 60) - (hour * 60L));
        second = (int)(time % 60);
    }

    // The key goes to the loader whole, dollar signs included: the tables index rows that way.
    private static string Translate(LanguageManager? manager, string key) => manager != null ? manager.GetValue(key) : key;
}
