using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The settings: music and sound-effect volume, applied and stored as the sliders move.</summary>
public sealed class UISetting : UI, IAwake, IWaitObject, IDestroy
{
    public const string KExit = "Exit";
    public const string KBGMSlider = "BGMSlider";
    public const string KSFXSlider = "SFXSlider";

    private Action<float>? bgmChanged;
    private Action<float>? sfxChanged;
    private Action? close;

    public Dictionary<Type, object>? WaitDict { get; set; }

    public void Initialize()
    {
        this.OnClick(KExit, close ??= Close);
        InitSlider();
    }

    public override void OnCancel() => Close();

    private void InitSlider()
    {
        var audio = AudioManager.Instance;
        Bind(KBGMSlider, audio?.GetBgmVolume() ?? 0f, bgmChanged ??= BgmValueChanged);
        Bind(KSFXSlider, audio?.GetSFXVolume() ?? 0f, sfxChanged ??= SFXValueChanged);
    }

    /// <summary>Shows the stored volume without firing, then listens.</summary>
    private void Bind(string key, float value, Action<float>? listener)
    {
        if (this.Element<Slider>(key) is not { } slider) return;
        slider.OnValueChanged.RemoveAllListeners();
        slider.SetValueWithoutNotify(value);
        if (listener != null) slider.OnValueChanged.AddListener(listener);
    }

    private void BgmValueChanged(float value) => AudioManager.Instance?.SetBgmVolume(value);

    private void SFXValueChanged(float value) => AudioManager.Instance?.SetSFXVolume(value);

    public override void OnClose()
    {
        this.OnClick(KExit, null);
        this.Element<Slider>(KBGMSlider)?.OnValueChanged.RemoveAllListeners();
        this.Element<Slider>(KSFXSlider)?.OnValueChanged.RemoveAllListeners();
    }
}
