/*
 * Runs one emoji question from display to reply. Initialize resets the pooled nodes, binds
 * delegates built in the constructor, plays arrows for marks left in GameRecord and sets the
 * gauges. OnBtn accepts one answer, changes the wicks through GameRecord, then either publishes a
 * jump at once or shows the change and publishes a Talk after a pause. Initialize must store the
 * arrows' start position before the first JumpAn, and OnClose must take off what was bound before
 * the nodes are reused.
 */
using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The emoji question: the player picks a face for 阿萤, both wicks move by the row's amount, the
/// gauges and their arrows show it, and after a pause the director answers with the row's reply.
/// </summary>
public sealed class UITalk : UI, IAwake<int>
{
    public static readonly string[] KBtn = ["Btn1", "Btn2", "Btn3", "Btn4", "Btn5"];
    public const string KEmoji = "Emoji";
    public const string KBulb = "Bulb";
    public const string KSlider_Hea = "Slider_Hea";
    public const string KTex_RHea = "Tex_RHea";
    public const string KSlider_TW = "Slider_TW";
    public const string KTex_RTW = "Tex_RTW";
    public const string KSlider_FW = "Slider_FW";
    public const string KTex_RFW = "Tex_RFW";
    public const string KTex_Health = "Tex_Health";
    public const string KImg_Health = "Img_Health";
    public const string KTex_TW = "Tex_TW";
    public const string KImg_TW = "Img_TW";
    public const string KTex_FW = "Tex_FW";
    public const string KImg_FW = "Img_FW";
    public const string KFalse_Wick = "False_Wick";
    public const string KRect = "Rect";

    /// <summary>The talk the director jumps to when the shown mood has run out before the last day.</summary>
    public const int CollapseTalkId = 10086;

    /// <summary>
    /// Set by the first accepted answer; later clicks are ignored until Initialize clears it.
    /// </summary>
    private bool isOk;
    private HeldTween mini;
    /// <summary>
    /// Local position of the false wick's label, read in Initialize; all three arrow labels start
    /// from it and return to it.
    /// </summary>
    private Vector3 pos;
    private string reply = string.Empty;

    private readonly Action[] onBtn = new Action[5];
    /// <summary>
    /// Kept in fields so that Unlisten can pass the very delegate Listen added; a lambda written
    /// afresh at each call would not match.
    /// </summary>
    private readonly Action<float> onHealth;
    private readonly Action<float> onTrueWick;
    private readonly Action<float> onFalseWick;
    private readonly Action<PointerEventData> onBeginDrag;
    private readonly Action<PointerEventData> onDrag;
    private readonly Action onReply;
    private int questionId;

    public UITalk()
    {
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass: capturing i itself would leave all five delegates seeing 5
            // after the loop. Answers run from 1 to 5, while questionId is read at the click, so
            // one set of delegates serves every question.
            int answer = i + 1;
            onBtn[i] = () => OnBtn(questionId, answer);
        }

        onHealth = v => SetBand(KTex_RHea, TalkBands.Level(v));
        onTrueWick = v => SetBand(KTex_RTW, TalkBands.TrueWick(v));
        onFalseWick = v => SetBand(KTex_RFW, TalkBands.Level(v));
        onBeginDrag = OnBeginDrag;
        onDrag = OnDrag;
        onReply = () => EventManager.Instance.Publish(new Talk(true, reply));
    }

    public bool IsAnswered => isOk;

    public void Initialize(int Id)
    {
        questionId = Id;
        SetGroupBtnView(true);
        // Puts the draggable piece back on its slot, since OnDrag may have left it elsewhere.
        Required<RectTransform>(KFalse_Wick).AnchoredPosition = Required<RectTransform>(KRect).AnchoredPosition;
        isOk = false;
        Required<Image>(KEmoji).Sprite = ResourcesManager.LoadAsset<Sprite>(this, "NewEmoji0");

        var record = GameRecord.Get();
        this.Element<Bulb_Animator>(KBulb)?.SetVoltage(record.Level);

        HideArrow(KTex_FW);
        HideArrow(KTex_Health);
        HideArrow(KTex_TW);
        pos = Required<RectTransform>(KTex_FW).LocalPosition;

        for (int i = 0; i < 5; i++) this.OnClick(KBtn[i], onBtn[i]);

        Listen(KSlider_Hea, onHealth);
        Listen(KSlider_TW, onTrueWick);
        Listen(KSlider_FW, onFalseWick);

        var piece = Required<NEventTrigger>(KFalse_Wick);
        piece.RemoveAllListeners();
        piece.AddListener(PointerEventTriggerType.BeginDrag, onBeginDrag);
        piece.AddListener(PointerEventTriggerType.Drag, onDrag);

        // Both marks are copied into locals before the release, so the arrows do not depend on
        // what that call does to the array. The first mark drives both wick arrows, the second the
        // health arrow.
        var marks = record.GetTalkBiaoJi();
        int wick = marks[0], health = marks[1];
        record.ReleaseTalkBiaoJi();
        // Zero here means no arrow at all, whereas a zero change in OnBtn plays the sideways one.
        if (wick != 0)
        {
            JumpAn(wick, KTex_TW, KImg_TW);
            JumpAn(wick, KTex_FW, KImg_FW);
        }

        if (health != 0) JumpAn(health, KTex_Health, KImg_Health);
        SetSlider();
    }

    /// <summary>The template's nodes go back to the node pool: take this life's listeners and arrow tweens off them.</summary>
    public override void OnClose()
    {
        // The label key doubles as the tween id that JumpAn sets.
        Tweens.Kill(KTex_TW);
        Tweens.Kill(KTex_FW);
        Tweens.Kill(KTex_Health);
        Unlisten(KSlider_Hea, onHealth);
        Unlisten(KSlider_TW, onTrueWick);
        Unlisten(KSlider_FW, onFalseWick);
        this.Element<NEventTrigger>(KFalse_Wick)?.RemoveAllListeners();
        for (int i = 0; i < 5; i++) this.OnClick(KBtn[i], null);
    }

    /// <summary>
    /// For elements the panel cannot work without: a missing one throws with its type and key.
    /// Optional ones go through Element and are skipped.
    /// </summary>
    private T Required<T>(string key) where T : class =>
        this.Element<T>(key) ?? throw new InvalidOperationException($"TalkPanel has no {typeof(T).Name} under element key '{key}'.");

    private void SetGroupBtnView(bool visible)
    {
        // Hiding all five first clears what a pooled panel left visible; level 1 then shows only
        // the first two, so its answers are 1 or 2.
        for (int i = 0; i < 5; i++) ShowButton(i, false);
        if (GameRecord.Get().Level == 1 && visible)
        {
            ShowButton(0, true);
            ShowButton(1, true);
            return;
        }

        for (int i = 0; i < 5; i++) ShowButton(i, visible);
    }

    private void ShowButton(int index, bool visible)
    {
        if (this.Element<Button>(KBtn[index]) is { } button) button.Node.SetActive(visible);
    }

    private void SetSlider()
    {
        var record = GameRecord.Get();
        var bulb = BulbConstConfigManager.Instance.Get(1);
        // Level must be at least 1. Level 1 reads entry 0, level 5 entry 4, and higher levels stay
        // on entry 4.
        SetSliderValue(KSlider_Hea, bulb.Health![Math.Min(record.Level - 1, 4)]);
        float trueWick = (float)record.True_Wick / bulb.MaxTrue_Wick;
        Log.Debug(trueWick.ToString(CultureInfo.InvariantCulture));
        SetSliderValue(KSlider_TW, trueWick);
        SetSliderValue(KSlider_FW, (float)record.False_Wick / bulb.MaxFalse_Wick);
    }

    /// <summary>
    /// Sets a gauge and its word. A pooled slider may already stand at the new value, which fires
    /// no change, so the word is written here too rather than left at whatever the node last showed.
    /// </summary>
    private void SetSliderValue(string key, float value)
    {
        if (this.Element<Slider>(key) is not { } slider) return;
        slider.Value = value;
        switch (key)
        {
            case KSlider_Hea:
                // Reads the value back from the slider, so the word matches what the gauge holds.
                // The default case serves the false wick, so a new gauge needs its own case.
                onHealth(slider.Value);
                break;
            case KSlider_TW:
                onTrueWick(slider.Value);
                break;
            default:
                onFalseWick(slider.Value);
                break;
        }
    }

    private void Listen(string key, Action<float> onChange)
    {
        if (this.Element<Slider>(key) is not { } slider) return;
        // Removing first keeps a repeated call from binding the same delegate twice.
        slider.OnValueChanged.RemoveListener(onChange);
        slider.OnValueChanged.AddListener(onChange);
    }

    private void Unlisten(string key, Action<float> onChange) => this.Element<Slider>(key)?.OnValueChanged.RemoveListener(onChange);

    private void SetBand(string key, string word)
    {
        if (this.Element<TextLabel>(key) is { } label) label.Text = word;
    }

    private void HideArrow(string key)
    {
        if (this.Element<TextLabel>(key) is { } label) label.Node.SetActive(false);
    }

    private void OnBtn(int id, int i)
    {
        if (isOk) return;
        Required<Image>(KEmoji).Sprite = ResourcesManager.LoadAsset<Sprite>(this, "NewEmoji" + i);
        isOk = true;
        SetGroupBtnView(false);

        var question = EmojiTalkConfigManager.Instance.Get(id);
        // EmoAdd and FeedId run in parallel by button: answer 3 takes entry 2 of both.
        int d = question.EmoAdd![i - 1];
        var record = GameRecord.Get();
        record.AddWick(d);
        Log.Debug("真的心情值为" + record.True_Wick.ToString(CultureInfo.InvariantCulture));
        // On levels 1 to 4 an empty false wick jumps at once, with no reply, gauge update or
        // arrows. From level 5 on, the normal reply follows even at zero.
        if (record.False_Wick <= 0 && record.Level <= 4)
        {
            EventManager.Instance.Publish(new JumpTalkId(true, CollapseTalkId));
            return;
        }

        // Must be set before the pause ends, because onReply reads the field only then. A missing
        // text becomes empty, which just continues the dialogue.
        reply = FeedTalkConfigManager.Instance.Get(question.FeedId![i - 1]).Text ?? string.Empty;
        SetSlider();
        JumpAn(d, KTex_TW, KImg_TW);
        JumpAn(d, KTex_FW, KImg_FW);

        mini.Cancel(this);
        // The tweened value is unused; the tween serves only as a timer for onReply.
        var pause = MiniTweenManager.Instance.To(this, 0, 1, 1.8f);
        pause?.AddOnCompleted(onReply);
        mini.Set(pause);
    }

    /// <summary>An arrow that jumps up, down or sideways from the shared start by the sign of the change, then hides.</summary>
    private void JumpAn(int x, string label, string image)
    {
        var text = Required<TextLabel>(label);
        var arrow = Required<Image>(image);
        (string sprite, string word) = x == 0 ? ("Equal", "不变") : x > 0 ? ("UP", "增加") : ("Down", "减少");
        arrow.Sprite = ResourcesManager.LoadAsset<Sprite>(this, sprite);
        text.Text = word;
        text.Color = Color.Clear;

        // Must come before the node is shown: killing the previous tween runs its OnKill, which
        // hides this same node.
        Tweens.Kill(label);
        var node = text.Node;
        node.SetActive(true);
        var rect = text.RectTransform!;
        rect.LocalPosition = pos;
        // Captured by the OnKill handler, so this tween restores its own start even if pos is read
        // again later.
        var start = pos;
        // Only the sign counts, not the size: a change of -3 moves the true wick's arrow down 80
        // and the others down 50, while 0 moves an arrow 50 along X.
        Tween move = x != 0
            ? rect.TweenLocalMoveY(start.Y + ((label == KTex_TW ? 80f : 50f) * Math.Sign(x)), 1.5f)
            : rect.TweenLocalMoveX(start.X + 50f, 1.5f);
        // With auto-kill on, the same handler cleans up after a finished move and after an early
        // Kill.
        move.SetId(label).SetAutoKill(true).OnKill(() =>
        {
            if (node.IsDestroyed) return;
            rect.LocalPosition = start;
            node.SetActive(false);
        });
    }

    private void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>The piece follows the finger: the pointer projected onto the panel's plane.</summary>
    private void OnDrag(PointerEventData eventData)
    {
        var panelRect = Node?.Rect;
        // If the pointer cannot be projected, the piece stays where it is.
        if (panelRect == null || !panelRect.TryCanvasToLocal(eventData.Position, out var local)) return;
        Required<RectTransform>(KFalse_Wick).Position = panelRect.TransformPoint(new Vector3(local, 0f));
    }
}
