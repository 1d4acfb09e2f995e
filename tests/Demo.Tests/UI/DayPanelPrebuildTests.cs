/*
 * Follows the prebuild that a day card or an ending carries, by running frames on the game host
 * and counting nodes in the shared NodePool. CardWithPrebuild is the usual first step: it starts a
 * day, opens the card and waits until the prebuild is done. The tests then open panels the normal
 * way and check that the pooled node was taken and that its labels fit the current day. Glyph work
 * is measured through Font.Version or through PrepareGlyphs.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>A day card (and an ending) builds the next panels ahead, into the node pool, and a panel opened from a built node shows its own day.</summary>
public sealed class DayPanelPrebuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own
    /// GameScreens, and Dispose ends it.
    /// </summary>
    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    private static int Pooled(string key) => NodePool.Instance.CountOf(key);

    /// <summary>Opens day <paramref name="day"/>'s card and runs frames until its prebuild is done, checking it finishes at most one template a frame.</summary>
    private UIBlackTransition CardWithPrebuild(int day)
    {
        game.StartDay(day);
        var card = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, day);
        // Opening the card must build nothing by itself; the work belongs to the frames that
        // follow.
        Assert.Equal(0, card.Prebuild.Built);
        int before = 0;
        game.Host.RunUntil(
            () =>
            {
                // The condition compares Built with its value at the previous check. A step of 0
                // is allowed, since a frame may pass without finishing a template; a step of 2
                // fails.
                Assert.InRange(card.Prebuild.Built - before, 0, 1);
                before = card.Prebuild.Built;
                return card.Prebuild.IsDone;
            },
            600,
            "the prebuild");
        return card;
    }

    [Fact]
    public void The_first_card_parks_one_built_node_of_each_day_panel_that_is_not_open()
    {
        // Opened before the card, so that the prebuild meets one day panel that is already open
        // and has to skip it.
        UIHelper.Create(UIType.UITarget);

        var card = CardWithPrebuild(1);

        Assert.Equal(DayPanelPrebuild.DayPanels.Length - 1, card.Prebuild.Built);
        foreach (var (uiType, key) in DayPanelPrebuild.DayPanels)
        {
            Assert.Equal(uiType == UIType.UITarget ? 0 : 1, Pooled(key));
        }
    }

    [Fact]
    public void A_later_card_finds_the_pooled_panels_and_builds_nothing()
    {
        CardWithPrebuild(1);
        // Taken once the first prebuild is done; an equal total later shows that the second card
        // neither added nor used up a node.
        int parked = NodePool.Instance.TotalCount;

        var second = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, 2);
        game.Host.RunUntil(() => second.Prebuild.IsDone, 600, "the second prebuild");

        Assert.Equal(0, second.Prebuild.Built);
        Assert.Equal(parked, NodePool.Instance.TotalCount);
    }

    [Fact]
    public void A_card_rasterises_the_other_cards_lines_ahead_so_the_next_card_draws_no_new_glyph()
    {
        var first = CardWithPrebuild(1);
        // A label without a font of its own falls back to the default one, so this picks the font
        // whose Version has to be watched.
        var font = GameScreens.Element<TextLabel>(first, UIBlackTransition.KTex).Font ?? Font.Default!;
        string firstLine = BWTalkConfigManager.Instance.Get(1).Text!;
        string nextLine = BWTalkConfigManager.Instance.Get(2).Text!;
        // Without a new character in the second line, an unchanged font version would prove
        // nothing.
        Assert.Contains(nextLine, c => !firstLine.Contains(c)); // the next line needs glyphs the first did not
        // Read after the prebuild and before the second card opens, so any glyph rasterised for
        // that card would change the version.
        int rasterised = font.Version;

        var next = game.Open<UIBlackTransition, int>(UIType.UIBlackTransition, 2);
        game.Host.RunFrames(1);

        Assert.Equal(nextLine, GameScreens.Element<TextLabel>(next, UIBlackTransition.KTex).Text);
        Assert.Equal(rasterised, font.Version);
    }

    [Fact]
    public void A_target_panel_opened_from_a_built_node_shows_its_days_targets_and_the_next_day_its_own()
    {
        CardWithPrebuild(1);
        // Scoring runs from the lowest target to the highest: index 0 fills KTex_HaiXing, 1 fills
        // KTex_YouXiu and 2 fills KTex_ChaoBang.
        var day1 = LevelConfigManager.Instance.Get(1).Scoring!;

        var first = game.Open<UITarget>(UIType.UITarget, UILayer.Low);
        Assert.Equal(0, Pooled(UIPathSet.UITarget));
        Assert.Equal(day1[2] + "瓦", GameScreens.Element<TextLabel>(first, UITarget.KTex_ChaoBang).Text);
        Assert.Equal(day1[0] + "瓦", GameScreens.Element<TextLabel>(first, UITarget.KTex_HaiXing).Text);
        UIHelper.Remove(UIType.UITarget);
        game.Host.RunFrames(1); // a closed panel's node goes back to the pool at the frame's end
        Assert.Equal(1, Pooled(UIPathSet.UITarget));

        // The panel is opened without a day argument, so the record's level has to move on before
        // the second opening.
        game.Record.AddLevel();
        var day2 = LevelConfigManager.Instance.Get(2).Scoring!;
        var second = game.Open<UITarget>(UIType.UITarget, UILayer.Low);

        // The node that showed day 1 has left the pool again, so the labels checked below must
        // have been overwritten.
        Assert.Equal(0, Pooled(UIPathSet.UITarget));
        Assert.Equal(day2[2] + "瓦", GameScreens.Element<TextLabel>(second, UITarget.KTex_ChaoBang).Text);
        Assert.Equal(day2[1] + "瓦", GameScreens.Element<TextLabel>(second, UITarget.KTex_YouXiu).Text);
        Assert.Equal(day2[0] + "瓦", GameScreens.Element<TextLabel>(second, UITarget.KTex_HaiXing).Text);
    }

    [Fact]
    public void The_charging_stage_opened_from_a_built_node_starts_with_the_days_timer_and_an_empty_bulb()
    {
        CardWithPrebuild(3);
        var level = LevelConfigManager.Instance.Get(3);

        var stage = game.Open<UIMain>(UIType.UIMain);

        Assert.Equal(0, Pooled(UIPathSet.UIMain));
        Assert.Equal(level.WTime.ToString(System.Globalization.CultureInfo.InvariantCulture), GameScreens.Element<TextLabel>(stage, UIMain.KTex_Timer).Text);
        Assert.Equal(0f, stage.CurrentElectricity);
        Assert.False(stage.IsStarted);
        Assert.Equal(0f, GameScreens.Element<Image>(stage, UIMain.KCharge_FIill).FillAmount);
    }

    /// <summary>Glyphs the labels under the ending's text block would still have to rasterise (none are made here).</summary>
    private static int MissingLineGlyphs(UI ending)
    {
        var labels = new List<TextLabel>();
        // Inactive labels are included, so lines that are not showing yet are counted too.
        ending.Node!.Find(EndSequence.TextBlock)!.GetComponentsInChildren(labels, includeInactive: true);
        // An empty list would give a sum of 0 and let the later check pass without looking at a
        // label.
        Assert.NotEmpty(labels);
        int missing = 0;
        foreach (var label in labels)
        {
            // With zero passed by reference the call reports what is missing and makes nothing, so
            // measuring before and after does not disturb the result.
            int none = 0;
            missing += label.PrepareGlyphs(ref none);
        }

        return missing;
    }

    [Theory]
    [InlineData(UIType.UIEnd1)]
    [InlineData(UIType.UIEnd0)]
    public void An_ending_builds_the_record_screen_and_rasterises_its_lines_before_they_fade_in(string ending)
    {
        game.StartDay(5);
        var panel = Assert.IsAssignableFrom<UI>(UIHelper.Create(ending, UILayer.High));
        // The two ending classes each have their own Prebuild property, so the panel is matched by
        // type; an unexpected ending throws with its name.
        var prebuild = panel switch
        {
            UIEndDelayed delayed => delayed.Prebuild!,
            UIEnd0 early => early.Prebuild!,
            _ => throw new InvalidOperationException(ending),
        };
        // Measured before a frame runs, while the prebuild has had no chance to rasterise
        // anything.
        int atOpen = MissingLineGlyphs(panel);

        game.Host.RunUntil(() => prebuild.IsDone, 600, "the ending's prebuild");

        Assert.True(atOpen > 0, "the lines need glyphs nothing drew before");
        Assert.Equal(0, MissingLineGlyphs(panel));
        Assert.Equal(1, prebuild.Built);
        Assert.Equal(1, Pooled(UIPathSet.UIRecording));
        // Opening the record screen takes the parked node, so the pool count drops from 1 to 0.
        var record = Assert.IsType<UIRecording>(UIHelper.Create(UIType.UIRecording, 1, UILayer.High));
        Assert.Equal(0, Pooled(UIPathSet.UIRecording));
        Assert.False(record.IsDisposed);
    }
}
