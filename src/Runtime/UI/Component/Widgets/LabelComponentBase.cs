/*
 * Forwards text, number and font size to the wrapped label, largely through UITextExtensions, and
 * does nothing when there is no label. The counting tweens come in pairs: the overload without a
 * start reads it from the shown text, then calls the one that takes a start, which passes this
 * wrapper as the tween's owner.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>What plain and rich text wrappers share: keyed and numeric text, font size and counting tweens.</summary>
public abstract class LabelComponentBase<T> : GraphicComponent<T>
    where T : TextLabel
{
    public string Content => engineComponent?.Text ?? string.Empty;

    /// <summary>
    /// Protected so that derived wrappers pick the public name for literal text, such as SetText or
    /// SetRichText.
    /// </summary>
    protected void SetContent(string content)
    {
        if (engineComponent != null) UITextExtensions.SetText(engineComponent, content);
    }

    public void SetTextWithKey(string key, params object[] args)
    {
        if (engineComponent != null) UITextExtensions.SetTextWithKey(engineComponent, key, args);
    }

    public void SetCount(long count)
    {
        if (engineComponent != null) UITextExtensions.SetCount(engineComponent, count);
    }

    public void SetNumber(long number)
    {
        if (engineComponent != null) UITextExtensions.SetNumber(engineComponent, number);
    }

    public void SetFontSize(int size)
    {
        if (engineComponent != null) engineComponent.FontSize = size;
    }

    /// <summary>
    /// Starts from the number ParseShown reads off the label, so the count carries on from what the
    /// player sees.
    /// </summary>
    public MiniTween<long>? DoCount(long end, float duration) =>
        engineComponent != null ? DoCount(UITextExtensions.ParseShown(engineComponent), end, duration) : null;

    public MiniTween<long>? DoCount(long start, long end, float duration) =>
        engineComponent != null ? UITextExtensions.DoCount(engineComponent, this, start, end, duration) : null;

    public MiniTween<long>? DoNumber(long end, float duration) =>
        engineComponent != null ? DoNumber(UITextExtensions.ParseShown(engineComponent), end, duration) : null;

    public MiniTween<long>? DoNumber(long start, long end, float duration) =>
        engineComponent != null ? UITextExtensions.DoNumber(engineComponent, this, start, end, duration) : null;
}
