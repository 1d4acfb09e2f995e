namespace Nimbrel;

/// <summary>An ending of the true wick: its button appears only when the ending's sequence has had its time.</summary>
public abstract class UIEndDelayed : UI, IAwake
{
    public const string KBtn = "Btn";

    private HeldTween delay;

    /// <summary>The record screen and the lines' glyphs prepared while the ending plays (tests).</summary>
    public DayPanelPrebuild? Prebuild { get; private set; }

    /// <summary>Seconds before "Btn" shows.</summary>
    public abstract float ButtonDelay { get; }

    public void Initialize()
    {
        AudioManager.Instance?.StopBgm();
        AudioManager.Instance?.StopSFX();
        var btn = Reference?.GetChild(KBtn);
        btn?.SetActive(false);
        this.OnClick(KBtn, EndSequence.OpenRecording);
        EndSequence.Play(this);
        Prebuild = EndSequence.Prepare(this);

        delay.Cancel(this);
        var wait = MiniTweenManager.Instance.To(this, 0, 1, ButtonDelay);
        delay.Set(wait);
        long tag = TagId;
        wait?.AddOnCompleted(() =>
        {
            if (TagId == tag && Engine.EngineObject.IsAlive(btn)) btn!.SetActive(true);
        });
    }

    public override void OnClose() => this.OnClick(KBtn, null);
}
