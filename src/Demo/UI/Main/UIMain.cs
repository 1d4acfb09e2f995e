/*
 * Sets up and tears down the charging stage and holds the state its charge and emoji code share.
 * Initialize binds the nodes, reads the day's level, empties the bulb and wires the buttons, but
 * the clock waits for the first release of the bulb, which rolls the emoji row and starts the
 * countdown. From then on long-press ticks add charge while answers and timer steps drain it, and
 * the countdown's end stores the score and closes the panel. Bind refills the node fields on each
 * Initialize; the delegates are made once in the constructor and read those fields when they run.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The charging stage: long-press the bulb to charge her, answer the requested emojis while she idles,
/// and the day's score is stored when the countdown (started at the first release) runs out.
/// </summary>
public sealed partial class UIMain : UI, IAwake
{
    /// <summary>
    /// These keys must match the element names in the panel. "_Bulb" is the long-press button,
    /// while "Bulb" carries the animator.
    /// </summary>
    public const string K_Bulb = "_Bulb";
    public const string KBulb = "Bulb";
    public const string KLight = "Light";
    public const string KCharge = "Charge";
    public const string KCharge_FIill = "Charge_FIill";
    public const string KEmoji = "Emoji";
    public const string KQuit = "Quit";
    public const string KTex_Timer = "Tex_Timer";
    public const string KTex_Scoring = "Tex_Scoring";
    public const string KTips = "Tips";
    public const string KTex_Tips = "Tex_Tips";
    public const string KTex_ScoringTips = "Tex_ScoringTips";
    public const string KTex_ScoringTips2 = "Tex_ScoringTips2";
    public const string KBlack = "Black";

    public static readonly string[] KEmo = ["Emo1", "Emo2", "Emo3", "Emo4", "Emo5"];
    public static readonly string[] KBtn = ["1", "2", "3", "4", "5"];

    /// <summary>
    /// Order matters in these three arrays: a face's index is the emoji number itself, with 0 for
    /// the opening face, while the request and button keys at index i belong to emoji i + 1.
    /// </summary>
    private static readonly string[] FaceKeys = ["NewEmoji0", "NewEmoji1", "NewEmoji2", "NewEmoji3", "NewEmoji4", "NewEmoji5"];
    private static readonly string[] RequestKeys = ["TaiTo_Emoji1", "TaiTo_Emoji2", "TaiTo_Emoji3", "TaiTo_Emoji4", "TaiTo_Emoji5"];
    private static readonly string[] BtnKeys = ["Btn_Emo1", "Btn_Emo2", "Btn_Emo3", "Btn_Emo4", "Btn_Emo5"];

    private BulbSate sate = BulbSate.Idle;
    private Bulb_Animator? Bulbanimator;
    private long gameTime;
    /// <summary>
    /// Kept between 0 and ElectricityMax by ApplyElectricity.
    /// </summary>
    private float Electricity;
    /// <summary>
    /// Divides the charge to give the bar's fill and the light's alpha, so InitElectricity sets it
    /// before the first SetElectricity.
    /// </summary>
    private float ElectricityMax;
    /// <summary>
    /// Each long-press tick adds a tenth of this: a rate of 20 adds 2 per tick.
    /// </summary>
    private float ChargingRate;
    private int BtnNum;
    private bool IsMess;
    private int Scoring;
    /// <summary>
    /// Holds emoji numbers counted from 1; EmojiCur is the 0-based index of the one to answer next.
    /// </summary>
    private readonly int[] EmojiList = new int[5];
    private int EmojiCur;
    private bool isStart;
    private HeldTween miniTween;
    private TweenHandle miniSlider;
    private HeldTween blackFade;
    private float AnchoredPositionY;
    private float AnchoredPositionY2;
    /// <summary>
    /// End of the countdown on the client clock, in milliseconds; a gameTime of 60 puts it 60000
    /// after the start.
    /// </summary>
    private long timerEnd;
    /// <summary>
    /// The TagId at the countdown's start. A timer that comes back under another TagId belongs to
    /// an earlier life and stops.
    /// </summary>
    private long timerTag;
    /// <summary>
    /// The last seconds value written to the label, so ten steps within one second write it once;
    /// Timer sets -1 to force the first write.
    /// </summary>
    private long shownSeconds;

    private NbData record = null!;
    private LevelConfig level = null!;
    private BulbConstConfig bulb = null!;
    private readonly string[] plusTexts = new string[3];

    private NButton bulbButton = null!;
    private GroupFader light = null!;
    private RectTransform charge = null!;
    private Image chargeFill = null!;
    private Image emoji = null!;
    private Button quit = null!;
    private TextLabel texTimer = null!;
    private TextLabel texScoring = null!;
    private RectTransform tips = null!;
    private TextLabel texTips = null!;
    private TextLabel texScoringTips = null!;
    private TextLabel texScoringTips2 = null!;
    private Image black = null!;
    private readonly Image[] emos = new Image[5];
    private readonly Button[] btns = new Button[5];
    private readonly Image?[] btnImages = new Image?[5];
    private readonly Sprite?[] faces = new Sprite?[6];
    private readonly Sprite?[] requested = new Sprite?[5];
    private readonly Sprite?[] btnSprites = new Sprite?[5];

    // Made once per panel object: listeners and tween callbacks must not allocate while playing.
    private readonly Action<int> onLongCharge;
    private readonly Action<int> onLongChargeEnd;
    private readonly Action goStartScene;
    private readonly Action[] onBtn = new Action[5];
    private readonly Action<float> onFill;
    private readonly Func<float> getFill;
    private readonly Action<float> onBlackAlpha;
    private readonly Action onBlackDone;
    private readonly Action<float> onTipsRise;
    private readonly Action onTipsDone;
    private readonly Action onTimerWaited;

    public UIMain()
    {
        onLongCharge = OnLongCharge;
        onLongChargeEnd = OnLongChargeEnd;
        goStartScene = GoStartScene;
        onTimerWaited = OnTimerWaited;
        for (int i = 0; i < 5; i++)
        {
            // Each delegate needs its own n: the loop variable is shared by the closures and would
            // read 5 in all of them after the loop.
            int n = i + 1;
            onBtn[i] = () => OnBtn(n);
        }

        // These lambdas read the node fields when called, so they can be made here, before Bind
        // has assigned anything.
        onFill = v => chargeFill.FillAmount = v;
        getFill = () => chargeFill.FillAmount;
        onBlackAlpha = a => black.Color = black.Color.WithAlpha(a);
        onBlackDone = () =>
        {
            Log.Debug("播动画了！");
            black.Node.SetActive(false);
        };
        // y is an offset running from 0 to 50, added to each label's resting height, so repeated
        // tips do not drift upwards.
        onTipsRise = y =>
        {
            SetAnchoredY(texScoringTips, AnchoredPositionY + y);
            SetAnchoredY(texScoringTips2, AnchoredPositionY2 + y);
        };
        onTipsDone = () =>
        {
            SetAlpha(texScoringTips, 0f);
            SetAlpha(texScoringTips2, 0f);
            SetAnchoredY(texScoringTips, AnchoredPositionY);
            SetAnchoredY(texScoringTips2, AnchoredPositionY2);
        };
    }

    /// <summary>The state of the bulb, for tests and tools.</summary>
    public BulbSate Sate => sate;

    public float CurrentElectricity => Electricity;

    public int CurrentScoring => Scoring;

    public int CurrentEmojiCur => EmojiCur;

    public ReadOnlySpan<int> CurrentEmojiList => EmojiList;

    public bool IsStarted => isStart;

    /// <summary>
    /// Order matters: the node references, the level and the bulb constants must be in place before
    /// InitElectricity, which sets the bar's colour from bulb.BatteryLeve. Charging it to 0 there
    /// also puts the bulb in NoElectricity with the answers locked, so the player has to charge
    /// first.
    /// </summary>
    public void Initialize()
    {
        Bind();
        AudioManager.Instance?.PlayBgmAudio(AudioPathSet.BGM_GamePlay, false);

        black.Node.SetActive(true);
        black.Color = black.Color.WithAlpha(1f);
        // Drops a fade kept from before, so two fades cannot drive the same image.
        blackFade.Cancel(this);
        var fade = MiniTweenManager.Instance.To(this, 1f, 0f, 2f);
        if (fade != null)
        {
            fade.AddListener(onBlackAlpha);
            fade.AddOnCompleted(onBlackDone);
        }

        blackFade.Set(fade);

        record = GameRecord.Get();
        level = LevelConfigManager.Instance.Get(record.Level);
        bulb = BulbConstConfigManager.Instance.Get(1);
        texTimer.Text = NumberText.Of(level.WTime);
        // Built here once so that a hit shows its points without making a string; tier t uses
        // plusTexts[t - 1].
        for (int t = 0; t < 3; t++) plusTexts[t] = "+" + NumberText.Of(bulb.ScoringLeve![t]);

        Bulbanimator = GetElement<Bulb_Animator>(KBulb);
        Bulbanimator.SetVoltage(record.Level);
        InitScoringTips();
        SwitchEmoji(0);
        gameTime = level.WTime;
        IsMess = level.Mess;
        ChargingRate = level.ChargingRate;
        InitElectricity(record.Level);
        SetScoring(0);
        EmojiCur = 0;
        // While this is false, the next release of the bulb rolls the row and starts the
        // countdown.
        isStart = false;

        quit.OnClick.AddListener(goStartScene);
        // Needs level, and sets BtnNum, which limits the numbers RollEmoList may ask for.
        InitBtn();
        bulbButton.onLongPress.AddListener(onLongCharge);
        bulbButton.onLongPressEnd.AddListener(onLongChargeEnd);
        for (int i = 0; i < 5; i++)
        {
            // RandomSort may have dealt the answers differently, so button i gets emoji i + 1 and
            // the matching sprite back.
            btns[i].OnClick.RemoveAllListeners();
            btns[i].OnClick.AddListener(onBtn[i]);
            if (btnImages[i] != null) btnImages[i]!.Sprite = btnSprites[i];
        }

        // Keeps the request row hidden until the first release rolls it.
        SetEmoListColorWithNum(0);
    }

    /// <summary>The template's nodes come back from the node pool: leave no listener of this life on them.</summary>
    public override void OnClose()
    {
        // The bar's tween reads and writes chargeFill, so it must stop before the node is given
        // back.
        miniSlider.Kill();
        // Bind assigns bulbButton first, so null means no listener was added.
        if (bulbButton == null) return;
        bulbButton.onLongPress.RemoveListener(onLongCharge);
        bulbButton.onLongPressEnd.RemoveListener(onLongChargeEnd);
        quit.OnClick.RemoveListener(goStartScene);
        // RandomSort changes which delegate each button holds, so all are removed rather than one
        // by name.
        foreach (var b in btns) b.OnClick.RemoveAllListeners();
    }

    private void Bind()
    {
        bulbButton = GetElement<NButton>(K_Bulb);
        light = GetElement<GroupFader>(KLight);
        charge = GetElement<RectTransform>(KCharge);
        chargeFill = GetElement<Image>(KCharge_FIill);
        emoji = GetElement<Image>(KEmoji);
        quit = GetElement<Button>(KQuit);
        texTimer = GetElement<TextLabel>(KTex_Timer);
        texScoring = GetElement<TextLabel>(KTex_Scoring);
        tips = GetElement<RectTransform>(KTips);
        texTips = GetElement<TextLabel>(KTex_Tips);
        texScoringTips = GetElement<TextLabel>(KTex_ScoringTips);
        texScoringTips2 = GetElement<TextLabel>(KTex_ScoringTips2);
        black = GetElement<Image>(KBlack);
        for (int i = 0; i < 5; i++)
        {
            emos[i] = GetElement<Image>(KEmo[i]);
            btns[i] = GetElement<Button>(KBtn[i]);
            // Looked up without GetElement, because a button may lack an image of its own; users
            // of btnImages check for null.
            btnImages[i] = Reference!.GetChild<Image>(KBtn[i]);
            requested[i] = ResourcesManager.LoadAsset<Sprite>(this, RequestKeys[i]);
            btnSprites[i] = ResourcesManager.LoadAsset<Sprite>(this, BtnKeys[i]);
        }

        for (int i = 0; i < 6; i++) faces[i] = ResourcesManager.LoadAsset<Sprite>(this, FaceKeys[i]);
    }

    /// <summary>
    /// Fails at once with the key and the type, instead of leaving a null to surface later during
    /// play.
    /// </summary>
    private T GetElement<T>(string key) where T : class =>
        Reference?.GetChild<T>(key) ?? throw new InvalidOperationException($"MainPanel has no {typeof(T).Name} under element key '{key}'.");

    /// <summary>Leaving the stage abandons the day: nothing is stored.</summary>
    private void GoStartScene() => Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>(SceneName.Start);

    private void InitBtn() => SetBtnView(level.BtnNum);

    private void SetBtnView(int n)
    {
        // A count outside 1 to 5 leaves BtnNum and the visible buttons as they were.
        if (n < 1 || n > 5) return;
        BtnNum = n;
        // With n = 3 the buttons at indexes 0 to 2 are shown and the other two hidden.
        for (int i = 0; i < 5; i++) btns[i].Node.SetActive(i < n);
    }

    private static void SetAlpha(Graphic g, float a) => g.Color = g.Color.WithAlpha(a);

    private static void SetAnchoredY(Graphic g, float y)
    {
        var rect = g.RectTransform!;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
