namespace Nimbrel;

/// <summary>The early ending (the bulb gave out before the last day); its button leads to the run's scores.</summary>
public sealed class UIEnd0 : UI, IAwake
{
    public const string KButton = "Button";

    public void Initialize()
    {
        AudioManager.Instance?.StopBgm();
        AudioManager.Instance?.StopSFX();
        EndSequence.Play(this);
        this.OnClick(KButton, EndSequence.OpenRecording);
    }

    public override void OnClose() => this.OnClick(KButton, null);
}
