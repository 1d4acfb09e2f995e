/*
 * Presses and holds the raise button through the headless host and follows the voltage in two
 * forms: CurrentValue, which climbs by long-press ticks, and the shown text, which moves towards
 * it over several frames. TalkProbe collects the director's lines, so the tests can also check
 * their order and number. OpenDay sets the record to the day and opens the panel for that same
 * day. HoldAndMeasure repeats the hold while counting allocated bytes, and the last test covers
 * the step to the next day.
 */
using System.Text.RegularExpressions;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The voltage raise played through input on the real template and tables.</summary>
public sealed partial class VoltageScreenTests : IDisposable
{
    private readonly GameScreens game = new();
    private readonly TalkProbe talk = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Accepts three digits, at most two decimals and the unit: "220v" and "220.33v" match,
    /// "220.333v" does not.
    /// </summary>
    [GeneratedRegex(@"^\d{3}(\.\d{1,2})?v$")]
    private static partial Regex VoltText();

    private UIVoltage OpenDay(int day)
    {
        game.StartDay(day);
        var panel = game.Open<UIVoltage, int>(UIType.UIVoltage, day);
        game.Host.RunFrames(1);
        return panel;
    }

    private static string Text(UI panel) => GameScreens.Element<TextLabel>(panel, UIVoltage.KText).Text;

    private static Node Go(UI panel) => GameScreens.Element(panel, UIVoltage.K_Go);

    private static Node Next(UI panel) => GameScreens.Element(panel, UIVoltage.K_Next);

    private static NButton GoButton(UI panel) => GameScreens.Element<NButton>(panel, UIVoltage.K_Go);

    [Theory]
    [InlineData(1, "220v")]
    [InlineData(5, "360v")]
    public void Opening_shows_the_days_voltage_and_hides_the_continue_button(int day, string shown)
    {
        var panel = OpenDay(day);
        Assert.Equal(shown, Text(panel));
        Assert.Equal("长按加压", GameScreens.Element<TextLabel>(panel, UIVoltage.KTex_Tips).Text);
        Assert.False(Next(panel).ActiveSelf);
        Assert.Equal(day, GameScreens.Element<Animator>(panel, UIVoltage.KBulb).GetInteger("Sate"));
        Assert.Empty(talk.Talks);
    }

    [Fact]
    public void Letting_go_early_makes_the_director_complain_and_pressing_again_starts_him_again()
    {
        var panel = OpenDay(1);
        var lines = VoltageTalkConfigManager.Instance.Get(1);
        // Day 1 climbs from 220 to 240, and those 20 volts are split into 60 ticks, a third of a
        // volt each; three ticks therefore give 221.
        float step = 20f / 60f;
        var at = HeadlessHost.CenterOf(Go(panel));
        // Turns the interval from seconds into frames at 60 per second. An interval of 0.3 s gives
        // 18 frames, so the hold below lasts 3 * 18 + 1 = 55: the extra frame lets the third tick
        // land, well before a fourth.
        int interval = (int)Math.Round(GoButton(panel).LongPressInterval * 60);

        game.Host.PointerDown(at);
        game.Host.RunFrames((3 * interval) + 1);
        game.Host.PointerUp(at);
        game.Host.RunFrames(1);
        Assert.Equal(220 + (3 * step), panel.CurrentValue, 3);
        Assert.Equal(new[] { new Talk(false, lines.LongTex!), new Talk(false, lines.PessTex!) }, talk.Talks);
        // The display stops where it was when the press ended.
        float stopped = panel.ShownValue;
        game.Host.RunSeconds(1);
        Assert.Equal(stopped, panel.ShownValue);
        Assert.Matches(VoltText(), Text(panel));

        // Long enough for a tick, so the start line is said again, and short of the target, so the
        // release brings the complaint too.
        game.Hold(Go(panel), 0.5);
        Assert.Equal(new Talk(false, lines.LongTex!), talk.Talks[2]);
        Assert.Equal(new Talk(false, lines.PessTex!), talk.Talks[3]);
    }

    [Theory]
    [InlineData(1, 240, true)]
    [InlineData(4, 360, true)]
    [InlineData(5, 420, false)]
    public void Holding_to_the_target_lands_on_it_exactly_and_shows_continue(int day, int target, bool movesOn)
    {
        var panel = OpenDay(day);
        var seen = new HashSet<string>();
        var at = HeadlessHost.CenterOf(Go(panel));
        game.Host.PointerDown(at);
        // The cap of 600 frames, ten seconds, makes a number that stops climbing fail the
        // assertions below instead of looping forever.
        for (int i = 0; i < 60 * 10 && panel.CurrentValue < target; i++)
        {
            game.Host.RunFrames(1);
            seen.Add(Text(panel));
        }

        // Still pressed: CurrentValue is at the target, but the displayed number needs time to
        // catch up before its text is compared.
        game.Host.RunSeconds(1);
        game.Host.PointerUp(at);
        game.Host.RunFrames(1);

        Assert.Equal(target, panel.CurrentValue);
        Assert.Equal(target + "v", Text(panel));
        Assert.True(Next(panel).ActiveSelf);
        Assert.True(GameScreens.Element<Animator>(panel, UIVoltage.KBulb).GetBool("isStart"));
        Assert.All(seen, t => Assert.Matches(VoltText(), t));
        // A fraction must have been seen on the way, which shows the number glides rather than
        // jumping between whole volts.
        Assert.Contains(seen, t => t.Contains('.', StringComparison.Ordinal));
        // The start line once, the empty "go on" only before the last day, and no complaint on release.
        var lines = VoltageTalkConfigManager.Instance.Get(day);
        var expected = new List<Talk> { new(false, lines.LongTex!) };
        if (movesOn) expected.Add(new Talk(false, string.Empty));
        Assert.Equal(expected, talk.Talks);

        // Another hold at the target must neither raise the value nor make the director speak.
        game.Hold(Go(panel), 1);
        Assert.Equal(target, panel.CurrentValue);
        Assert.Equal(expected, talk.Talks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Holding_allocates_nothing_per_frame_while_the_number_climbs(int day)
    {
        // A first screen of the day warms what grows once: glyphs, the draw list, the director's line.
        var first = OpenDay(day);
        // The warm-up hold is longer than the measured one, 150 frames against 90, so the measured
        // climb stays within what has been drawn before.
        HoldAndMeasure(first, 150);
        first.Close();
        game.Host.RunFrames(1);

        var panel = game.Open<UIVoltage, int>(UIType.UIVoltage, day);
        game.Host.RunFrames(1);
        var seen = new HashSet<string>();
        long allocated = HoldAndMeasure(panel, 90, seen);
        // Guards the zero below: a number that stood still would allocate nothing and prove
        // nothing.
        Assert.True(seen.Count > 30, $"the number should climb while measured, saw {seen.Count} texts");
        Assert.Equal(0, allocated);
    }

    /// <summary>Holds "_Go" (the first 30 frames start the sound, the line and the tween), then counts what the next frames allocate.</summary>
    private long HoldAndMeasure(UIVoltage panel, int frames, HashSet<string>? seen = null)
    {
        var at = HeadlessHost.CenterOf(Go(panel));
        game.Host.PointerDown(at);
        game.Host.RunFrames(30);
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // Only RunFrames lies between the two readings. Reading the text and growing the set
            // happen after the second one, so the test's own allocations are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            seen?.Add(Text(panel));
        }

        game.Host.PointerUp(at);
        game.Host.RunFrames(1);
        return allocated;
    }

    [Fact]
    public void Continue_raises_the_day_once_however_often_it_is_tapped()
    {
        var panel = OpenDay(2);
        game.Record.AddEndint();
        // Ten seconds is enough to reach the target, which makes the continue button appear. The
        // lines spoken during the hold are then cleared, so that only the message from continuing
        // remains.
        game.Hold(Go(panel), 10);
        game.Host.RunSeconds(1);
        talk.Talks.Clear();

        game.Click(Next(panel));
        game.Click(Next(panel));
        game.Click(Next(panel));

        // Day 2 becomes 3 after three taps; if each tap counted it would be 5.
        Assert.Equal(3, game.Record.Level);
        Assert.Equal(0, game.Record.EndInt);
        Assert.Equal(new[] { new Talk(true, string.Empty) }, talk.Talks);
        Assert.Single(game.Log.Debugs, "点中了!");
    }
}
