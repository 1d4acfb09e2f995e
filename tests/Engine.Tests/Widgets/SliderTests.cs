/*
 * Checks a slider's value, its change reports and the placement of its fill and handle under
 * clicks, drags and arrow keys. The constructor builds a horizontal slider with the track at x 460
 * to 1460, and TrackAt turns a fraction of that track into a pointer position. Reported values
 * collect in a list, so tests can also check that a change is reported once or not at all. The
 * vertical test builds its own slider and leaves the shared one unused.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class SliderTests : UiFixture
{
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> values = [];

    public SliderTests()
    {
        // A 1000-wide slider at the canvas centre: track x from 460 to 1460.
        Node n = Box("Slider", Root, Vector2.Zero, new Vector2(1000, 40), graphic: false);
        Box("Track", n, Vector2.Zero, new Vector2(1000, 40));
        Node fillArea = Box("FillArea", n, Vector2.Zero, new Vector2(1000, 40), graphic: false);
        fill = Box("Fill", fillArea, Vector2.Zero, Vector2.Zero).Rect!;
        Node slideArea = Box("SlideArea", n, Vector2.Zero, new Vector2(1000, 40), graphic: false);
        handle = Box("Handle", slideArea, Vector2.Zero, new Vector2(40, 60)).Rect!;
        slider = n.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(values.Add);
        Host.RunFrame();
    }

    private static Vector2 TrackAt(float fraction) => new(460 + (1000 * fraction), 540);

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    public void ClickOnTheTrackSetsTheValueAndAnchorsFillAndHandle(SliderDirection dir, float at, float expected)
    {
        slider.Direction = dir;
        Host.ClickAt(TrackAt(at));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal([expected], values, new FloatComparer());
        // The handle sits where the click landed in both directions; only the value is mirrored,
        // as 1 - 0.25 = 0.75.
        Assert.Equal(at, handle.AnchorMin.X, 3);
        Assert.Equal(TrackAt(at).X, HeadlessHost.CenterOf(handle.Node).X, 1);
        if (dir == SliderDirection.LeftToRight)
        {
            Assert.Equal((0f, 0.25f), (fill.AnchorMin.X, fill.AnchorMax.X));
        }
        else
        {
            // The fill grows from the end where the value is lowest, here the right, so it covers
            // 0.25 to 1.
            Assert.Equal((0.25f, 1f), (fill.AnchorMin.X, fill.AnchorMax.X));
        }
    }

    [Fact]
    public void DragWithWholeNumbersStepsAndKeepsTheGrabOffset()
    {
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(5);
        Assert.Empty(values);
        // Lets the handle take its place at value 5 before the pointer presses on it.
        Host.RunFrame();

        // Grab the handle 15 units right of its centre: the value must not jump on press.
        Vector2 grab = TrackAt(0.5f) + new Vector2(15, 0);
        Host.PointerDown(grab);
        Host.RunFrame();
        Assert.Equal(5, slider.Value);
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMoveTo(grab + new Vector2(i * 60, 0));
            Host.RunFrame();
        }

        Host.PointerUp(grab + new Vector2(240, 0));
        Host.RunFrame();

        // Steps of 60 units are 0.6 of a value step: whole numbers only, each change reported once.
        Assert.Equal([6f, 7f], values);
        // From 5, the four moves give 5.6, 6.2, 6.8 and 7.4, which round to 6, 6, 7 and 7. If the
        // 15-unit grab offset were lost, the last would be 7.55 and round to 8.
        Assert.Equal(7, slider.Value);
        Assert.Equal(0.7f, handle.AnchorMin.X, 3);

        // Drag far past the end: clamped to the maximum.
        Host.Drag(handle.Node, new Vector2(2000, 0), frames: 3);
        Assert.Equal(10, slider.Value);
        // The handle starts at x 1160, so 2000 units overshoot the track's end at 1460. Moves
        // beyond the end leave the value at 10 and must not report it again.
        Assert.Equal([6f, 7f, 10f], values);
    }

    [Fact]
    public void ArrowKeysStepAndDisabledSliderIgnoresThePointer()
    {
        // The slider must be selected for the arrow keys to reach it.
        slider.Select();
        Host.PressKey(Key.Right);
        Host.PressKey(Key.Right);
        // Each key press moves the value by 0.1 on the default range.
        Assert.Equal(0.2f, slider.Value, 3);
        Host.PressKey(Key.Left);
        Assert.Equal(0.1f, slider.Value, 3);

        slider.Interactable = false;
        Host.ClickAt(TrackAt(0.9f));
        Assert.Equal(0.1f, slider.Value, 3);
    }

    [Theory]
    [InlineData(SliderDirection.BottomToTop, 0.2f)]
    [InlineData(SliderDirection.TopToBottom, 0.8f)]
    public void VerticalSlidersReadThePointersHeight(SliderDirection dir, float expected)
    {
        // 500 tall, centred at (300, 540): y runs from 290 to 790.
        Node n = Box("Vertical", Root, new Vector2(-660, 0), new Vector2(40, 500), graphic: false);
        Node area = Box("Area", n, Vector2.Zero, new Vector2(40, 500));
        RectTransform knob = Box("Knob", area, Vector2.Zero, new Vector2(60, 20)).Rect!;
        Slider s = n.AddComponent<Slider>();
        s.Direction = dir;
        s.HandleRect = knob;
        Host.ClickAt(new Vector2(300, 290 + 100));
        // The click is 100 units above the bottom of a 500-unit track, a fraction of 0.2, or 0.8
        // counted from the top. The knob ends at y 390 either way.
        Assert.Equal(expected, s.Value, 3);
        Assert.Equal(390f, HeadlessHost.CenterOf(knob.Node).Y, 1);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a real hash, so a constant keeps equal
        /// values from getting different codes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
