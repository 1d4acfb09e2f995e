using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The game panels' reach into their elements: the engine widget on the element's node, found
/// through the panel's element list. Panel nodes are pooled, so a click binding replaces whatever
/// the node's previous panel left.
/// </summary>
public static class PanelElements
{
    public static T? Element<T>(this UI ui, string key)
        where T : class => ui.Reference?.GetChild<T>(key);

    /// <summary>Makes a click of the element's button run <paramref name="action"/> only; none clears it.</summary>
    public static void OnClick(this UI ui, string key, Action? action)
    {
        if (ui.Element<Button>(key) is not { } button) return;
        button.OnClick.RemoveAllListeners();
        if (action != null) button.OnClick.AddListener(action);
    }

    public static void SetInteractable(this UI ui, string key, bool interactable)
    {
        if (ui.Element<Selectable>(key) is { } selectable) selectable.Interactable = interactable;
    }

    /// <summary>Literal text; a multilingual label stops following language switches.</summary>
    public static void SetText(this UI ui, string key, string text)
    {
        switch (ui.Element<TextLabel>(key))
        {
            case IMultilingual multilingual:
                LanguageHelper.SetText(multilingual, text);
                break;
            case { } label:
                label.Text = text;
                break;
        }
    }

    /// <summary>The text of a language key (or a format such as "{0:F0}%"), formatted with <paramref name="args"/>; a multilingual label keeps following it.</summary>
    public static void SetTextKey(this UI ui, string key, string languageKey, params object[] args)
    {
        switch (ui.Element<TextLabel>(key))
        {
            case IMultilingual multilingual:
                LanguageHelper.SetTextWithKey(multilingual, languageKey, args);
                break;
            case { } label:
                label.Text = LanguageHelper.FormatText(languageKey, args);
                break;
        }
    }
}
