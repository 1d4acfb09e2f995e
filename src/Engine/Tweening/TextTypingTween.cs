namespace Nimbrel.Engine;

/// <summary>
/// Types a text into a label: when the delay ends the label gets the whole text with no
/// characters visible, then reveals them in order over the duration. Rich tags are never shown
/// half-typed because only characters (tags excluded) are counted; nothing is scrambled.
/// </summary>
public sealed class TextTypingTween : Tween
{
    private int total;

    public string Text { get; private set; } = string.Empty;

    public TextLabel Label => (TextLabel)Target!;

    internal void Setup(TextLabel label, string text)
    {
        Target = label;
        Text = text ?? string.Empty;
    }

    protected override void OnStart()
    {
        TextLabel label = Label;
        label.Text = Text;
        total = label.CharacterCount;
        label.VisibleCharacters = 0;
    }

    protected override void Evaluate(float t, int loop)
    {
        Label.VisibleCharacters = t >= 1f ? -1 : Math.Clamp((int)(total * t), 0, total);
    }

    protected override void OnRecycle()
    {
        Text = string.Empty;
        total = 0;
    }
}
