namespace Nimbrel;

/// <summary>The credits.</summary>
public sealed class UIDevelopers : UI, IAwake
{
    public const string KButton = "Button";

    private Action? close;

    public void Initialize() => this.OnClick(KButton, close ??= Close);

    public override void OnClose() => this.OnClick(KButton, null);
}
