/*
 * Plays runs of the game through the scripted player and keeps its own copy of the expected wicks
 * and scores, worked out from the config tables and the screens, to compare with the saved record.
 * A normal day goes through PlayDay, then CrossDayBoundary, then the player's NextCard, and
 * PlayDay expects the day's card to have passed already. PlayDay returns the new wicks, which the
 * caller must hand on, but writes the score straight into the caller's array. The tests cover the
 * planned five-day endings, the early collapse, merging of best scores over two runs, and quitting
 * with a later resume.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Whole runs from the title on the real content, played by input and the virtual clock only: the
/// charging and the answers steer the wicks to each ending; the saved record is checked at every
/// day boundary against what the player saw and the tables' rules.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// Indexed by the result of GradeOf, lowest grade first; the same index picks the wick change
    /// from WickInts, so the order must match both.
    /// </summary>
    private static readonly string[] GradeWords = ["电费蛀虫", "还行灯泡", "优秀灯泡", "卓越灯泡"];

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case boots its own game
    /// and Dispose stops it.
    /// </summary>
    private readonly Player player = new();

    public void Dispose() => player.Dispose();

    private static BulbConstConfig Bulb => BulbConstConfigManager.Instance.Get(1);

    private static NbData Record => Player.Record;

    /// <summary>The grade a score earns against the targets, top grade first.</summary>
    private static int GradeOf(int score, int[] targets) =>
        score >= targets[2] ? 3 : score >= targets[1] ? 2 : score < targets[0] ? 0 : 1;

    /// <summary>Both wicks take the same change, each held within its own bounds.</summary>
    private static (int True, int False) Moved((int True, int False) wicks, int by) =>
        (Math.Clamp(wicks.True + by, -Bulb.MaxTrue_Wick, Bulb.MaxTrue_Wick), Math.Clamp(wicks.False + by, 0, Bulb.MaxFalse_Wick));

    /// <summary>Plays one day from its card up to the voltage screen's continue; returns the score and the wicks after it.</summary>
    private (int Score, (int True, int False) Wicks) PlayDay(int day, DayPlan plan, (int True, int False) wicks, int[] scores)
    {
        Assert.Equal((day, 0), (Record.Level, Record.EndInt));
        player.ReadTargetsAndGo();
        int score = player.Charge(plan.Charge);
        // Fills the caller's array in place. Days not yet played stay 0, and the comparison below
        // covers the whole list, so a score landing in another day's slot fails too.
        scores[day - 1] = score;
        Assert.Equal(scores, Record.ScoringList);

        var outcome = player.Assess(day);
        // With targets 100, 200 and 300, a score of 99 gives 0, 199 gives 1, 200 gives 2 and 300
        // gives 3: reaching a target exactly earns its grade.
        int grade = GradeOf(outcome.Score, outcome.Targets);
        Assert.Equal(score, outcome.Score);
        Assert.Equal(GradeWords[grade], outcome.GradeWord);
        // The clamping makes the two wicks drift apart: a change of -3 from (2, 2) gives (-1, 0)
        // when MaxTrue_Wick is at least 1, because the false wick stops at 0 while the true one
        // goes below it.
        wicks = Moved(wicks, Bulb.WickInts![grade]);
        Assert.Equal(wicks, (Record.True_Wick, Record.False_Wick));
        // Between the assessment and the answer the record holds the grade's wick change beside
        // -1; answering sets both entries back to 0, as checked further down.
        Assert.Equal(new[] { Bulb.WickInts[grade], -1 }, Record.TalkBiaoJi);

        var talk = player.TalkTo<UITalk>(UIType.UITalk);
        player.Host.RunSeconds(Player.Typing);
        var lineBox = Player.Element(Player.Panel(UIType.UIOnlyTalk)!, UIOnlyTalk.KImg_Talk);
        // Hidden buttons are skipped, since only one on screen can be covered by the line box.
        // Touching edges do not count as overlap.
        foreach (string key in UITalk.KBtn)
        {
            var button = Player.Element(talk, key);
            Assert.False(button.ActiveInHierarchy && Player.Overlap(button, lineBox), key + " lies under the director's line box");
        }

        // The talk screen is already open, so Answer's own TalkTo returns at once without tapping
        // the dialogue on.
        player.Answer(plan.Face);
        Assert.Equal(new[] { 0, 0 }, Record.TalkBiaoJi);
        // Faces count from 1 and EmoAdd from 0, so face 5 reads entry 4 of the day's row. This
        // change comes on top of the grade's, and is clamped separately.
        wicks = Moved(wicks, EmojiTalkConfigManager.Instance.Get(day).EmoAdd![plan.Face - 1]);
        Assert.Equal(wicks, (Record.True_Wick, Record.False_Wick));
        return (score, wicks);
    }

    /// <summary>The voltage raise and its continue: the record moves to the next day and is checked whole.</summary>
    private void CrossDayBoundary(int day, (int True, int False) wicks, int[] scores)
    {
        var voltage = player.RaiseVoltage();
        var lineBox = Player.Element(Player.Panel(UIType.UIOnlyTalk)!, UIOnlyTalk.KImg_Talk);
        // Checked first, because the overlap test compares rects only and would say nothing useful
        // about a box that is not showing.
        Assert.True(lineBox.ActiveInHierarchy);
        foreach (string key in new[] { UIVoltage.K_Go, UIVoltage.KTex_Tips })
        {
            Assert.False(Player.Overlap(Player.Element(voltage, key), lineBox), key + " lies under the director's line box");
        }

        var next = Player.Element(voltage, UIVoltage.K_Next);
        player.Tap(next);
        // Tap fails on a hidden node, so the second tap is made only while the button is still
        // there. If both taps counted, the level below would be day + 2.
        if (next.ActiveInHierarchy) player.Tap(next); // an eager double tap still moves one day
        // After day 5 this expects level 6; the level is back at 5 by the time the final dialogue
        // opens.
        Assert.Equal((day + 1, 0), (Record.Level, Record.EndInt));
        Assert.Equal(wicks, (Record.True_Wick, Record.False_Wick));
        Assert.Equal(scores, Record.ScoringList);
        Assert.Equal(new[] { 0, 0 }, Record.TalkBiaoJi);

        // What a restart would read is the same record.
        string saved = Preferences.Shared.GetString(UserDataManager.UserArchiveKey);
        // These checks match the raw saved text, so they also depend on the names and spacing the
        // serializer writes. After a first day worth 120 the list must read [120,0,0,0,0].
        Assert.Contains($"\"Level\":{day + 1}", saved, StringComparison.Ordinal);
        Assert.Contains($"\"True_Wick\":{wicks.True}", saved, StringComparison.Ordinal);
        Assert.Contains("\"ScoringList\":[" + string.Join(",", scores) + "]", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// EndingPlan is internal and cannot appear in a public signature, so its parts are passed as
    /// separate arguments.
    /// </summary>
    public static TheoryData<string, string, ChargePlan, int[]> Runs()
    {
        var runs = new TheoryData<string, string, ChargePlan, int[]>();
        foreach (var plan in EndingPlan.All)
        {
            // The theory reads one face for each of five days, which a shorter plan would run out
            // of; the collapse has its own test.
            if (!plan.EndsEarly) runs.Add(plan.Ending, plan.ButtonKey, plan.Charge, plan.Faces);
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_fresh_run_through_all_five_days_ends_where_the_play_steered_the_true_wick(string ending, string buttonKey, ChargePlan charge, int[] faces)
    {
        var title = player.BootToTitle();
        Assert.False(Player.Element(title, UIStart.KResume).GetComponent<Selectable>()!.Interactable, "a first start cannot resume");
        Assert.Equal(1, player.StartFromTitle(UIStart.KPlay));

        // The starting wicks of a new run, the same values the record must return to once the run
        // is over.
        var wicks = (True: 2, False: 2);
        var scores = new int[5];
        for (int day = 1; day <= 5; day++)
        {
            (_, wicks) = PlayDay(day, new DayPlan(charge, faces[day - 1]), wicks, scores);
            CrossDayBoundary(day, wicks, scores);
            // No ordinary card follows day 5; the closing card is awaited separately below and
            // opens on 6.
            if (day < 5) Assert.Equal(day + 1, player.NextCard());
        }

        // After the fifth day: the closing card, cards 6 and 7, then the final dialogue on day 5.
        Assert.Equal(6, player.TalkTo<UIBlackTransition>(UIType.UIBlackTransition).Leve);
        // Waiting for 1 and then 2, with a limit of 400 frames each, makes the run fail if the
        // first step never shows.
        for (int endInt = 1; endInt <= 2; endInt++)
        {
            player.Host.RunUntil(() => Record.EndInt == endInt, 400, "ending card " + endInt);
        }

        var final = player.WaitFor<UIOnlyTalk>(UIType.UIOnlyTalk, 5);
        Assert.Equal(30001, final.Cur);
        Assert.Equal((5, 2), (Record.Level, Record.EndInt));

        // Worked out from the test's own wicks: 3 and up leads to UIEnd1, -3 and down to UIEnd2,
        // and -2 to 2 to UIEnd3. Comparing it with the plan first separates a plan that no longer
        // suits the tables from a game that opens another ending.
        string steered = wicks.True >= 3 ? UIType.UIEnd1 : wicks.True < -2 ? UIType.UIEnd2 : UIType.UIEnd3;
        Assert.Equal(ending, steered);
        // The 30 is the longest button delay in seconds; with the extra second and two frames of
        // slack, the wait is capped at 1862 frames.
        var recording = player.FinishEnding(ending, buttonKey, 30);
        Assert.Equal(scores, Player.RecordedScores(recording));

        player.Tap(Player.Element(recording, UIRecording.KButton));
        player.Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        player.Game.TapThroughLoading();
        title = player.Title();
        Assert.Equal((0, 0, 2, 2), (Record.Level, Record.EndInt, Record.True_Wick, Record.False_Wick));
        Assert.Equal(new int[5], Record.ScoringList);
        // The run's own scores are cleared, but the best list survives; after a single run the two
        // hold the same numbers.
        Assert.Equal(scores, Record.MoreScoringList);
        Assert.False(Player.Element(title, UIStart.KResume).GetComponent<Selectable>()!.Interactable, "a finished run leaves nothing to resume");

        // The title's record screen shows the best scores the run left.
        player.Tap(Player.Element(title, UIStart.KRecording));
        Assert.Equal(scores, Player.RecordedScores(player.WaitFor<UIRecording>(UIType.UIRecording, 1)));
        Assert.Empty(player.Log.Errors);
        Assert.Empty(player.Log.EngineErrors);
    }

    [Fact]
    public void Tears_after_a_dark_first_day_put_out_the_shown_mood_and_run_the_collapse_to_the_early_ending()
    {
        player.BootToTitle();
        player.StartFromTitle(UIStart.KPlay);
        var scores = new int[5];
        var (_, wicks) = PlayDay(1, new DayPlan(ChargePlan.Dark, 2), (2, 2), scores);
        // Confirms that the tables really bring the false wick to 0 on this plan, before the test
        // waits for the early ending.
        Assert.Equal(0, wicks.False);

        // CrossDayBoundary is left out on purpose: the dialogue goes from the answer to the ending
        // without a voltage screen, and the record stays on day 1.
        var recording = player.FinishEnding(UIType.UIEnd0, UIEnd0.KButton, 1);
        Assert.Null(Player.Panel(UIType.UIVoltage));
        Assert.Equal((1, 0), (Record.Level, Record.EndInt));
        Assert.Equal(scores, Player.RecordedScores(recording));
        player.Tap(Player.Element(recording, UIRecording.KButton));
        player.Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        player.Game.TapThroughLoading();
        player.Title();
        Assert.Equal((0, 2, 2), (Record.Level, Record.True_Wick, Record.False_Wick));
        Assert.Equal(scores, Record.MoreScoringList);
        Assert.Empty(player.Log.Errors);
    }

    [Fact]
    public void A_second_run_keeps_the_better_score_of_each_day_in_the_best_scores()
    {
        player.BootToTitle();
        player.StartFromTitle(UIStart.KPlay);
        var fair = new int[5];
        var wicks = (True: 2, False: 2);
        int[] quiet = [2, 5, 4, 2, 4];
        for (int day = 1; day <= 5; day++)
        {
            (_, wicks) = PlayDay(day, new DayPlan(ChargePlan.Fair, quiet[day - 1]), wicks, fair);
            CrossDayBoundary(day, wicks, fair);
            if (day < 5) player.NextCard();
        }

        player.TalkTo<UIBlackTransition>(UIType.UIBlackTransition);
        player.Host.RunUntil(() => Record.EndInt == 2, 800, "the ending cards");
        player.Tap(Player.Element(player.FinishEnding(UIType.UIEnd3, UIEndDelayed.KBtn, 30), UIRecording.KButton));
        player.Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        player.Game.TapThroughLoading();
        Assert.Equal(fair, Record.MoreScoringList);

        // Second run: a top first day, then a dark second day and an angry face put out the shown mood.
        player.StartFromTitle(UIStart.KPlay);
        // A fresh array, so days 3 to 5 count as 0 for this run and cannot beat the first run's
        // scores.
        var second = new int[5];
        (_, wicks) = PlayDay(1, new DayPlan(ChargePlan.Top, 1), (2, 2), second);
        CrossDayBoundary(1, wicks, second);
        player.NextCard();
        (_, wicks) = PlayDay(2, new DayPlan(ChargePlan.Dark, 3), wicks, second);
        Assert.Equal(0, wicks.False);
        // The merge is only put to the test if each run wins a day. With 100 and 100 against 300
        // and 20, the best must be 300 and 100, which neither replacing nor keeping the whole old
        // list would give.
        Assert.True(second[0] > fair[0] && second[1] < fair[1], "the runs differ both ways");
        player.Tap(Player.Element(player.FinishEnding(UIType.UIEnd0, UIEnd0.KButton, 1), UIRecording.KButton));
        player.Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        player.Game.TapThroughLoading();

        int[] best = [second[0], fair[1], fair[2], fair[3], fair[4]];
        Assert.Equal(best, Record.MoreScoringList);
        var title = player.Title();
        player.Tap(Player.Element(title, UIStart.KRecording));
        Assert.Equal(best, Player.RecordedScores(player.WaitFor<UIRecording>(UIType.UIRecording, 1)));
        Assert.Empty(player.Log.Errors);
    }

    [Fact]
    public void Quit_from_charging_abandons_the_day_and_resume_after_a_restart_continues_the_saved_day()
    {
        player.BootToTitle();
        player.StartFromTitle(UIStart.KPlay);
        var scores = new int[5];
        var (_, wicks) = PlayDay(1, new DayPlan(ChargePlan.Top, 1), (2, 2), scores);
        CrossDayBoundary(1, wicks, scores);
        Assert.Equal(2, player.NextCard());

        player.ReadTargetsAndGo();
        // Unlike Charge, this returns with the stage still open and its countdown running, so
        // there is a day in progress to quit.
        var main = player.ChargeAndAnswer(3);
        Assert.True(int.Parse(Player.Text(main, UIMain.KTex_Scoring), System.Globalization.CultureInfo.InvariantCulture) > 0, "the day has points on screen");

        // The back key is not a way out of the stage: the day goes on.
        player.Back();
        Assert.False(main.IsDisposed);
        Assert.Same(main, Player.Panel(UIType.UIMain));

        var title = player.QuitCharging(main);
        Assert.Null(Player.Panel(UIType.UIMain));
        Assert.Equal((2, 0), (Record.Level, Record.EndInt));
        // Day 2's slot is still 0 although points were on screen: quitting drops the unfinished
        // day and keeps day 1.
        Assert.Equal(scores, Record.ScoringList);
        Assert.Equal(wicks, (Record.True_Wick, Record.False_Wick));
        Assert.True(Player.Element(title, UIStart.KResume).GetComponent<Selectable>()!.Interactable, "the quit day can be resumed");
        // Passes on an empty log as well; only messages with another beginning fail.
        Assert.All(player.Log.Errors, e => Assert.StartsWith("被取消", e, StringComparison.Ordinal)); // the countdown of the closed panel stops

        // Restart keeps the data folder but installs a new log, so the messages allowed above do
        // not reach the check for an empty log at the end.
        title = player.Restart();
        Assert.True(Player.Element(title, UIStart.KResume).GetComponent<Selectable>()!.Interactable, "the saved day can be resumed after a restart");
        Assert.Equal(2, player.StartFromTitle(UIStart.KResume));
        var morning = player.WaitFor<UIOnlyTalk>(UIType.UIOnlyTalk, 5);
        // Resuming starts day 2 from its first morning line rather than from the charging stage,
        // so PlayDay can play the day whole.
        Assert.Equal(BWTalkConfigManager.Instance.Get(2).BaseId, morning.Cur);

        (_, wicks) = PlayDay(2, new DayPlan(ChargePlan.Fair, 5), wicks, scores);
        CrossDayBoundary(2, wicks, scores);
        Assert.Equal(3, player.NextCard());
        Assert.Empty(player.Log.Errors);
    }
}
