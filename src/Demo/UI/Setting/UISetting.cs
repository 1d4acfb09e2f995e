/*
 * Loads the current volumes into two sliders, then passes each slider move straight to
 * AudioManager, so closing has nothing left to apply.
 */
namespace Nimbrel;

/// <summary>The settings: music and sound-effect volume, applied and stored as the sliders move.</summary>
public sealed class UISetting : UI, IAwake, IWaitObject, IDestroy
{
    public const string KExit = "Exit";
    public const string KBGMSlider = "BGMSlider";
    public const string KSFXSlider = "SFXSlider";

    public Dictionary<Type, object>? WaitDict { get; set; }

    public void Initialize()
    {
        this.GetButton(KExit)?.OnClick.AddListener(Close);
        InitSlider();
    }

    /// <summary>
    /// Cancelling does the same as the Exit button.
    /// </summary>
    public override void OnCancel() => Close();

    /// <summary>Shows the stored volumes without firing, then listens.</summary>
    private void InitSlider()
    {
        var audio = AudioManager.Instance;
        var bgm = this.GetSlider(KBGMSlider);
        var sfx = this.GetSlider(KSFXSlider);
        // Without an AudioManager the slider shows 0. The value goes in before the listener is
        // added, so opening the panel never writes a volume back.
        bgm?.SetValueWithoutNotify(audio?.GetBgmVolume() ?? 0f);
        sfx?.SetValueWithoutNotify(audio?.GetSFXVolume() ?? 0f);
        bgm?.OnValueChanged.AddListener(BgmValueChanged);
        sfx?.OnValueChanged.AddListener(SFXValueChanged);
    }

    private void BgmValueChanged(float value) => AudioManager.Instance?.SetBgmVolume(value);

    private void SFXValueChanged(float value) => AudioManager.Instance?.SetSFXVolume(value);
}
