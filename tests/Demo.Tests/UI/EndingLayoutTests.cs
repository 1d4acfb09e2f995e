/*
 * Opens one ending screen per case, lets virtual time run until the sequence has played out, and
 * checks the finished layout by comparing rectangles. Box reduces a node to its bounds, and Inside
 * and Within judge those bounds against the canvas or the text column, while Player.Overlap
 * decides whether two nodes collide. xUnit builds a new instance for every case, so each ending
 * starts from a freshly booted GameScreens, which Dispose tears down.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The endings as laid out on screen once every line has faded in: the picture's subject (marked
/// by each template as "Bg/Subject") stays clear of the text column, the lines and the button; the
/// stacked lines neither run into each other nor get cut, break only where written, and everything
/// stays on the canvas.
/// </summary>
public sealed class EndingLayoutTests : IDisposable
{
    private const float Margin = 16f;
    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(UIType.UIEnd0, UIEnd0.KButton)]
    [InlineData(UIType.UIEnd1, UIEndDelayed.KBtn)]
    [InlineData(UIType.UIEnd2, UIEndDelayed.KBtn)]
    [InlineData(UIType.UIEnd3, UIEndDelayed.KBtn)]
    public void The_text_and_the_button_leave_the_pictures_subject_in_view(string ending, string buttonKey)
    {
        var end = UIHelper.Create(ending, UILayer.High) ?? throw new InvalidOperationException(ending + " did not open");
        // Virtual seconds, not real ones. The checks below need the final state, with the button
        // already active.
        game.Host.RunSeconds(30);
        var subject = Part(end, "Bg/Subject");
        var band = Part(end, "Band");
        var block = Part(end, EndSequence.TextBlock);
        var button = GameScreens.Element(end, buttonKey);
        Assert.True(button.ActiveInHierarchy, "the button shows by now");
        // A negative margin widens the limits, so the subject may stick out by up to one unit: on
        // a 1920 wide canvas X may run from -1 to 1921.
        Assert.True(Inside(subject, -1f), "the subject is on the picture");

        // The text block contributes only its rows, not its own rectangle, while the band counts
        // both as a whole and through its children.
        var covering = new List<Node> { band, button };
        for (int i = 0; i < band.ChildCount; i++) covering.Add(band.GetChild(i));
        for (int i = 0; i < block.ChildCount; i++) covering.Add(block.GetChild(i));
        foreach (var node in covering)
        {
            Assert.False(Player.Overlap(node, subject), node.Name + " covers the picture's subject");
        }

        Assert.True(Inside(button, Margin), "the button stands clear of the screen edge");
        Node? previous = null;
        for (int i = 0; i < block.ChildCount; i++)
        {
            var row = block.GetChild(i);
            Assert.True(Inside(row, Margin), row.Name + " runs off the screen");
            Assert.True(Within(row, band), row.Name + " leaves the text column");
            if (row.GetComponent<TextLabel>() is { } label)
            {
                Assert.True(label.Text.Length > 0, row.Name + " is empty");
                Assert.True(label.PreferredHeight <= row.Rect!.Rect.Height + 0.5f, row.Name + " is cut off");
                // Splitting gives the written breaks plus one, so "a\nb" must be laid out as
                // exactly 2 lines; a third would mean the column was too narrow.
                Assert.True(label.Text.Split('\n').Length == label.Layout.LineCount, row.Name + " wraps where it was not broken: " + label.Text);
            }

            // Only neighbours in child order are compared, which is enough as long as the rows are
            // stacked in that order.
            if (previous != null) Assert.False(Player.Overlap(previous, row), row.Name + " runs into " + previous.Name);
            previous = row;
        }

        Assert.Empty(game.Log.Errors);
    }

    private static Node Part(UI panel, string path) => panel.Node?.Find(path) ?? throw new InvalidOperationException(panel.Name + " has no " + path);

    private static (float X0, float Y0, float X1, float Y1) Box(Node node)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        node.Rect!.GetWorldCorners(corners);
        // Starting from the opposite extremes lets the first corner replace all four values, and
        // the result does not depend on the order of the corners.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = Math.Min(x0, c.X);
            y0 = Math.Min(y0, c.Y);
            x1 = Math.Max(x1, c.X);
            y1 = Math.Max(y1, c.Y);
        }

        return (x0, y0, x1, y1);
    }

    /// <summary>Whether the node lies on the 1920x1080 canvas at least <paramref name="margin"/> from every edge.</summary>
    private static bool Inside(Node node, float margin)
    {
        var b = Box(node);
        return b.X0 >= margin && b.Y0 >= margin && b.X1 <= CanvasSpace.ReferenceWidth - margin && b.Y1 <= CanvasSpace.ReferenceHeight - margin;
    }

    /// <summary>
    /// Compares the horizontal extent only; a row above or below the column still passes, and the
    /// vertical limits are left to Inside.
    /// </summary>
    private static bool Within(Node node, Node column)
    {
        var b = Box(node);
        var c = Box(column);
        return b.X0 >= c.X0 && b.X1 <= c.X1;
    }
}
