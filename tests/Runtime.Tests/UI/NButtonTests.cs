/*
 * Tests how a held button ticks, ends and clicks by pressing and releasing it through the headless
 * host's pointer input. The constructor loads a panel with one button and hooks listeners that
 * record each tick with the time since the press, each end with its count, and the number of
 * clicks. Time moves only as the host runs frames, so Press and Release each run one to deliver
 * their input.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Long presses of the framework button, measured on the host's virtual clock.</summary>
public sealed class NButtonTests : WidgetFixture
{
    /// <summary>
    /// The defaults the tests start from are at most 3 ticks, 0.3 seconds apart; a test that needs
    /// another limit sets it before pressing.
    /// </summary>
    private const string Panel = """
        {
          "name": "Panel",
          "anchors": [0, 0, 1, 1],
          "size": [0, 0],
          "children": [
            { "name": "Hold", "size": [200, 100],
              "components": [{ "type": "ColorQuad" }, { "type": "NButton", "m_MaxLongPressCount": 3, "m_LongPressInterval": 0.3 }] }
          ]
        }
        """;

    private readonly Node hold;
    private readonly NButton button;
    private readonly List<(int Count, float At)> ticks = new();
    private readonly List<int> ends = new();
    private int clicks;
    private float pressedAt;

    public NButtonTests()
    {
        hold = Instantiate("Panel", Panel).Find("Hold")!;
        button = hold.GetComponent<NButton>()!;
        button.onLongPress.AddListener(n => ticks.Add((n, EngineTime.UnscaledTime - pressedAt)));
        button.onLongPressEnd.AddListener(ends.Add);
        button.OnClick.AddListener(() => clicks++);
        Host.RunFrame();
    }

    private void Press()
    {
        // The press lands in the next frame's input, so that frame's time already counts.
        pressedAt = EngineTime.UnscaledTime;
        Host.PointerDown(HeadlessHost.CenterOf(hold));
        Host.RunFrame();
    }

    /// <summary>
    /// Without a point the release lands on the button's centre; a test that has dragged away
    /// passes the outside point.
    /// </summary>
    private void Release(Vector2? at = null)
    {
        Host.PointerUp(at ?? HeadlessHost.CenterOf(hold));
        Host.RunFrame();
    }

    [Fact]
    public void HeldTwoSecondsTicksThreeTimesThenEndsWithoutAClick()
    {
        Assert.Equal(3, button.MaxLongPressCount);
        Press();
        Host.RunSeconds(2);
        Assert.Equal(new[] { 1, 2, 3 }, ticks.Select(t => t.Count));
        // Within one frame of each interval, never early.
        float[] expected = [0.3f, 0.6f, 0.9f];
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(ticks[i].At, expected[i] - 0.001f, expected[i] + (1 / 60f) + 0.001f);
        }

        // Reaching the limit of 3 does not end the press. The end comes with the release and
        // carries the tick count, and no click follows.
        Assert.Empty(ends);
        Release();
        Assert.Equal(new[] { 3 }, ends);
        Assert.Equal(0, clicks);
        Assert.False(button.IsLongPress);
    }

    [Fact]
    public void WithLongPressOffAHoldIsAnOrdinaryClick()
    {
        // A limit of 0 turns long presses off, so even 1.5 seconds counts as a click.
        button.MaxLongPressCount = 0;
        Press();
        Host.RunSeconds(1.5);
        Release();
        Assert.Empty(ticks);
        Assert.Empty(ends);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ShortPressClicksAndUnlimitedKeepsTicking()
    {
        Host.Click(hold);
        Assert.Equal(1, clicks);
        Assert.Empty(ticks);

        // A negative limit means no limit. In 3.05 seconds ten intervals of 0.3 fit, and the extra
        // 0.05 leaves room for ticks that land up to a frame late.
        button.MaxLongPressCount = -1;
        Press();
        Host.RunSeconds(3.05);
        Release();
        Assert.Equal(10, ticks.Count);
        Assert.Equal(new[] { 10 }, ends);
        // This is the click from the short press above; the long hold adds none.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DraggingOffWhileTickingEndsAtOnceAndNothingFollows()
    {
        Press();
        Host.RunSeconds(0.7);
        Assert.Equal(2, ticks.Count);
        // The button is 200 wide, so 400 from its centre is well outside. Leaving ends the press
        // at once with the 2 ticks from 0.3 and 0.6, and the later release does not end it again.
        Vector2 outside = HeadlessHost.CenterOf(hold) + new Vector2(400, 0);
        Host.PointerMoveTo(outside);
        Host.RunFrame();
        Assert.Equal(new[] { 2 }, ends);

        Host.RunSeconds(1);
        Release(outside);
        Assert.Equal(2, ticks.Count);
        Assert.Equal(new[] { 2 }, ends);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ALongFrameFiresOneTickAndCarriesTheRest()
    {
        Press();
        // One frame of 0.65 seconds covers two intervals but fires one tick. The time left over is
        // kept, so the following frames fire one each up to the limit of 3.
        Host.FrameSeconds = 0.65;
        Host.RunFrame();
        Assert.Single(ticks);
        Host.RunFrame();
        Assert.Equal(2, ticks.Count);
        Host.RunFrame();
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void ADisabledButtonCountsButSendsNothing()
    {
        button.Interactable = false;
        Press();
        Host.RunSeconds(1);
        // The count still runs to the limit while the button is disabled; just the tick, end and
        // click events are held back.
        Assert.Equal(3, button.LongPressCount);
        Release();
        Assert.Empty(ticks);
        Assert.Empty(ends);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Values at or below zero are stored as 0.01, so the interval stays positive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.01f)]
    [InlineData(-3f, 0.01f)]
    public void LongPressIntervalHasAFloor(float set, float stored)
    {
        button.LongPressInterval = set;
        Assert.Equal(stored, button.LongPressInterval);
    }
}
