/*
 * Drives the story row by row: cur names a table row, Link reads it, OpeenPlane opens its screen
 * and Talk types its text. The end of the typing tween is what advances the story, since its kill
 * callback clears isTalk and moves a table line's cur to the linked row, which the next press then
 * runs. Lines sent by other screens are typed the same way but do not move cur themselves. A row
 * that leaves the director's screen hides the controls and the background, and an event with
 * Return set brings them back. Steps that open the stage or an ending close the panel.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The director's dialogue. Each <see cref="BaseTalkConfig"/> row opens a screen (or none), types a
/// line and names the next row; the other screens hand control back through <see cref="Talk"/> and
/// <see cref="JumpTalkId"/>.
/// </summary>
public sealed class UIOnlyTalk : UI, IAwake<OTalk>, IEvent<Talk>, IEvent<JumpTalkId>
{
    /// <summary>
    /// Lookups of these elements may come back null; the code then skips what needs them and the
    /// dialogue still runs.
    /// </summary>
    public const string KDirector = "Director";
    public const string KRect1 = "Rect1";
    public const string KRect3 = "Rect3";
    public const string KImg_Director = "Img_Director";
    public const string KImg_Talk = "Img_Talk";
    public const string KTex_DirTalk = "Tex_DirTalk";
    public const string KBtn_Next = "Btn_Next";
    public const string KTex_Tips = "Tex_Tips";
    public const string KBack = "Back";
    public const string KBlack = "Black";

    public const string TalkTweenId = "Talk";
    public const string ShakeTweenId = "Shake";

    private const float TypingSeconds = 1.7f;

    /// <summary>Glyphs of the next line rasterised per frame while a line types: a CJK glyph costs tens of microseconds.</summary>
    public const int GlyphsPerFrame = 4;
    private static readonly Color DarkImages = new(0.1333f, 0.1333f, 0.1333f, 0.8235f);
    private static readonly Color LightImages = new(1f, 1f, 1f, 0.8235f);
    private static readonly Color LightText = new(0.1961f, 0.1961f, 0.1961f, 0.8235f);

    /// <summary>
    /// True while a line is typing; the advance button then skips the typing instead of running a
    /// row.
    /// </summary>
    private bool isTalk;
    /// <summary>
    /// True while the typing line came from another screen, which makes the advance button ignore
    /// presses until it is complete.
    /// </summary>
    private bool isImpTalk;
    /// <summary>
    /// While a table line types this is its own row; once the typing ends it is the next row to
    /// run.
    /// </summary>
    private int cur;

    private RectTransform? director;
    private RectTransform? rect1;
    private RectTransform? rect3;
    private Image? back;
    private Image? black;
    private TextLabel? texDirTalk;
    private Node? btnNext;
    private Node? texTips;
    private HeldTween move;
    private HeldTween backFade;
    private HeldTween blackFade;

    // Made once per panel: the typing tween's callbacks, one kind per line source.
    private readonly Action onTypingDone;
    private readonly Action onTableLineKilled;
    private readonly Action onSentLineKilled;
    private readonly Action next;
    private readonly Action warmNextLine;
    /// <summary>
    /// The line being warmed; null tells the frame timer to stop.
    /// </summary>
    private string? nextLine;
    /// <summary>
    /// 0 means no frame timer is running.
    /// </summary>
    private long warmTimer;

    public UIOnlyTalk()
    {
        onTypingDone = () => isImpTalk = false;
        onTableLineKilled = () => OnTypingKilled(true);
        onSentLineKilled = () => OnTypingKilled(false);
        next = NextButton;
        warmNextLine = WarmNextLine;
    }

    /// <summary>The current talk id (tests and tools).</summary>
    public int Cur => cur;

    public bool IsTalk => isTalk;

    public bool IsImpTalk => isImpTalk;

    /// <summary>How many screens this dialogue has opened (see <see cref="DialogueStep"/>).</summary>
    public int ScreensOpened { get; private set; }

    public void Initialize(OTalk o)
    {
        var audio = AudioManager.Instance;
        audio?.StopSFX();
        audio?.StopBgm();
        // The first talk id picks the music: 10001, for example, plays "GameStart".
        audio?.PlayBgmAudio(DirectorRules.MusicFor(o.Id), false);

        Bind();
        // From level 6 on, the images are dark and the text is white.
        bool ending = GameRecord.Get().Level >= 6;
        if (this.Element<Image>(KImg_Director) is { } imgDirector) imgDirector.Color = ending ? DarkImages : LightImages;
        if (this.Element<Image>(KImg_Talk) is { } imgTalk) imgTalk.Color = ending ? DarkImages : LightImages;
        if (texDirTalk != null) texDirTalk.Color = ending ? Color.White : LightText;

        isImpTalk = false;
        isTalk = false;
        ScreensOpened = 0;
        ShowControls(true);
        back?.Node.SetActive(true);

        // rect3 is the director's place while talking and rect1 the place away from it; AnOut and
        // AnReturn slide between the two.
        if (director != null && rect3 != null) director.AnchoredPosition = rect3.AnchoredPosition;
        if (back != null) GraphicComponentExtensions.SetAlpha(back, 1f);
        if (texDirTalk != null) texDirTalk.Text = string.Empty;

        if (this.Element<TweenAnimation>(KImg_Director) is { } shake)
        {
            // Played once so that the shake can be found by its id, then paused; Talk resumes it
            // for each line and the end of typing pauses it.
            shake.Play().SetId(ShakeTweenId);
            Tweens.Pause(ShakeTweenId);
        }

        // Set before InitAn, which runs the first row at once when there is no fade to wait for.
        cur = o.Id;
        InitAn(o.stratAn);
        this.OnClick(KBtn_Next, next);
    }

    /// <summary>The advance button: runs the current step, skips a table line's typing, and leaves a line another screen sent alone.</summary>
    public void NextButton()
    {
        if (IsDisposed) return;
        if (!isTalk)
        {
            Link();
        }
        else if (!isImpTalk)
        {
            // The text is read before CancelTalk kills the tween, because the kill callback moves
            // cur to the linked row.
            CancelTalk(BaseTalkConfigManager.Instance.Get(cur).Text ?? string.Empty);
        }
    }

    public void HandleEvent(Talk e)
    {
        if (e.Return) AnReturn();
        if (string.IsNullOrEmpty(e.tex))
        {
            // An empty text sends no line and counts as a press of the advance button.
            NextButton();
        }
        else
        {
            isImpTalk = true;
            // If a table line is still typing, Talk kills it and so moves cur to its link; the
            // story later resumes after the interrupted row.
            Talk(e.tex, false);
        }
    }

    public void HandleEvent(JumpTalkId e)
    {
        if (e.Return) AnReturn();
        isTalk = false;
        Tweens.Pause(ShakeTweenId);
        Tweens.Kill(TalkTweenId);
        AudioManager.Instance?.StopSFX();
        // Assigned after the kill, whose callback would overwrite it: jumping to 10050 while row
        // 10001 types first sets cur to that row's link, then to 10050.
        cur = e.Id;
        Link();
    }

    /// <summary>The ending of the run, chosen by the true wick.</summary>
    public void EndGO()
    {
        int trueWick = GameRecord.Get().True_Wick;
        Log.Debug(NumberText.Of(trueWick));
        UIHelper.Create(DirectorRules.EndingFor(trueWick));
        Close();
    }

    /// <summary>The template's nodes go back to the node pool: the typing and the shake must not outlive this life.</summary>
    public override void OnClose()
    {
        // The frame timer would otherwise keep calling into a closed panel.
        StopWarming();
        this.OnClick(KBtn_Next, null);
        Tweens.Kill(TalkTweenId);
        Tweens.Pause(ShakeTweenId);
    }

    private void Bind()
    {
        director = this.Element<RectTransform>(KDirector);
        rect1 = this.Element<RectTransform>(KRect1);
        rect3 = this.Element<RectTransform>(KRect3);
        back = this.Element<Image>(KBack);
        black = this.Element<Image>(KBlack);
        texDirTalk = this.Element<TextLabel>(KTex_DirTalk);
        btnNext = Reference?.GetChild(KBtn_Next);
        texTips = Reference?.GetChild(KTex_Tips);
    }

    /// <summary>
    /// Fades the opening colour away and then runs the first row. With no black image or no tween,
    /// the row runs at once, so the dialogue does not stall. A start value other than 0 or 1 keeps
    /// the image's present colour.
    /// </summary>
    private void InitAn(int start)
    {
        if (black == null)
        {
            Link();
            return;
        }

        black.Node.SetActive(true);
        if (start == 0) black.Color = Color.Black;
        else if (start == 1) black.Color = Color.White;

        blackFade.Cancel(this);
        var fade = GraphicComponentExtensions.DoFade(black, this, 1f, 0f, 2f);
        blackFade.Set(fade);
        if (fade == null)
        {
            black.Node.SetActive(false);
            Link();
            return;
        }

        fade.AddOnCompleted(() =>
        {
            // The fade takes two seconds and the panel may be closed in that time.
            if (IsDisposed) return;
            black.Node.SetActive(false);
            Link();
        });
    }

    private void Link()
    {
        var row = BaseTalkConfigManager.Instance.Get(cur);
        var step = TalkPlane.Parse(row.OpeenPlane);
        if (step.DirectorLeaves) AnOut();
        OpeenPlane(step.Plane, row.Link, step.Id);
    }

    private void OpeenPlane(string Plane, int LinkNum, int Id)
    {
        // Counted before the screen is created, so that a screen taking DialogueStep.Current as it
        // opens gets its own number and not the previous one.
        if (Plane != TalkPlane.Stay) ScreensOpened++;
        switch (Plane)
        {
            case TalkPlane.Black:
                UIHelper.Create(UIType.UIBlackTransition, Id, UILayer.High);
                // No line is typed for this step and cur stays on this row until a JumpTalkId
                // names another.
                return;
            case TalkPlane.Voltage:
                UIHelper.Create(UIType.UIVoltage, Id);
                break;
            case TalkPlane.Main:
                UIHelper.Create(UIType.UIMain, UILayer.High);
                // The stage creates a new dialogue when its countdown ends, so this one is not
                // kept.
                Close();
                return;
            case TalkPlane.Score:
                UIHelper.Create(UIType.UIEndTarget);
                break;
            case TalkPlane.Target:
                UIHelper.Create(UIType.UITarget);
                break;
            case TalkPlane.Over:
                EndGO();
                return;
            case TalkPlane.End:
                UIHelper.Create(UIType.UIEnd0);
                break;
            case TalkPlane.Emo:
                UIHelper.Create(UIType.UITalk, Id);
                break;
        }

        // A screen opened above may already have sent this panel on (or away).
        if (IsDisposed) return;
        // A row whose Link is 0 is the last one: the panel closes and its text is not typed.
        if (LinkNum != 0) Talk(BaseTalkConfigManager.Instance.Get(cur).Text ?? string.Empty, true);
        else Close();
    }

    private void Talk(string text, bool bar)
    {
        AudioManager.Instance?.StopSFX();
        // The kill action of the line being replaced clears the flag: raise it after, for the new line.
        Tweens.Kill(TalkTweenId);
        isTalk = true;

        if (texDirTalk != null)
        {
            texDirTalk.Text = string.Empty;
            texDirTalk.TweenText(text, TypingSeconds)
                .SetEase(Ease.Linear)
                .SetId(TalkTweenId)
                .SetAutoKill(true)
                .OnComplete(onTypingDone)
                .OnKill(bar ? onTableLineKilled : onSentLineKilled);
        }

        Tweens.Play(ShakeTweenId);
        AudioManager.Instance?.PlaySFXAudioOnShot(AudioPathSet.SFX_Typing);
        // Only a table line has a known successor. cur still names the row being typed here, so
        // its link gives the line to warm.
        if (bar) WarmLine(NextRowText());
    }

    /// <summary>The text of the row this table line links to, if it has one.</summary>
    private string? NextRowText()
    {
        var table = BaseTalkConfigManager.Instance;
        int link = table.Get(cur).Link;
        // A link of 0 or one missing from the table gives null, which leaves nothing to warm.
        return link != 0 && table.Contain(link) ? table.Get(link).Text : null;
    }

    /// <summary>
    /// Rasterises the next line's glyphs a few per frame while this one types: a line's first frame
    /// lays it out whole, and a line of new characters rasterised there cost about 1 ms.
    /// </summary>
    private void WarmLine(string? line)
    {
        nextLine = line;
        // A timer already running picks up the new nextLine by itself, so a second one is not
        // started.
        if (string.IsNullOrEmpty(line) || texDirTalk == null || warmTimer != 0) return;
        warmTimer = TimerManager.Instance.RepeatedFrameTimer(warmNextLine);
    }

    private void WarmNextLine()
    {
        // The budget is set afresh on each frame; the timer ends when there is no line, the label
        // is gone or PrepareGlyphs returns 0.
        int budget = GlyphsPerFrame;
        if (nextLine == null || !EngineObject.IsAlive(texDirTalk) || texDirTalk!.PrepareGlyphs(nextLine, ref budget) == 0) StopWarming();
    }

    private void StopWarming()
    {
        nextLine = null;
        if (warmTimer != 0) TimerManager.Instance?.RemoveTimerId(ref warmTimer);
        // Cleared even when no timer manager is left, because WarmLine starts a timer only from 0.
        warmTimer = 0;
    }

    /// <summary>
    /// Runs both when a line finishes, through auto-kill, and when it is cut short, so cur advances
    /// the same way in either case.
    /// </summary>
    private void OnTypingKilled(bool bar)
    {
        if (IsDisposed) return;
        isTalk = false;
        Tweens.Pause(ShakeTweenId);
        // The link is not 0 here, since OpeenPlane types only rows that have one.
        if (bar) cur = BaseTalkConfigManager.Instance.Get(cur).Link;
    }

    /// <summary>
    /// Completes a line at once: the kill stops the typing and moves cur on, and then the full text
    /// is set. Setting the text before the kill would let the tween's last state stand in its way.
    /// </summary>
    private void CancelTalk(string text)
    {
        isTalk = false;
        Tweens.Pause(ShakeTweenId);
        Tweens.Kill(TalkTweenId);
        AudioManager.Instance?.StopSFX();
        if (texDirTalk != null)
        {
            texDirTalk.Text = text;
            // Lifts the limit on shown characters so that the whole line is visible.
            texDirTalk.VisibleCharacters = -1;
        }
    }

    private void AnOut()
    {
        ShowControls(false);
        SlideDirector(rect3, rect1);
        if (back == null) return;
        backFade.Cancel(this);
        var fade = GraphicComponentExtensions.DoFade(back, this, 1f, 0f, 1f);
        backFade.Set(fade);
        fade?.AddOnCompleted(() =>
        {
            // The background is switched off after its fade, unless the panel was closed
            // meanwhile.
            if (!IsDisposed) back.Node.SetActive(false);
        });
    }

    private void AnReturn()
    {
        ShowControls(true);
        // Switched on before the fade in, since an earlier AnOut may have turned the node off.
        back?.Node.SetActive(true);
        SlideDirector(rect1, rect3);
        if (back == null) return;
        // A fade out still running would hide the background again when it completed.
        backFade.Cancel(this);
        backFade.Set(GraphicComponentExtensions.DoFade(back, this, 0f, 1f, 1f));
    }

    /// <summary>
    /// Starts from the given place even if an earlier slide was stopped halfway, so the director
    /// may jump there first.
    /// </summary>
    private void SlideDirector(RectTransform? from, RectTransform? to)
    {
        if (director == null || from == null || to == null) return;
        move.Cancel(this);
        move.Set(LayoutRectExtensions.DoAnchoredPosition(director, this, from.AnchoredPosition, to.AnchoredPosition, 0.8f));
    }

    /// <summary>
    /// Hiding the button while another screen is up leaves the next step to that screen's events.
    /// </summary>
    private void ShowControls(bool show)
    {
        btnNext?.SetActive(show);
        texTips?.SetActive(show);
    }

}
