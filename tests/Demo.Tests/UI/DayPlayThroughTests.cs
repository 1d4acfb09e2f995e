/*
 * Plays the story through its real screens with clicks, holds and virtual time, checking the game
 * record at each stage. PlayToEmojiQuestion brings day 1 to its question, from where two tests
 * take different answers; PlayDay runs any day from its card to the next one. TalkUntil carries
 * the dialogue between screens by tapping until a condition holds. The waits matter: a click on a
 * line that is still typing only completes it, so most steps let the line finish first.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// A whole day across the screens, by input and the virtual clock only: card, morning dialogue,
/// targets, charging, assessment, emoji question, voltage and the next day's card.
/// </summary>
public sealed class DayPlayThroughTests : IDisposable
{
    /// <summary>
    /// Seconds to wait for a dialogue line to type out completely.
    /// </summary>
    private const double Typing = 1.8;

    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives null for a panel that is not open, so the tests use it both to fetch a screen and to
    /// check that it has gone.
    /// </summary>
    private static UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) ? ui : null;

    /// <summary>Lets each line finish and taps the director on, until <paramref name="until"/> holds.</summary>
    private void TalkUntil(Func<bool> until, string what)
    {
        // The limit of 40 rounds, 72 virtual seconds, turns a stuck dialogue into a failure with a
        // readable message. The condition is tested on both sides of the wait because a screen may
        // open while a line types, and one more tap could then carry the story past it. The button
        // is tapped only while active, since some steps hide it.
        for (int taps = 0; taps < 40; taps++)
        {
            if (until()) return;
            game.Host.RunSeconds(Typing);
            if (until()) return;
            if (Panel(UIType.UIOnlyTalk) is { } talk && GameScreens.Element(talk, UIOnlyTalk.KBtn_Next).ActiveInHierarchy)
            {
                game.Click(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next));
            }
        }

        throw new InvalidOperationException("the dialogue never reached " + what);
    }

    private void PlayToEmojiQuestion()
    {
        game.StartDay(1);
        UIHelper.Create(UIType.UIBlackTransition, 1, UILayer.High);
        // 3.8 seconds see the card out and 2.05 the cover over the dialogue. Cur is still the
        // first row, because it moves on when a line completes.
        game.Host.RunSeconds(3.8 + 2.05);
        Assert.Equal(10101, Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk)).Cur);

        TalkUntil(() => Panel(UIType.UITarget) != null, "the targets");
        var target = Panel(UIType.UITarget)!;
        // Once the line has been typed, a single click on the button starts the charging stage;
        // earlier, the click would only finish the line.
        game.Host.RunSeconds(Typing);
        game.Click(GameScreens.Element(target, UITarget.K_Go));
        var main = Assert.IsType<UIMain>(Panel(UIType.UIMain));
        Assert.Null(Panel(UIType.UIOnlyTalk));

        // Charge once and let the countdown run out without a single face: no points.
        game.Host.RunSeconds(2.1);
        game.Hold(GameScreens.Element(main, UIMain.K_Bulb), 2);
        // One second more than the day's time, so the countdown is certain to have ended.
        game.Host.RunSeconds(LevelConfigManager.Instance.Get(1).WTime + 1);
        Assert.True(main.IsDisposed);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, game.Record.ScoringList);
        var evening = Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk));
        Assert.Equal(20101, evening.Cur);
        game.Host.RunSeconds(2.05);

        TalkUntil(() => Panel(UIType.UIEndTarget) != null, "the assessment");
        var assess = (UIEndTarget)Panel(UIType.UIEndTarget)!;
        game.Host.RunSeconds(0.4);
        Assert.Equal(0, assess.Grade);
        Assert.Equal((0, 0), (game.Record.True_Wick, game.Record.False_Wick));
        // The lowest grade leaves -2 and -1 here; both must be back at zero when the emoji
        // question opens.
        Assert.Equal(new[] { -2, -1 }, game.Record.TalkBiaoJi);
        var go = GameScreens.Element(assess, UIEndTarget.K_Go);
        // The first click does not leave the assessment: it takes a second one, after another line
        // has had time to type.
        game.Click(go);
        game.Host.RunSeconds(Typing);
        game.Click(go);

        TalkUntil(() => Panel(UIType.UITalk) != null, "the emoji question");
        Assert.Equal(new[] { 0, 0 }, game.Record.TalkBiaoJi);
        game.Host.RunSeconds(Typing);
    }

    [Fact]
    public void A_brave_face_after_a_dark_day_1_goes_on_through_the_voltage_raise_to_the_card_of_day_2()
    {
        PlayToEmojiQuestion();
        var talkScreen = Panel(UIType.UITalk)!;
        game.Click(GameScreens.Element(talkScreen, UITalk.KBtn[0]));
        // The first face adds one to both values, which stood at (0, 0) after the assessment.
        Assert.Equal((1, 1), (game.Record.True_Wick, game.Record.False_Wick));

        TalkUntil(() => Panel(UIType.UIVoltage) != null, "the voltage raise");
        var voltage = Panel(UIType.UIVoltage)!;
        game.Host.RunSeconds(Typing);
        game.Hold(GameScreens.Element(voltage, "_Go"), 8);
        Assert.Equal("240v", GameScreens.Element<TextLabel>(voltage, "Text").Text);
        game.Host.RunSeconds(Typing);
        Assert.Equal(BaseTalkConfigManager.Instance.Get(20107).Text, GameScreens.Element<TextLabel>(Panel(UIType.UIOnlyTalk)!, UIOnlyTalk.KTex_DirTalk).Text);
        // Reaching the voltage brings the director's next line but leaves the level alone; the
        // _Next button is what raises it.
        Assert.Equal(1, game.Record.Level);

        game.Click(GameScreens.Element(voltage, "_Next"));
        Assert.Equal(2, game.Record.Level);
        TalkUntil(() => Panel(UIType.UIBlackTransition) != null, "the next card");
        game.Host.RunSeconds(3.8);

        // The card took the day's screens away and the morning of day 2 begins.
        foreach (string screen in new[] { UIType.UITarget, UIType.UIEndTarget, UIType.UITalk, UIType.UIVoltage, UIType.UIBlackTransition }) Assert.Null(Panel(screen));
        Assert.Equal(10201, Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk)).Cur);
        Assert.Equal(2, game.Record.Level);
        Assert.Equal(0, game.Record.EndInt);
        // The two wick values carry over into day 2.
        Assert.Equal((1, 1), (game.Record.True_Wick, game.Record.False_Wick));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, game.Record.ScoringList);
    }

    [Fact]
    public void Tears_after_a_dark_day_1_put_out_the_shown_mood_and_the_director_runs_the_collapse_to_the_early_ending()
    {
        PlayToEmojiQuestion();
        var talkScreen = Panel(UIType.UITalk)!;
        game.Click(GameScreens.Element(talkScreen, UITalk.KBtn[1]));
        // From (0, 0) the second face lowers True_Wick alone.
        Assert.Equal((-1, 0), (game.Record.True_Wick, game.Record.False_Wick));
        // The jump to the collapse rows shows in the dialogue after a frame has run.
        game.Host.RunFrames(1);
        Assert.Equal(10086, Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk)).Cur);

        TalkUntil(() => Panel(UIType.UIEnd0) != null, "the early ending");
        Assert.Null(Panel(UIType.UIOnlyTalk));
        game.Click(GameScreens.Element(Panel(UIType.UIEnd0)!, UIEnd0.KButton));
        Assert.Equal("第一天：0瓦", GameScreens.Element<TextLabel>(Panel(UIType.UIRecording)!, UIRecording.KTex1).Text);
    }

    /// <summary>
    /// The endings divide at a True_Wick of 3 and of -3. These results fit a starting value of 2:
    /// adding 1 gives 3 for UIEnd1, adding 0 gives 2 for UIEnd3, and adding -5 gives -3 for UIEnd2.
    /// The last number is the ending's button delay in seconds.
    /// </summary>
    [Theory]
    [InlineData(1, UIType.UIEnd1, 26)]
    [InlineData(0, UIType.UIEnd3, 22)]
    [InlineData(-5, UIType.UIEnd2, 13)]
    public void The_last_raise_runs_the_three_ending_cards_and_the_final_dialogue_to_the_ending_of_the_true_wick(int wick, string ending, double delay)
    {
        game.StartDay(5);
        // The scores are all different and in no order, so a record line showing another day's
        // score would be noticed.
        int[] scores = [40, 90, 150, 20, 120];
        for (int i = 0; i < 5; i++) game.Record.SetScoring(i, scores[i]);
        game.Record.AddWick(wick);
        int trueWick = game.Record.True_Wick;
        // Starts right at the row that brings up the voltage screen, without playing the day up to
        // it.
        UIHelper.Create(UIType.UIOnlyTalk, new OTalk(20506, 0), UILayer.High);
        game.Host.RunSeconds(2.05 + Typing);

        // On the last day reaching the voltage does not move the story on: only the continue button does.
        var voltage = Panel(UIType.UIVoltage)!;
        game.Hold(GameScreens.Element(voltage, "_Go"), 8);
        game.Host.RunSeconds(Typing);
        Assert.Equal(20507, ((UIOnlyTalk)Panel(UIType.UIOnlyTalk)!).Cur);
        Assert.False(((UIOnlyTalk)Panel(UIType.UIOnlyTalk)!).IsTalk);
        game.Click(GameScreens.Element(voltage, "_Next"));
        Assert.Equal(6, game.Record.Level);

        TalkUntil(() => Panel(UIType.UIBlackTransition) != null, "the closing card");
        Assert.Equal(6, ((UIBlackTransition)Panel(UIType.UIBlackTransition)!).Leve);
        // Three cards follow one another, 3.8 seconds each. The first two each raise EndInt by one
        // and leave a card open, going 0 to 1 to 2; the third, below, gives way to the final
        // dialogue.
        for (int endInt = 1; endInt <= 2; endInt++)
        {
            game.Host.RunSeconds(3.8);
            Assert.Equal(endInt, game.Record.EndInt);
            Assert.NotNull(Panel(UIType.UIBlackTransition));
        }

        game.Host.RunSeconds(3.8);
        Assert.Null(Panel(UIType.UIBlackTransition));
        Assert.Equal(30001, ((UIOnlyTalk)Panel(UIType.UIOnlyTalk)!).Cur);
        // The level, which was 6 during the cards, is back at 5 for the final dialogue.
        Assert.Equal((5, 2), (game.Record.Level, game.Record.EndInt));
        game.Host.RunSeconds(2.05);

        TalkUntil(() => Panel(ending) != null, ending);
        Assert.Null(Panel(UIType.UIOnlyTalk));
        Assert.Equal(trueWick, game.Record.True_Wick);
        var end = Panel(ending)!;
        var btn = GameScreens.Element(end, UIEndDelayed.KBtn);
        // A tap opens the ending and TalkUntil tests its condition again before waiting, so the
        // delay is counted from about zero. The button is checked half a second early and then
        // clicked 0.1 seconds after it is due.
        game.Host.RunSeconds(delay - 0.5);
        Assert.False(btn.ActiveSelf);
        game.Host.RunSeconds(0.6);
        game.Click(btn);
        var recording = Panel(UIType.UIRecording)!;
        Assert.Equal("第五天：120瓦", GameScreens.Element<TextLabel>(recording, UIRecording.KTex5).Text);
        Assert.Equal("第三天：150瓦", GameScreens.Element<TextLabel>(recording, UIRecording.KTex3).Text);
    }

    /// <summary>From the day's card to the next card, charging once and making no face, answering with the offered face that warms her most.</summary>
    private int PlayDay(int day)
    {
        // Expects the day's card to be open already, and leaves the next card open on return, so
        // calls can follow one another.
        game.Host.RunSeconds(3.8 + 2.05);
        Assert.Equal(LevelConfigManager.Instance.Get(day).LinkStartBase, Assert.IsType<UIOnlyTalk>(Panel(UIType.UIOnlyTalk)).Cur);
        TalkUntil(() => Panel(UIType.UITarget) != null, "the targets of day " + day);
        game.Host.RunSeconds(Typing);
        game.Click(GameScreens.Element(Panel(UIType.UITarget)!, UITarget.K_Go));

        var main = Assert.IsType<UIMain>(Panel(UIType.UIMain));
        game.Host.RunSeconds(2.1);
        game.Hold(GameScreens.Element(main, UIMain.K_Bulb), 2);
        game.Host.RunSeconds(LevelConfigManager.Instance.Get(day).WTime + 1);
        game.Host.RunSeconds(2.05);

        TalkUntil(() => Panel(UIType.UIEndTarget) != null, "the assessment of day " + day);
        var go = GameScreens.Element(Panel(UIType.UIEndTarget)!, UIEndTarget.K_Go);
        game.Host.RunSeconds(0.4);
        game.Click(go);
        game.Host.RunSeconds(Typing);
        game.Click(go);

        TalkUntil(() => Panel(UIType.UITalk) != null, "the question of day " + day);
        game.Host.RunSeconds(Typing);
        var question = Panel(UIType.UITalk)!;
        int[] adds = EmojiTalkConfigManager.Instance.Get(day).EmoAdd!;
        // The answer is numbered from 1, and 0 means none chosen yet. Faces that are not offered
        // are skipped, and the strict comparison keeps the first of equals: offered values 1, 3, 3
        // give answer 2. If no face were offered, the index used for the click would be -1 and
        // fail.
        int answer = 0;
        for (int i = 1; i <= 5; i++)
        {
            if (GameScreens.Element(question, UITalk.KBtn[i - 1]).ActiveInHierarchy && (answer == 0 || adds[i - 1] > adds[answer - 1])) answer = i;
        }

        game.Click(GameScreens.Element(question, UITalk.KBtn[answer - 1]));

        TalkUntil(() => Panel(UIType.UIVoltage) != null, "the voltage of day " + day);
        var voltage = Panel(UIType.UIVoltage)!;
        game.Host.RunSeconds(Typing);
        game.Hold(GameScreens.Element(voltage, "_Go"), 8);
        game.Host.RunSeconds(Typing);
        game.Click(GameScreens.Element(voltage, "_Next"));
        TalkUntil(() => Panel(UIType.UIBlackTransition) != null, "the card after day " + day);
        return adds[answer - 1];
    }

    [Fact]
    public void Five_dark_days_kept_alive_by_the_warmest_answer_end_on_the_quiet_ending_with_the_record_at_every_day()
    {
        game.StartDay(1);
        // Only the first card is opened by hand; the later ones come from the end of the day
        // before.
        UIHelper.Create(UIType.UIBlackTransition, 1, UILayer.High);
        for (int day = 1; day <= 5; day++)
        {
            int before = game.Record.True_Wick;
            int add = PlayDay(day);

            // No face made: the lowest grade every day, which the warmest answer makes up for.
            Assert.Equal(day + 1, game.Record.Level);
            Assert.Equal(0, game.Record.EndInt);
            Assert.Equal(0, game.Record.ScoringList![day - 1]);
            // The lowest grade costs 2 and the answer gives back its own value: starting from 2,
            // an answer worth 3 ends the day at 3.
            Assert.Equal(before - 2 + add, game.Record.True_Wick);
            Assert.True(add > 0);
            Assert.Equal(new[] { 0, 0 }, game.Record.TalkBiaoJi);
        }

        Assert.Equal(6, ((UIBlackTransition)Panel(UIType.UIBlackTransition)!).Leve);
        // The three closing cards and the cover of the final dialogue pass in one wait of 13.45
        // seconds.
        game.Host.RunSeconds(3 * 3.8 + 2.05);
        Assert.Equal((5, 2), (game.Record.Level, game.Record.EndInt));
        TalkUntil(() => Panel(UIType.UIEnd3) != null, "the quiet ending");
        var end = Panel(UIType.UIEnd3)!;
        // Just past the 22 seconds after which this ending shows its button.
        game.Host.RunSeconds(22.1);
        game.Click(GameScreens.Element(end, UIEndDelayed.KBtn));
        Assert.Equal("第五天：0瓦", GameScreens.Element<TextLabel>(Panel(UIType.UIRecording)!, UIRecording.KTex5).Text);
    }
}
