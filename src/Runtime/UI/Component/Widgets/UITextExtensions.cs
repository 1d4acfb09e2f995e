using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Text accessors on a UI and the text operations on bare labels (multilingual labels go through the language helper).</summary>
public static class UITextExtensions
{
    public static TextComponent? GetText(this UI? ui) => ui.TakeComponent<TextComponent, TextLabel>();

    public static TextComponent? GetText(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetText() : null;

    /// <summary>Literal text: a multilingual label drops its key, so a language switch leaves it alone.</summary>
    public static void SetText(TextLabel label, string content)
    {
        if (label is IMultilingual multilingual)
        {
            LanguageHelper.SetText(multilingual, content);
        }
        else
        {
            label.Text = content;
        }
    }

    public static void SetTextWithKey(TextLabel label, string key, object[] args)
    {
        if (label is IMultilingual multilingual)
        {
            LanguageHelper.SetTextWithKey(multilingual, key, args);
        }
        else
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, key, args);
        }
    }

    public static void SetCount(TextLabel label, long count) => SetText(label, count.ToString(CultureInfo.InvariantCulture));

    public static void SetNumber(TextLabel label, long number) => SetText(label, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows hours:minutes:seconds, each at least two digits (100 hours show 100:00:00).</summary>
    public static void SetTime(TextLabel label, long time, bool ms)
    {
        LanguageHelper.ConversionTime(time, ms, out int hour, out int minute, out int second);
        SetTextWithKey(label, "{0}:{1}:{2}", [
            hour.ToString("D2", CultureInfo.InvariantCulture),
            minute.ToString("D2", CultureInfo.InvariantCulture),
            second.ToString("D2", CultureInfo.InvariantCulture)]);
    }

    /// <summary>The label's text as a number, 0 when it is not one.</summary>
    public static long ParseShown(TextLabel label) =>
        long.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    public static MiniTween<long>? DoCount(TextLabel label, NObject owner, long start, long end, float duration) =>
        GraphicComponentExtensions.DoLong(label, owner, start, end, duration, v => SetCount(label, v));

    public static MiniTween<long>? DoNumber(TextLabel label, NObject owner, long start, long end, float duration) =>
        GraphicComponentExtensions.DoLong(label, owner, start, end, duration, v => SetNumber(label, v));

    public static void SetTime(this TextComponent? text, long time, bool ms)
    {
        if (text?.Get() is { } label) SetTime(label, time, ms);
    }
}
