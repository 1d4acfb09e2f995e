/*
 * Opens the emoji question on a chosen day, clicks or drags its nodes through the headless host,
 * and checks the outcome in three places: the saved record, the panel's elements and the messages
 * caught by TalkProbe. OpenDay prepares the record before the panel exists, because the panel
 * takes its gauges and arrows from it on opening. Time is virtual, so the checks between
 * RunSeconds calls pin down when an arrow moves or a reply is sent. The last test needs no screen
 * and checks the TalkBands thresholds directly.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The emoji question played through input on the real template and tables.</summary>
public sealed class TalkScreenTests : IDisposable
{
    private readonly GameScreens game = new();
    /// <summary>
    /// Field initializers run in textual order, so the framework is installed before the probe adds
    /// itself to EventManager; keep this below the game field.
    /// </summary>
    private readonly TalkProbe talk = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// StartDay comes first because it resumes the record and raises the level from there; wick
    /// changes and marks go on top of that and must be in place before Open. A wickBefore of 0 or
    /// null marks leave the record as StartDay made it. The frame at the end lets the new panel
    /// update once.
    /// </summary>
    private UITalk OpenDay(int day, int wickBefore = 0, int[]? marks = null)
    {
        game.StartDay(day);
        if (wickBefore != 0) game.Record.AddWick(wickBefore);
        if (marks != null) game.Record.AddTalkBiaoJi(marks);
        var panel = game.Open<UITalk, int>(UIType.UITalk, day, UILayer.Low);
        game.Host.RunFrames(1);
        return panel;
    }

    private static Node Node(UI panel, string key) => GameScreens.Element(panel, key);

    private static string Sprite(UI panel, string key) => GameScreens.Element<Image>(panel, key).Sprite!.Name;

    private static string Text(UI panel, string key) => GameScreens.Element<TextLabel>(panel, key).Text;

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(5, 5)]
    public void Opening_offers_two_answers_on_the_first_day_and_five_later_with_the_gauges_of_the_record(int day, int shown)
    {
        var panel = OpenDay(day);
        // With shown at 2, only KBtn[0] and KBtn[1] may be active; the remaining three must be
        // hidden.
        for (int i = 0; i < 5; i++) Assert.Equal(i < shown, Node(panel, UITalk.KBtn[i]).ActiveSelf);
        Assert.Equal("NewEmoji0", Sprite(panel, UITalk.KEmoji));
        var bulb = BulbConstConfigManager.Instance.Get(1);
        // Days count from 1 and the Health list from 0, hence day - 1.
        Assert.Equal(bulb.Health![day - 1], GameScreens.Element<Slider>(panel, UITalk.KSlider_Hea).Value);
        // A fresh run starts with both wicks at 2, and the gauge shows that as a fraction of the
        // configured maximum.
        Assert.Equal(2f / bulb.MaxTrue_Wick, GameScreens.Element<Slider>(panel, UITalk.KSlider_TW).Value);
        Assert.Equal(2f / bulb.MaxFalse_Wick, GameScreens.Element<Slider>(panel, UITalk.KSlider_FW).Value);
        Assert.Equal(TalkBands.Level(bulb.Health[day - 1]), Text(panel, UITalk.KTex_RHea));
        Assert.Equal("稳定", Text(panel, UITalk.KTex_RTW));
        Assert.Equal("还行灯泡", Text(panel, UITalk.KTex_RFW));
        Assert.False(Node(panel, UITalk.KTex_TW).ActiveSelf);
        Assert.Contains((2f / bulb.MaxTrue_Wick).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Log.Debugs);
    }

    [Fact]
    public void The_first_answer_moves_both_wicks_and_after_a_pause_the_director_replies_and_later_taps_do_nothing()
    {
        var panel = OpenDay(1);
        game.Click(Node(panel, "Btn1"));
        // The first click has already hidden the answers, so this one must change nothing: the
        // wicks end at 2 + 1 = 3, not further on.
        game.Click(Node(panel, "Btn2"));

        // EmoAdd of question 1, answer 1: +1 on both wicks.
        Assert.Equal(3, game.Record.True_Wick);
        Assert.Equal(3, game.Record.False_Wick);
        Assert.Equal("NewEmoji1", Sprite(panel, UITalk.KEmoji));
        Assert.False(Node(panel, "Btn1").ActiveSelf);
        Assert.False(Node(panel, "Btn2").ActiveSelf);
        Assert.Contains("真的心情值为3", game.Log.Debugs);
        Assert.Equal("UP", Sprite(panel, UITalk.KImg_TW));
        Assert.Equal("增加", Text(panel, UITalk.KTex_TW));
        // The word is active right after the click but still fully transparent, so it has yet to
        // fade in.
        Assert.Equal(0f, GameScreens.Element<TextLabel>(panel, UITalk.KTex_TW).Color.A);
        Assert.True(Node(panel, UITalk.KTex_FW).ActiveSelf);

        game.Host.RunSeconds(1.0);
        // Together the two waits bracket the pause: no reply after one second, exactly one after
        // two.
        Assert.Empty(talk.Talks);
        game.Host.RunSeconds(1.0);
        var reply = FeedTalkConfigManager.Instance.Get(11).Text!;
        Assert.Equal(new[] { new Talk(true, reply) }, talk.Talks);
        Assert.False(Node(panel, UITalk.KTex_TW).ActiveSelf);
        Assert.False(panel.IsDisposed);
    }

    [Fact]
    public void An_answer_that_changes_nothing_slides_the_equal_arrows_sideways_and_back()
    {
        var panel = OpenDay(2);
        var arrow = GameScreens.Element<RectTransform>(panel, UITalk.KTex_TW);
        var start = arrow.LocalPosition;
        game.Click(Node(panel, "Btn5"));

        Assert.Equal(2, game.Record.True_Wick);
        Assert.Equal("Equal", Sprite(panel, UITalk.KImg_TW));
        Assert.Equal("不变", Text(panel, UITalk.KTex_FW));
        game.Host.RunSeconds(0.75);
        // At 0.75 s the arrow is partway out to the right with its height unchanged; a second
        // later it must be back at exactly its starting position and hidden.
        Assert.InRange(arrow.LocalPosition.X, start.X + 1, start.X + 50);
        Assert.Equal(start.Y, arrow.LocalPosition.Y);
        game.Host.RunSeconds(1.0);
        Assert.Equal(start, arrow.LocalPosition);
        Assert.False(arrow.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Btn2", true)]
    [InlineData(4, "Btn1", true)]
    [InlineData(5, "Btn5", false)]
    public void A_false_wick_run_out_before_the_last_day_jumps_to_the_collapse_talk_without_a_reply(int day, string button, bool jumps)
    {
        // Both wicks at 1: the answer's drop takes the false wick to 0.
        var panel = OpenDay(day, wickBefore: -1);
        // The wicks start at 2 and wickBefore takes them to 1, so a single drop empties the false
        // wick. Days 1 and 4 then jump in place of the reply, while day 5 still gets its ordinary
        // reply and shows the empty gauge.
        game.Click(Node(panel, button));
        game.Host.RunSeconds(2);

        Assert.Equal(0, game.Record.False_Wick);
        if (jumps)
        {
            Assert.Equal(new[] { new JumpTalkId(true, 10086) }, talk.Jumps);
            Assert.Empty(talk.Talks);
        }
        else
        {
            Assert.Empty(talk.Jumps);
            Assert.Single(talk.Talks);
            Assert.Equal(0f, GameScreens.Element<Slider>(panel, UITalk.KSlider_FW).Value);
            Assert.Equal("非常不好", Text(panel, UITalk.KTex_RFW));
        }
    }

    [Fact]
    public void The_assessment_marks_show_once_as_arrows_and_are_then_cleared()
    {
        // The first mark drives both wick arrows and the second the health arrow: 2 gives UP
        // twice, -1 gives Down. The record is already back to zeros once the panel has opened.
        var panel = OpenDay(3, marks: [2, -1]);
        Assert.Equal(new[] { 0, 0 }, game.Record.TalkBiaoJi);
        Assert.Equal("UP", Sprite(panel, UITalk.KImg_TW));
        Assert.Equal("UP", Sprite(panel, UITalk.KImg_FW));
        Assert.Equal("Down", Sprite(panel, UITalk.KImg_Health));
        Assert.True(Node(panel, UITalk.KTex_Health).ActiveSelf);
        var start = GameScreens.Element<RectTransform>(panel, UITalk.KTex_TW).LocalPosition;
        game.Host.RunSeconds(0.75);
        // Y grows upwards here, so an UP arrow gains height and a Down arrow loses it.
        Assert.True(GameScreens.Element<RectTransform>(panel, UITalk.KTex_TW).LocalPosition.Y > start.Y + 10);
        Assert.True(GameScreens.Element<RectTransform>(panel, UITalk.KTex_Health).LocalPosition.Y < start.Y - 10);

        panel.Close();
        game.Host.RunFrames(1);
        // Opened without OpenDay, since StartDay would resume the record again; this way the
        // arrows stay hidden because of the cleared marks alone.
        var again = game.Open<UITalk, int>(UIType.UITalk, 3, UILayer.Low);
        game.Host.RunFrames(1);
        Assert.False(Node(again, UITalk.KTex_TW).ActiveSelf);
        Assert.False(Node(again, UITalk.KTex_Health).ActiveSelf);
    }

    [Fact]
    public void The_false_wick_piece_follows_a_drag()
    {
        var panel = OpenDay(2);
        var piece = Node(panel, UITalk.KFalse_Wick);
        var from = HeadlessHost.CenterOf(piece);
        game.Host.Drag(piece, new Vector2(-200, 120));
        var to = HeadlessHost.CenterOf(piece);
        // The last argument is a precision of one decimal place, which absorbs float rounding in
        // the drag.
        Assert.Equal(from.X - 200, to.X, 1);
        Assert.Equal(from.Y + 120, to.Y, 1);
    }

    /// <summary>
    /// The cases sit on both sides of each threshold. Level needs more than 0.8 for its top word
    /// and more than 0.2 for the middle one, so exactly 0.8 is still middle and exactly 0.2 is low.
    /// TrueWick is steady from -0.4 to 0.4 with both ends included, so 0.41 and -0.41 both fall
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0.81f, "稳定", "非常不好")]
    [InlineData(0.8f, "还行灯泡", "非常不好")]
    [InlineData(0.41f, "还行灯泡", "非常不好")]
    [InlineData(0.4f, "还行灯泡", "稳定")]
    [InlineData(0.21f, "还行灯泡", "稳定")]
    [InlineData(0.2f, "非常不好", "稳定")]
    [InlineData(-0.4f, "非常不好", "稳定")]
    [InlineData(-0.41f, "非常不好", "非常不好")]
    public void Band_words_at_their_edges(float v, string level, string trueWick)
    {
        Assert.Equal(level, TalkBands.Level(v));
        Assert.Equal(trueWick, TalkBands.TrueWick(v));
    }
}
