using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a text label: literal, keyed and numeric text, font size and counting tweens.</summary>
public abstract class TextComponent<T> : LabelComponentBase<T>
    where T : TextLabel
{
    public void SetText(string content) => SetContent(content);
}

/// <summary>The wrapper of the engine text label (and of <see cref="NText"/>).</summary>
public sealed class TextComponent : TextComponent<TextLabel>
{
}
