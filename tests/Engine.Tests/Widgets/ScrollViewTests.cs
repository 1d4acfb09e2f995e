/*
 * Checks how a scroll view moves its content by drag, flick, wheel and normalised position, and
 * what happens at the edges. The constructor puts 2000-tall content in a 400-tall view, which
 * leaves 1600 units to scroll, and allows vertical movement only. The content hangs from the
 * view's top edge, so Y is the distance scrolled: 0 at the top, 1600 at the bottom, negative when
 * pulled past the top. Reported positions collect in a list that the drag test reads back.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class ScrollViewTests : UiFixture
{
    private readonly ScrollView scroll;
    private readonly RectTransform content;
    private readonly List<Vector2> reported = [];

    public ScrollViewTests()
    {
        // A 400x400 view over 2000-tall content anchored at the view's top.
        Node view = Box("View", Root, Vector2.Zero, new Vector2(400, 400));
        view.AddComponent<RectClip>();
        content = Box("Content", view, Vector2.Zero, Vector2.Zero).Rect!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.OnValueChanged.AddListener(reported.Add);
        Host.RunFrame();
    }

    private float Y => content.AnchoredPosition.Y;

    [Fact]
    public void DragMovesTheContentWithThePointerAndReportsTheNormalisedPosition()
    {
        scroll.Inertia = false;
        // The sideways 37 must have no effect, since horizontal scrolling is off.
        Host.Drag(scroll.Node, new Vector2(37, 200), frames: 10);
        Assert.Equal(200f, Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X);
        // The normalised position runs from 1 at the top to 0 at the bottom: 200 of 1600 units
        // gives 0.875.
        Assert.Equal(1f - (200f / 1600f), scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1f - (200f / 1600f), reported[^1].Y, 3);
        Assert.True(reported.Count >= 10);
    }

    [Fact]
    public void FlickCoastsAndSlowsToAStopInsideTheContent()
    {
        Host.Drag(scroll.Node, new Vector2(0, 300), frames: 5);
        float released = Y;
        float lastSpeed = scroll.Velocity.Y;
        Assert.True(lastSpeed > 500f, $"flick speed {lastSpeed}");

        float previous = released;
        int frames = 0;
        // The cap ends the loop if the velocity never reaches zero; frames is then above 600 and
        // the check after the loop fails.
        while (scroll.Velocity != Vector2.Zero && frames++ < 600)
        {
            Host.RunFrame();
            Assert.True(Y >= previous, "coasting never reverses");
            Assert.True(scroll.Velocity.Y <= lastSpeed, "coasting only slows down");
            previous = Y;
            lastSpeed = scroll.Velocity.Y;
        }

        Assert.True(frames < 600, "the content came to rest");
        Assert.True(Y > released + 50f, $"coasted from {released} to {Y}");
        Assert.InRange(Y, 0f, 1600f);
    }

    /// <summary>
    /// The numbers are the bounds for Y while the pointer is held 300 below its start, then Y after
    /// release. Elastic gives way by 50 to 300 units and returns to 0, Clamped does not move, and
    /// Unrestricted follows the full 300 and stays there.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Elastic, -300f, -50f, 0f)]
    [InlineData(ScrollMovementType.Clamped, 0f, 0f, 0f)]
    [InlineData(ScrollMovementType.Unrestricted, -300f, -300f, -300f)]
    public void PullingPastTheTopFollowsTheMovementType(ScrollMovementType type, float lowest, float highest, float atRest)
    {
        scroll.MovementType = type;
        scroll.Inertia = false;
        Vector2 from = HeadlessHost.CenterOf(scroll.Node);
        Host.PointerDown(from);
        Host.RunFrame();
        for (int i = 1; i <= 6; i++)
        {
            Host.PointerMoveTo(from - new Vector2(0, i * 50));
            Host.RunFrame();
        }

        float pulled = Y;
        Assert.InRange(pulled, lowest, highest);
        Host.PointerUp(from - new Vector2(0, 300));
        Host.RunFrame();
        Host.RunSeconds(1.0);
        Assert.Equal(atRest, Y, 2);
        if (type == ScrollMovementType.Elastic)
        {
            Assert.Equal(Vector2.Zero, scroll.Velocity);
        }
    }

    [Fact]
    public void WheelScrollsBySensitivityAndSpringsBackPastTheEdge()
    {
        Host.Scroll(Center, new Vector2(0, -2));
        Host.RunFrame();
        // Two wheel notches move 100 units, so the default sensitivity is worth 50 a notch, and a
        // negative delta scrolls down.
        Assert.Equal(100f, Y, 2);

        // Back at the top, one notch the other way has nowhere to go and must overshoot before it
        // springs back.
        scroll.VerticalNormalizedPosition = 1f;
        Host.Scroll(Center, new Vector2(0, 1));
        Host.RunFrame();
        Assert.True(Y < 0f);
        Host.RunSeconds(1.0);
        Assert.Equal(0f, Y, 2);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 800f)]
    [InlineData(0f, 1600f)]
    public void NormalisedPositionMapsOntoTheHiddenLength(float normalised, float y)
    {
        scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(y, Y, 2);
        Assert.Equal(normalised, scroll.NormalizedPosition.Y, 3);
        // The position must also survive a frame, in which the view runs its own update.
        Host.RunFrame();
        Assert.Equal(y, Y, 2);
    }
}
