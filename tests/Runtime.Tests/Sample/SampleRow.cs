namespace Nimbrel.Samples;

/// <summary>One row of the sample list; its id is the index it shows.</summary>
public sealed class SampleRow : UIChild, IAwake
{
    public const string KText = "Text";

    private TextComponent? text;

    public int Shown { get; private set; } = -1;

    public void Initialize() => text = this.GetText(KText);

    public void Show(int index, string label)
    {
        Shown = index;
        SetId(index + 1);
        text?.SetText(label);
    }

    public override void OnClose()
    {
        base.OnClose();
        text = null;
        Shown = -1;
    }
}
