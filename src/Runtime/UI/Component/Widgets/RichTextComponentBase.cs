using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a rich text label; <see cref="SetRichText"/> stands where plain labels have SetText.</summary>
public abstract class RichTextComponentBase<T> : LabelComponentBase<T>
    where T : RichTextLabel
{
    public void SetRichText(string content) => SetContent(content);
}

/// <summary>The wrapper of the engine rich text label (and of <see cref="NRichText"/>).</summary>
public sealed class RichTextComponent : RichTextComponentBase<RichTextLabel>
{
}
