namespace Nimbrel;

/// <summary>The early ending (the bulb gave out before the last day); its button leads to the run's scores.</summary>
public sealed class UIEnd0 : UI, IAwake
{
    public const string KButton = "Button";

    /// <summary>The record screen and the lines' glyphs prepared while the ending plays (tests).</summary>
    public DayPanelPrebuild? Prebuild { get; private set; }

    public void Initialize()
    {
        AudioManager.Instance?.StopBgm();
        AudioManager.Instance?.StopSFX();
        EndSequence.Play(this);
        Prebuild = EndSequence.Prepare(this);
        this.OnClick(KButton, EndSequence.OpenRecording);
    }

    public override void OnClose() => this.OnClick(KButton, null);
}
