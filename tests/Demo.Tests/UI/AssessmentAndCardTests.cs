/*
 * Drives the end-of-day assessment and the black transition cards through GameScreens, with taps
 * from Click and virtual time from RunSeconds. OpenAssessment stores a score and opens the evening
 * dialogue at the row that brings up the assessment panel, stopping just before the grade appears.
 * The card tests instead prepare the record first, because its Level and EndInt decide where a
 * card leads. Each test then steps past one stage of the animation at a time and compares panels,
 * labels and the record with the config tables.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The assessment and the transition cards, driven from the dialogue rows that open them, by taps and the virtual clock.</summary>
public sealed class AssessmentAndCardTests : IDisposable
{
    /// <summary>
    /// Adds up to 3.8 seconds, enough for one card to run from opening to handing over. Waiting
    /// this long once per card moves a chain of cards on by exactly one.
    /// </summary>
    private const double CardSeconds = 0.2 + 2 + 1.5 + 0.1;

    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives null for a panel that isn't open, so a test can assert absence as well as presence.
    /// </summary>
    private static UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) ? ui : null;

    private static TextLabel Label(UI panel, string key) => GameScreens.Element<TextLabel>(panel, key);

    /// <summary>The evening dialogue at the day's "Score" row, the day's score stored as the charging stage leaves it.</summary>
    private (UIOnlyTalk Talk, UIEndTarget Assess) OpenAssessment(int day, int score)
    {
        game.StartDay(day);
        // Scores are stored from index 0, so day 4 goes into slot 3. The score has to be in place
        // before the dialogue runs, since the assessment reads it from the record.
        game.Record.SetScoring(day - 1, score);
        var talk = game.Open<UIOnlyTalk, OTalk>(UIType.UIOnlyTalk, new OTalk(LevelConfigManager.Instance.Get(day).LinkBase + 1, 0));
        // Long enough for the dialogue row to open the assessment, yet short of the grading: Wait
        // is still 0 here, and another 0.35 seconds completes it.
        game.Host.RunSeconds(2.05);
        return (talk, Assert.IsType<UIEndTarget>(Panel(UIType.UIEndTarget)));
    }

    /// <summary>
    /// The pairs 135/134 and 30/29 sit on either side of day 1's top and first targets: reaching a
    /// target exactly earns its grade, and one point less falls to the grade below.
    /// </summary>
    [Theory]
    [InlineData(1, 135, 3)]
    [InlineData(1, 134, 2)]
    [InlineData(1, 75, 2)]
    [InlineData(1, 30, 1)]
    [InlineData(1, 29, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 400, 3)]
    public void The_score_fades_in_then_is_graded_and_moves_both_wicks_by_the_grade(int day, int score, int grade)
    {
        var (_, assess) = OpenAssessment(day, score);
        var stamp = GameScreens.Element<GroupFader>(assess, UIEndTarget.KAssess);
        Assert.Equal(0, assess.Wait);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(assess, UIEndTarget.KTex_Scoring).Text);
        Assert.Equal("等待中...", Label(assess, UIEndTarget.KTex_Tips).Text);
        Assert.Equal(0f, stamp.Alpha);
        Assert.Equal(2, game.Record.True_Wick);
        var rect = stamp.Node.Rect!;
        // Taken before the stamp starts to shake, as the position it must return to.
        var home = rect.AnchoredPosition;

        game.Host.RunSeconds(0.35);
        // The grade indexes the table of wick changes, so the expected values follow the config
        // instead of being written here.
        int wick = BulbConstConfigManager.Instance.Get(1).WickInts![grade];
        Assert.Equal(1, assess.Wait);
        Assert.Equal(grade, assess.Grade);
        Assert.Equal("点击继续游戏", Label(assess, UIEndTarget.KTex_Tips).Text);
        Assert.Equal(new[] { "电费蛀虫", "还行灯泡", "优秀灯泡", "卓越灯泡" }[grade], Label(assess, UIEndTarget.KTex_Assess).Text);
        Assert.Equal(new[] { StaicValue.CuoWu, StaicValue.HaiXing, StaicValue.YouXiu, StaicValue.ChaoBang }[grade], Label(assess, UIEndTarget.KTex_Assess).Color);
        Assert.Equal(1f, stamp.Alpha);
        Assert.Equal(2 + wick, game.Record.True_Wick);
        // Both wicks start from 2 and move by the same amount, but False_Wick is held within 0 to
        // 4 while True_Wick is not. A change of +3 would leave them at 4 and 5.
        Assert.Equal(Math.Clamp(2 + wick, 0, 4), game.Record.False_Wick);
        Assert.Equal(new[] { wick, -1 }, game.Record.TalkBiaoJi);
        Assert.Contains(game.Record.True_Wick + "::::::::" + game.Record.False_Wick, game.Log.Debugs);

        // The stamp shakes in and comes back to where it was authored.
        game.Host.RunSeconds(0.1);
        // A tenth of a second after the grade the shake is still under way; the next 0.4 seconds
        // let it finish.
        Assert.NotEqual(home, rect.AnchoredPosition);
        game.Host.RunSeconds(0.4);
        Assert.Equal(home, rect.AnchoredPosition);
    }

    [Fact]
    public void Taps_do_nothing_before_the_score_then_say_the_comment_then_bring_the_director_back_every_time()
    {
        // A score of 90 on day 2 earns grade 2, which is why the comment below is read from FeedId
        // entry 2.
        var (talk, assess) = OpenAssessment(2, 90);
        var go = GameScreens.Element(assess, UIEndTarget.K_Go);
        var line = GameScreens.Element<TextLabel>(talk, UIOnlyTalk.KTex_DirTalk);
        string rowLine = BaseTalkConfigManager.Instance.Get(20202).Text!;

        // The score is still fading in, so this tap must leave the state, the line and the
        // dialogue row as they were.
        game.Click(go);
        Assert.Equal(0, assess.Wait);
        Assert.Equal(rowLine, line.Text);
        Assert.Equal(20202, talk.Cur);

        game.Host.RunSeconds(0.35);
        game.Click(go);
        string comment = FeedTalkConfigManager.Instance.Get(ScoreTalkConfigManager.Instance.Get(2).FeedId![2]).Text!;
        Assert.Equal(2, assess.Wait);
        Assert.Equal(comment, line.Text);
        Assert.True(talk.IsImpTalk);
        // The row has already moved on while the comment is showing, so the next tap on the
        // director's button brings up row 20203 without skipping it.
        Assert.Equal(20203, talk.Cur);

        // While the comment types, the return brings the director back but does not cut it short.
        game.Click(go);
        Assert.True(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next).ActiveSelf);
        Assert.Equal(comment, line.Text);
        Assert.True(talk.IsTalk);
        game.Host.RunSeconds(1.8);
        // The director's resting place is given by another rectangle in the template, so the test
        // compares the two and needs no coordinates.
        Assert.Equal(GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KRect3).AnchoredPosition, GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KDirector).AnchoredPosition);

        // The director is back over the screen: his own button takes the next tap.
        game.Click(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next));
        Assert.Equal(BaseTalkConfigManager.Instance.Get(20203).Text, line.Text);
        // Publish takes effect at once: the row reads 20204 with no frame run in between.
        EventManager.Instance.Publish(new Talk(true, string.Empty));
        Assert.Equal(20204, talk.Cur);
        Assert.Equal(-1, line.VisibleCharacters);
    }

    [Fact]
    public void A_day_card_clears_the_days_screens_and_opens_the_dialogue_at_its_row()
    {
        game.StartDay(2);
        // Sets the ending count to 1 so the check at the end can show that an ordinary day card
        // leaves it alone.
        game.Record.AddEndint();
        UIHelper.Create(UIType.UITarget);
        // Leaves the previous day's dialogue and the target panel open, so the card has something
        // to clear. The dialogue found afterwards must be a new one, because this one has to be
        // disposed.
        var evening = UIHelper.Create(UIType.UIOnlyTalk, new OTalk(20107, 0), UILayer.High)!;
        var card = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, 2);
        var back = GameScreens.Element<GroupFader>(card, UIBlackTransition.KBack);
        Assert.Equal(BWTalkConfigManager.Instance.Get(2).Text, Label(card, UIBlackTransition.KTex).Text);
        Assert.Equal(Color.White, Label(card, UIBlackTransition.KTex).Color);
        Assert.Equal(Color.Black, GameScreens.Element<Image>(card, UIBlackTransition.KBack).Color);
        Assert.Equal(0f, back.Alpha);

        // Just past the 0.2 second fade-in, so the card covers the screen fully before anything
        // beneath it changes.
        game.Host.RunSeconds(0.25);
        Assert.Equal(1f, back.Alpha);
        game.Host.RunSeconds(CardSeconds - 0.25);

        Assert.True(card.IsDisposed);
        Assert.True(evening.IsDisposed);
        Assert.Null(Panel(UIType.UITarget));
        var talk = Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk));
        Assert.Equal(UILayer.High, talk.Layer);
        Assert.Equal(10201, talk.Cur);
        Assert.Equal(2, game.Record.Level);
        Assert.Equal(1, game.Record.EndInt);
        // The card logs the level and then the ending count, matching the two record values
        // checked above.
        Assert.Equal(new[] { "2", "1" }, game.Log.Debugs.TakeLast(2));
    }

    [Fact]
    public void After_day_five_the_cards_run_6_then_7_then_the_final_dialogue_with_the_day_back_on_5()
    {
        game.StartDay(5);
        // Raises the level from 5 to 6, past the last day, which is what marks the run as
        // finished.
        game.Record.AddLevel();
        // With the run finished the card takes its number from the record: it is opened with 8 but
        // shows 6.
        var card = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, 8);
        Assert.Equal(6, card.Leve);

        game.Host.RunSeconds(CardSeconds);
        var card6 = Assert.IsType<UIBlackTransition>(Panel(UIType.UIBlackTransition));
        Assert.NotSame(card, card6);
        // The first two hand-overs each add one to the ending count, 0 to 1 to 2, and that count
        // picks the next card. The third opens the dialogue and leaves it at 2.
        Assert.Equal(1, game.Record.EndInt);
        Assert.Equal(BWTalkConfigManager.Instance.Get(6).Text, Label(card6, UIBlackTransition.KTex).Text);

        game.Host.RunSeconds(CardSeconds);
        var card7 = Assert.IsType<UIBlackTransition>(Panel(UIType.UIBlackTransition));
        Assert.Equal(2, game.Record.EndInt);
        // The last card swaps the colours, with black text on white, unlike the day cards.
        Assert.Equal(Color.Black, Label(card7, UIBlackTransition.KTex).Color);
        Assert.Equal(Color.White, GameScreens.Element<Image>(card7, UIBlackTransition.KBack).Color);

        game.Host.RunSeconds(CardSeconds);
        Assert.Null(Panel(UIType.UIBlackTransition));
        var talk = Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk));
        Assert.Equal(30001, talk.Cur);
        Assert.Equal(5, game.Record.Level);
        Assert.Equal(2, game.Record.EndInt);
        // Sets alpha to 1 before comparing, so the check covers the colour alone and doesn't
        // depend on how far the cover has faded.
        Assert.Equal(Color.White, GameScreens.Element<Image>(talk, UIOnlyTalk.KBlack).Color.WithAlpha(1f));

        // The last dialogue is dark: it was opened while the run was over.
        Assert.Equal(new Color(0.1333f, 0.1333f, 0.1333f, 0.8235f), GameScreens.Element<Image>(talk, UIOnlyTalk.KImg_Talk).Color);
        Assert.Equal(Color.White, Label(talk, UIOnlyTalk.KTex_DirTalk).Color);
    }

    [Fact]
    public void A_card_of_a_finished_run_with_an_unknown_ending_step_stays()
    {
        game.StartDay(5);
        game.Record.AddLevel();
        // The chain handles ending counts 0, 1 and 2, so 3 is the first value with no next step.
        for (int i = 0; i < 3; i++) game.Record.AddEndint();
        var card = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, 8);

        // Twice a card's running time, so a late hand-over would show up as well.
        game.Host.RunSeconds(CardSeconds * 2);
        Assert.Same(card, Panel(UIType.UIBlackTransition));
        Assert.Null(Panel(UIType.UIOnlyTalk));
        Assert.Equal(6, game.Record.Level);
        Assert.Equal(3, game.Record.EndInt);
    }
}
