/*
 * Plays the charging stage through pointer input and virtual time, checking the panel's state, its
 * visible texts and images, and the stored scores. OpenDay starts a day and opens the panel;
 * holding the bulb charges it, and the first release rolls the emoji row and starts the countdown.
 * Answers need charge, because the answer buttons are locked while the bulb is charging or empty,
 * so tests hold the bulb before they click. AnswerRight finds the button by the picture it shows,
 * which keeps it valid on days when the buttons are shuffled. Expected values come largely from
 * the config tables.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The charging stage played through input on the real template, tables and art.</summary>
public sealed class ChargingScreenTests : IDisposable
{
    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    private static BulbConstConfig Bulb => BulbConstConfigManager.Instance.Get(1);

    private UIMain OpenDay(int day)
    {
        game.StartDay(day);
        var panel = game.Open<UIMain>(UIType.UIMain);
        // One frame lets the freshly opened panel settle before a test looks at it or presses
        // anything.
        game.Host.RunFrames(1);
        return panel;
    }

    private static string Text(UI panel, string key) => GameScreens.Element<TextLabel>(panel, key).Text;

    /// <summary>The answer button that currently shows emoji <paramref name="n"/> (buttons are shuffled on some days).</summary>
    private static Node ButtonShowing(UIMain panel, int n)
    {
        foreach (string key in UIMain.KBtn)
        {
            var image = GameScreens.Element<Image>(panel, key);
            // Hidden buttons carry an emoji sprite too, so the active check is needed to avoid
            // returning one the player can't click.
            if (image.Node.ActiveInHierarchy && image.Sprite?.Name == "Btn_Emo" + n) return image.Node;
        }

        // Fails here with the emoji number, instead of returning null and failing later in the
        // click.
        throw new InvalidOperationException("no button shows emoji " + n);
    }

    /// <summary>
    /// Reads the wanted emoji at the moment of the call, so repeated calls work along the row and
    /// on into a new one.
    /// </summary>
    private void AnswerRight(UIMain panel) => game.Click(ButtonShowing(panel, panel.CurrentEmojiList[panel.CurrentEmojiCur]));

    private int WrongAnswer(UIMain panel)
    {
        int wanted = panel.CurrentEmojiList[panel.CurrentEmojiCur];
        // Returns 2 when 1 is wanted and 1 otherwise, so the result is wrong for any row.
        return wanted == 1 ? 2 : 1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Opening_shows_the_day_empty_and_waiting_for_the_first_press(int day)
    {
        var panel = OpenDay(day);
        var level = LevelConfigManager.Instance.Get(day);

        Assert.Equal(level.WTime.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(panel, UIMain.KTex_Timer));
        Assert.Equal("0", Text(panel, UIMain.KTex_Scoring));
        Assert.Equal("长按阿萤充电", Text(panel, UIMain.KTex_Tips));
        Assert.Equal(BulbSate.NoElectricity, panel.Sate);
        // The battery is drawn as wide as the day's capacity, so a capacity of 1.2 would show a
        // bar scaled to 1.2.
        Assert.Equal(level.BatteryCapacity, GameScreens.Element(panel, UIMain.KCharge).Rect!.LocalScale.X);
        for (int i = 0; i < 5; i++)
        {
            // The first BtnNum buttons are shown: with two, indexes 0 and 1 are active and 2 to 4
            // are hidden. The emoji slots stay transparent until a row is rolled.
            Assert.Equal(i < level.BtnNum, GameScreens.Element(panel, UIMain.KBtn[i]).ActiveSelf);
            Assert.Equal(Color.Clear, GameScreens.Element<Image>(panel, UIMain.KEmo[i]).Color);
        }

        // Upper decorations from day 3, the lower ones on day 4, all of them and the hot look on day 5.
        Assert.Equal(day >= 3, GameScreens.Element(panel, UIMain.KBulb).Find("LU")!.ActiveSelf);
        Assert.Equal(day == 5, GameScreens.Element(panel, UIMain.KBulb).Find("LD")!.ActiveSelf);
        Assert.Equal(day == 5 ? 1f : 0f, GameScreens.Element<Animator>(panel, UIMain.KBulb).GetFloat("Hight"));

        var black = GameScreens.Element(panel, UIMain.KBlack);
        Assert.True(black.ActiveSelf);
        // The black cover is there when the stage opens and has to be gone after its animation,
        // which ends within 2.1 seconds.
        game.Host.RunSeconds(2.1);
        Assert.False(black.ActiveSelf);
        Assert.Contains("播动画了！", game.Log.Debugs);
    }

    [Fact]
    public void Holding_the_bulb_charges_per_tick_and_the_first_release_starts_the_row_and_the_countdown()
    {
        var panel = OpenDay(1);
        var bulbNode = GameScreens.Element(panel, UIMain.K_Bulb);
        var answer = GameScreens.Element<Button>(panel, "1");
        var at = HeadlessHost.CenterOf(bulbNode);

        // Down and up are sent separately here, so the state can be checked while the bulb is
        // still held.
        game.Host.PointerDown(at);
        game.Host.RunSeconds(1.0);
        // Three ticks of 0.3 s, each a tenth of the day's charging rate.
        Assert.Equal(BulbSate.Charging, panel.Sate);
        // Ticks fall at 0.3, 0.6 and 0.9 seconds and the fourth would come at 1.2, so one second
        // gives 3 x 0.12 = 0.36.
        Assert.Equal(3 * 1.2f / 10f, panel.CurrentElectricity, 4);
        Assert.Equal("充电中...", Text(panel, UIMain.KTex_Tips));
        // Answering is locked during charging, and the countdown waits for the release.
        Assert.False(answer.Interactable);
        Assert.Equal(1, GameScreens.Element<Animator>(panel, UIMain.KBulb).GetInteger("Sate"));
        Assert.False(panel.IsStarted);

        game.Host.PointerUp(at);
        // The release is handled in the next frame, so the state is read after running one.
        game.Host.RunFrames(1);
        Assert.Equal(BulbSate.Idle, panel.Sate);
        Assert.True(answer.Interactable);
        Assert.True(panel.IsStarted);
        Assert.Equal(0, GameScreens.Element<Animator>(panel, UIMain.KBulb).GetInteger("Sate"));
        Assert.Equal(Color.White, GameScreens.Element<Image>(panel, "Emo1").Color);
        // Day 1 draws its row from emojis 1 and 2, matching the buttons a player can use that day.
        foreach (int e in panel.CurrentEmojiList.ToArray()) Assert.InRange(e, 1, 2);
        Assert.Equal("TaiTo_Emoji" + panel.CurrentEmojiList[0], GameScreens.Element<Image>(panel, "Emo1").Sprite!.Name);
        game.Host.RunSeconds(0.5);
        Assert.Equal("39", Text(panel, UIMain.KTex_Timer));
    }

    [Fact]
    public void A_full_charge_is_capped_shows_the_full_tip_and_the_full_colour()
    {
        var panel = OpenDay(1);
        var bulbNode = GameScreens.Element(panel, UIMain.K_Bulb);
        var at = HeadlessHost.CenterOf(bulbNode);

        game.Host.PointerDown(at);
        // At 0.12 per tick the eighth tick gives 0.96 and the ninth would give 1.08, so the cap is
        // reached after about 2.7 seconds and the rest of the hold must add nothing.
        game.Host.RunSeconds(6);
        // Compared without tolerance: the charge is set to the capacity at the cap, so no rounding
        // from the ticks remains. The full colour depends on that exact match.
        Assert.Equal(1.0f, panel.CurrentElectricity);
        Assert.Equal("充满可松手", Text(panel, UIMain.KTex_Tips));
        Assert.Equal(StaicValue.ChuanShuo, GameScreens.Element<Image>(panel, UIMain.KCharge_FIill).Color);
        Assert.Equal(1f, GameScreens.Element<GroupFader>(panel, UIMain.KLight).Alpha);
        game.Host.PointerUp(at);
        game.Host.RunFrames(1);
        Assert.Equal(1f, GameScreens.Element<Image>(panel, UIMain.KCharge_FIill).FillAmount);
    }

    [Fact]
    public void Idling_drains_a_tenth_of_the_discharge_speed_every_100_ms_down_to_no_electricity()
    {
        var panel = OpenDay(1);
        game.Hold(GameScreens.Element(panel, UIMain.K_Bulb), 1.0);
        float start = panel.CurrentElectricity;

        game.Host.RunSeconds(1.0);
        // Ten steps of a tenth of the speed add up to one whole DischargeSpeed per second. The
        // tolerance allows for rounding across the steps.
        Assert.Equal(start - Bulb.DischargeSpeed, panel.CurrentElectricity, 3);

        game.Host.RunSeconds(10);
        // The drain stops at exactly zero and doesn't go negative; reaching it returns the stage
        // to its opening tip and locks the answers again.
        Assert.Equal(0f, panel.CurrentElectricity);
        Assert.Equal(BulbSate.NoElectricity, panel.Sate);
        Assert.Equal("长按阿萤充电", Text(panel, UIMain.KTex_Tips));
        Assert.False(GameScreens.Element<Button>(panel, "1").Interactable);
    }

    [Fact]
    public void A_player_who_never_charges_never_starts_the_countdown()
    {
        var panel = OpenDay(2);
        // Far longer than the day's 45 seconds, so a countdown that started without a press would
        // have closed the panel by now.
        game.Host.RunSeconds(120);
        Assert.False(panel.IsStarted);
        Assert.False(panel.IsDisposed);
        Assert.Equal("45", Text(panel, UIMain.KTex_Timer));
        Assert.Equal(new int[5], game.Record.ScoringList);
    }

    [Fact]
    public void Answers_score_by_the_charge_tier_and_a_wrong_one_only_drains_and_changes_the_face()
    {
        var panel = OpenDay(1);
        // Three ticks: 0.36, just above the lower band edge.
        game.Hold(GameScreens.Element(panel, UIMain.K_Bulb), 1.0);
        // Read after the hold, so the cost of the wrong answer is measured from the real charge.
        float charge = panel.CurrentElectricity;

        int wrong = WrongAnswer(panel);
        // Day 1 doesn't shuffle its buttons, so the button named by a number also shows that
        // emoji.
        game.Click(GameScreens.Element(panel, wrong.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(0, panel.CurrentScoring);
        Assert.Equal(0, panel.CurrentEmojiCur);
        Assert.Equal("看头顶目标啦......", Text(panel, UIMain.KTex_ScoringTips));
        Assert.Equal(string.Empty, Text(panel, UIMain.KTex_ScoringTips2));
        Assert.Equal(StaicValue.CuoWu, GameScreens.Element<TextLabel>(panel, UIMain.KTex_ScoringTips).Color);
        Assert.Equal("NewEmoji" + wrong, GameScreens.Element<Image>(panel, UIMain.KEmoji).Sprite!.Name);
        // The wrong answer costs DischargeEach and nothing more; score and position in the row
        // were checked above.
        Assert.Equal(charge - Bulb.DischargeEach, panel.CurrentElectricity, 4);

        // Charge back above the upper edge: top tier.
        game.Hold(GameScreens.Element(panel, UIMain.K_Bulb), 2.5);
        Assert.True(panel.CurrentElectricity > Bulb.BatteryLeve![1]);
        AnswerRight(panel);
        Assert.Equal(Bulb.ScoringLeve![2], panel.CurrentScoring);
        Assert.Equal(1, panel.CurrentEmojiCur);
        Assert.Equal("电力全开！", Text(panel, UIMain.KTex_ScoringTips));
        Assert.Equal("+" + Bulb.ScoringLeve[2], Text(panel, UIMain.KTex_ScoringTips2));
        Assert.Equal(StaicValue.ChaoBang, GameScreens.Element<TextLabel>(panel, UIMain.KTex_ScoringTips2).Color);
        // The marker moves along the row: the answered slot turns transparent and the next one
        // becomes visible.
        Assert.Equal(Color.White, GameScreens.Element<Image>(panel, "Emo2").Color);
        Assert.Equal(Color.Clear, GameScreens.Element<Image>(panel, "Emo1").Color);

        // The feedback floats up and fades out.
        game.Host.RunSeconds(1.0);
        Assert.Equal(0f, GameScreens.Element<TextLabel>(panel, UIMain.KTex_ScoringTips).Color.A);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_fifth_right_answer_rolls_a_new_row_and_on_a_mixed_day_deals_the_buttons_anew(int day)
    {
        var panel = OpenDay(day);
        // Four seconds fill the bulb, so the charge lasts for five answers and the one after the
        // new row.
        game.Hold(GameScreens.Element(panel, UIMain.K_Bulb), 4);
        for (int i = 0; i < 5; i++) AnswerRight(panel);

        Assert.Equal(0, panel.CurrentEmojiCur);
        Assert.Equal(Color.White, GameScreens.Element<Image>(panel, "Emo1").Color);
        var dealt = new List<string>();
        foreach (string key in UIMain.KBtn) dealt.Add(GameScreens.Element<Image>(panel, key).Sprite!.Name);
        // Sorting ignores the order the buttons were dealt in; what matters is that the five
        // sprites appear once each, with none lost or doubled. Hidden buttons are included.
        Assert.Equal(new[] { "Btn_Emo1", "Btn_Emo2", "Btn_Emo3", "Btn_Emo4", "Btn_Emo5" }, dealt.Order());

        // Whatever a button shows is what it answers.
        int before = panel.CurrentScoring;
        AnswerRight(panel);
        // A rise in score shows that the clicked button answers with the emoji it displays, even
        // after a new deal.
        Assert.True(panel.CurrentScoring > before);
        Assert.Equal(1, panel.CurrentEmojiCur);
    }

    [Fact]
    public void A_stage_played_to_its_end_stores_its_score_for_the_day_and_closes()
    {
        var panel = OpenDay(2);
        var bulbNode = GameScreens.Element(panel, UIMain.K_Bulb);
        game.Hold(bulbNode, 3);
        // ClientNow follows the virtual clock in milliseconds. The 45,000 is day 2's countdown,
        // already started by the release above, and the loop allows one more second so that a
        // stage that fails to close ends the test.
        long deadline = TimeHelper.ClientNow() + 45_000;
        while (!panel.IsDisposed && TimeHelper.ClientNow() < deadline + 1000)
        {
            // Answers while the charge is above the lower band edge, so each one earns at least
            // the middle tier, and otherwise tops the bulb up.
            if (panel.Sate == BulbSate.Idle && panel.CurrentElectricity > Bulb.BatteryLeve![0]) AnswerRight(panel);
            else game.Hold(bulbNode, 1.2);
        }

        Assert.True(panel.IsDisposed);
        int score = game.Record.ScoringList![1];
        Assert.True(score > LevelConfigManager.Instance.Get(2).Scoring![0], "score " + score);
        // Day 2 is stored at index 1, and the other days' slots must stay at 0.
        Assert.Equal(new[] { 0, score, 0, 0, 0 }, game.Record.ScoringList);
        Assert.Contains("倒计时执行完毕", game.Log.Debugs);
        Assert.False(UIHelper.TryGet(UIType.UIMain, out _));
        // The director takes over on top.
        Assert.True(UIHelper.TryGet(UIType.UIOnlyTalk, out var dialogue));
        Assert.Equal(UILayer.High, dialogue.Layer);
    }

    [Fact]
    public void Closing_the_stage_midway_stops_the_countdown_and_stores_nothing()
    {
        var panel = OpenDay(3);
        game.Hold(GameScreens.Element(panel, UIMain.K_Bulb), 1.0);
        game.Host.RunSeconds(2);
        // Removes the panel about two seconds into its countdown, with the task behind it still
        // waiting.
        Assert.True(UIHelper.Remove(UIType.UIMain));

        // Time runs on after the removal, so a countdown that outlived its panel would log its end
        // or store a score.
        game.Host.RunSeconds(60);
        // The cancelled countdown reports itself exactly once, as an error line; a second match
        // would fail the test too.
        Assert.Single(game.Log.Errors, e => e.StartsWith("被取消", StringComparison.Ordinal));
        Assert.DoesNotContain("倒计时执行完毕", game.Log.Debugs);
        Assert.Equal(new int[5], game.Record.ScoringList);
    }
}
