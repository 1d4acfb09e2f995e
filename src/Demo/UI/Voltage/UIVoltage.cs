using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The end of a day: holding "_Go" raises 阿萤 from the day's voltage to the next day's, with the
/// director's lines on starting and on letting go early; "_Next" moves the record to the next day.
/// </summary>
public sealed class UIVoltage : UI, IAwake<int>
{
    public const string K_Go = "_Go";
    public const string K_Next = "_Next";
    public const string KText = "Text";
    public const string KTex_Tips = "Tex_Tips";
    public const string KBulb = "Bulb";

    /// <summary>The tween id of the climbing number.</summary>
    private const string TweenV = "V";

    private int Id;
    private int[] ints = [];
    private float NowValue;
    private float OldValue;
    private bool isJiaYa;
    private bool isNext;
    private Animator? animator;
    private int day;

    private NButton go = null!;
    private NButton next = null!;
    private TextLabel text = null!;
    private VoltageText texts = VoltageText.For(0, 0);

    private readonly Action<int> onBtnLong;
    private readonly Action<int> onBtnPess;
    private readonly Action onButton;
    private readonly Func<float> getOld;
    private readonly Action<float> setOld;
    private readonly Action onNumUpdate;

    public UIVoltage()
    {
        onBtnLong = OnBtnLong;
        onBtnPess = OnBtnPess;
        onButton = OnButton;
        getOld = () => OldValue;
        setOld = v => OldValue = v;
        onNumUpdate = OnNumUpdate;
    }

    public float CurrentValue => NowValue;

    public float ShownValue => OldValue;

    public void Initialize(int num)
    {
        go = Element<NButton>(K_Go);
        next = Element<NButton>(K_Next);
        text = Element<TextLabel>(KText);

        Id = num;
        next.Node.SetActive(false);
        next.Interactable = true;
        isNext = false;
        ints = BulbConstConfigManager.Instance.Get(1).Voltages!;
        day = GameRecord.Get().Level;
        isJiaYa = false;
        NowValue = OldValue = StartVoltage;
        texts = VoltageText.For(ints[day - 1], ints[Math.Min(day, ints.Length - 1)]);
        text.Text = texts.Of(NowValue);
        Element<TextLabel>(KTex_Tips).Text = "长按加压";

        animator = PanelElements.Element<Animator>(this, KBulb);
        animator?.SetInteger("Sate", day);
        animator?.SetBool("isStart", false);

        next.OnClick.RemoveAllListeners();
        next.OnClick.AddListener(onButton);
        go.onLongPress.AddListener(onBtnLong);
        go.onLongPressEnd.AddListener(onBtnPess);
    }

    /// <summary>The template's nodes go back to the node pool: take this life's listeners and tween off them.</summary>
    public override void OnClose()
    {
        Tweens.Kill(TweenV);
        if (go == null) return;
        go.onLongPress.RemoveListener(onBtnLong);
        go.onLongPressEnd.RemoveListener(onBtnPess);
        next.OnClick.RemoveListener(onButton);
    }

    private float StartVoltage => ints[day - 1];

    private float TargetVoltage => ints[day];

    private T Element<T>(string key) where T : class =>
        PanelElements.Element<T>(this, key) ?? throw new InvalidOperationException($"VoltagePanel has no {typeof(T).Name} under element key '{key}'.");

    private void OnBtnLong(int count)
    {
        var audio = AudioManager.Instance;
        // Loops for the whole hold, as on the charging screen: only the first tick starts it.
        audio?.SetSFXLoop(true);
        audio?.PlaySFXAudio(AudioPathSet.SFX_JiaYa3, ignoreIfPlaying: true);
        if (NowValue >= TargetVoltage) return;

        float step = (ints[day] - ints[day - 1]) / 6f / 10f;
        if (!isJiaYa)
        {
            isJiaYa = true;
            EventManager.Instance.Publish(new Talk(false, VoltageTalkConfigManager.Instance.Get(Id).LongTex ?? string.Empty));
        }

        NowValue += step;
        if (NowValue >= TargetVoltage)
        {
            audio?.StopSFX();
            audio?.SetSFXLoop(false);
            NowValue = TargetVoltage;
            animator?.SetBool("isStart", true);
            // On the last day the dialogue waits for the continue button instead.
            if (day <= 4) EventManager.Instance.Publish(new Talk(false, string.Empty));
        }

        NumAn();
    }

    private void OnBtnPess(int count)
    {
        var audio = AudioManager.Instance;
        audio?.StopSFX();
        audio?.SetSFXLoop(false);
        if (NowValue >= TargetVoltage) return;
        if (isJiaYa)
        {
            isJiaYa = false;
            EventManager.Instance.Publish(new Talk(false, VoltageTalkConfigManager.Instance.Get(Id).PessTex ?? string.Empty));
        }

        Tweens.Kill(TweenV);
    }

    private void NumAn()
    {
        Tweens.Kill(TweenV);
        Tweens.To(getOld, setOld, NowValue, 0.55f).SetId(TweenV).SetAutoKill(true).OnUpdate(onNumUpdate);
    }

    private void OnNumUpdate()
    {
        text.Text = texts.Of(OldValue);
        if (OldValue >= TargetVoltage) next.Node.SetActive(true);
    }

    /// <summary>Only the first tap counts: a second one would raise the day past the dialogue's.</summary>
    private void OnButton()
    {
        if (isNext) return;
        isNext = true;
        next.Interactable = false;
        Log.Debug("点中了!");
        var record = GameRecord.Get();
        record.AddLevel();
        record.ReEndint();
        EventManager.Instance.Publish(new Talk(true, string.Empty));
    }
}
