/*
 * Shows the current level's score, grades it and lets taps lead on to the comment, with IsWait
 * holding the stage. Initialize starts the score's fade, whose completion runs ScoreShown and then
 * SetAssess, which writes the wick change to the record and reveals the grade. Go handles the
 * taps: the first publishes the comment for the grade, later ones an empty Talk. Grading must come
 * before the comment, since the grade picks its text.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The day's assessment: the score fades in, is graded against the day's targets (which moves both
/// wicks and leaves the marks for the talk screen), and the director comments on the grade.
/// </summary>
public sealed class UIEndTarget : UI, IAwake
{
    public const string KTex_Scoring = "Tex_Scoring";
    public const string KAssess = "Assess";
    public const string KTex_Assess = "Tex_Assess";
    public const string KTex_Tips = "Tex_Tips";
    public const string K_Go = "_Go";

    private const float ScoreFadeSeconds = 0.3f;

    private int IsWait;
    private Vector2 pos;
    /// <summary>
    /// Set by SetAssess and used by Go as the index into FeedId.
    /// </summary>
    private int a;
    private int score;
    private RectTransform? assessRect;
    private GroupFader? assessFader;
    private HeldTween scoreFade;
    /// <summary>
    /// Captured on opening, so Go can ignore taps once the dialogue has moved on.
    /// </summary>
    private DialogueStep step;
    private readonly Action go;

    public UIEndTarget() => go = Go;

    /// <summary>0 score not yet shown, 1 score shown, 2 comment said (tests).</summary>
    public int Wait => IsWait;

    public int Grade => a;

    public void Initialize()
    {
        var record = GameRecord.Get();
        IsWait = 0;
        step = DialogueStep.Current();
        assessRect = this.Element<RectTransform>(KAssess);
        assessFader = this.Element<GroupFader>(KAssess);
        pos = assessRect?.AnchoredPosition ?? Vector2.Zero;
        // Levels count from 1: level 3 reads index 2.
        score = record.GetScoringList()[record.Level - 1];
        if (assessFader != null) assessFader.Alpha = 0f;

        this.OnClick(K_Go, go);
        this.SetText(KTex_Tips, StaicValue.TexDengDaiZhong);
        this.SetText(KTex_Scoring, NumberText.Of(score));

        scoreFade.Cancel(this);
        var label = this.Element<TextLabel>(KTex_Scoring);
        var fade = label == null ? null : GraphicComponentExtensions.DoFade(label, this, 0f, 1f, ScoreFadeSeconds);
        scoreFade.Set(fade);
        // With no label or tween there is no completion to wait for, so grading happens at once.
        if (fade == null)
        {
            ScoreShown();
            return;
        }

        // A completion that arrives after TagId has changed is dropped, so an old fade cannot
        // grade a later showing.
        long tag = TagId;
        fade.AddOnCompleted(() =>
        {
            if (TagId == tag) ScoreShown();
        });
    }

    public override void OnClose()
    {
        this.OnClick(K_Go, null);
        if (EngineObject.IsAlive(assessRect))
        {
            // The shake is stopped first, or it could move the rect again after its place is
            // restored; the node is pooled, and the next Initialize takes its position as home.
            Tweens.Kill(assessRect!);
            assessRect!.AnchoredPosition = pos;
        }
    }

    private void ScoreShown()
    {
        IsWait = 1;
        this.SetText(KTex_Tips, StaicValue.TexDianJiJiXuYouXi);
        SetAssess(score);
    }

    private void SetAssess(int num)
    {
        if (num < 0)
        {
            if (assessFader != null) assessFader.Alpha = 0f;
            return;
        }

        var record = GameRecord.Get();
        var level = LevelConfigManager.Instance.Get(record.Level);
        // With targets 10, 20 and 30, a score of 20 gives grade 2 and 9 gives 0.
        int grade = AssessGrade.Of(num, level.Scoring!);
        this.SetText(KTex_Assess, AssessGrade.Word(grade));
        if (this.Element<TextLabel>(KTex_Assess) is { } word) word.Color = AssessGrade.Colour(grade);
        a = grade;

        // Indexed by grade, so WickInts needs four entries.
        int wick = BulbConstConfigManager.Instance.Get(1).WickInts![grade];
        record.AddWick(wick);
        record.AddTalkBiaoJi([wick, -1]);
        Log.Debug(NumberText.Of(record.True_Wick) + "::::::::" + NumberText.Of(record.False_Wick));

        if (assessFader != null) assessFader.Alpha = 1f;
        if (assessRect == null) return;
        var rect = assessRect;
        Vector2 home = pos;
        rect.TweenShakeAnchorPos(0.4f, 50f, 10, 90f, false, true, ShakeRandomness.Full)
            .OnComplete(() =>
            {
                if (EngineObject.IsAlive(rect)) rect.AnchoredPosition = home;
            });
    }

    private void Go()
    {
        if (!step.IsCurrent) return;
        // Stage 0 matches no case, so a tap during the score's fade does nothing.
        switch (IsWait)
        {
            case 1:
                var record = GameRecord.Get();
                int feedId = ScoreTalkConfigManager.Instance.Get(record.Level).FeedId![a];
                EventManager.Instance?.Publish(new Talk(false, FeedTalkConfigManager.Instance.Get(feedId).Text ?? string.Empty));
                IsWait = 2;
                break;
            case 2:
                // Every later tap sends it again: a tap during the comment's typing is not lost.
                EventManager.Instance?.Publish(new Talk(true, string.Empty));
                break;
        }
    }
}
