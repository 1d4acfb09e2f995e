/*
 * Instantiates the WidgetGallery template from the real content folder and checks its widgets, its
 * drawing and its animations on a headless host. The constructor mounts the content, creates the
 * gallery and runs one frame, so a draw list exists before a test body starts. xUnit builds a new
 * instance for each test case, so time advanced by one test does not carry over to another's
 * gallery.
 */
namespace Nimbrel.Engine.Tests.Content;

/// <summary>The gallery template shows every widget, and everything on it draws.</summary>
public sealed class WidgetGalleryTests : WorldFixture
{
    private readonly HeadlessHost host;
    private readonly Node gallery;

    public WidgetGalleryTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.05 });
        AssetCatalogue.Current.Mount(ContentPaths.Root);
        // A missing template fails here with a clear message instead of as a null reference in
        // some later test.
        gallery = AssetCatalogue.Current.Instantiate("WidgetGallery") ?? throw new InvalidOperationException("WidgetGallery did not instantiate");
        host.RunFrame();
    }

    [Theory]
    [InlineData(typeof(Image))]
    [InlineData(typeof(TextLabel))]
    [InlineData(typeof(RichTextLabel))]
    [InlineData(typeof(ColorQuad))]
    [InlineData(typeof(Button))]
    [InlineData(typeof(Toggle))]
    [InlineData(typeof(Slider))]
    [InlineData(typeof(Dropdown))]
    [InlineData(typeof(InputField))]
    [InlineData(typeof(ScrollView))]
    [InlineData(typeof(GroupFader))]
    [InlineData(typeof(RectClip))]
    [InlineData(typeof(TweenAnimation))]
    [InlineData(typeof(Animator))]
    public void ShowsEveryWidgetKind(Type widget)
    {
        var found = new List<Component>();
        gallery.GetComponentsInChildren(found, includeInactive: true);
        // The types must match exactly, so a derived widget does not count as its base type.
        // Widgets on inactive nodes do count.
        Assert.Contains(found, c => c.GetType() == widget);
    }

    [Fact]
    public void EveryGraphicWithSomethingToShowDrawsAndEveryCharacterHasAGlyph()
    {
        var graphics = new List<Graphic>();
        gallery.GetComponentsInChildren(graphics);
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(graphics.Count > 30);
        foreach (Graphic g in graphics)
        {
            if (g is TextLabel label)
            {
                Assert.NotNull(label.Font);
                foreach (char c in label.Text)
                {
                    // Whitespace and '<' are exempt; any other character in the text, including
                    // those inside markup, needs a glyph.
                    Assert.True(char.IsWhiteSpace(c) || c == '<' || label.Font!.HasGlyph(c), $"'{c}' of {label.Node.GetPath()} has no glyph");
                }

                // An empty label still needs a font but has nothing to draw, so it skips the quad
                // check.
                if (label.Text.Length == 0)
                {
                    continue;
                }
            }

            Assert.True(host.DrawList.CountQuadsOf(g.Node.InstanceId) > 0, $"{g.GetType().Name} on {g.Node.GetPath()} drew nothing");
        }
    }

    [Fact]
    public void AuthoredShakeAndAnimatorRun()
    {
        Node shaken = gallery.Find("Img_Shake")!;
        // Taken after the constructor's frame, so the later comparison shows movement during the
        // next three frames, 0.15 s in all.
        System.Numerics.Vector2 rest = shaken.Rect!.AnchoredPosition;
        Assert.True(Tweens.IsTweening("GalleryShake", playingOnly: true));
        host.RunFrames(3);
        Assert.NotEqual(rest, shaken.Rect.AnchoredPosition);

        Animator bulb = gallery.Find("Bulb")!.GetComponent<Animator>()!;
        Assert.Equal("Idle", bulb.CurrentStateName);
        Assert.Equal("BulbIdle", bulb.Node.GetComponent<Image>()!.Sprite!.Name);
        // The bulb is still idle after 0.2 s of frames and must be charging by about 2.3 s.
        host.RunSeconds(2.1);
        Assert.Equal("Charging", bulb.CurrentStateName);
        // Only the start of the name is compared, so any sprite named as a charging one is
        // accepted, whichever is showing at that moment.
        Assert.StartsWith("BulbCharging", bulb.Node.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
    }
}
