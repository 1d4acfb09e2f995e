namespace Nimbrel.Engine.Tests;

public sealed class GlyphWarmupTests : WorldFixture
{
    private readonly HeadlessHost host;

    public GlyphWarmupTests() => host = new HeadlessHost();

    private static TextLabel AddLabel(Node parent, Font font, string text, int size)
    {
        Node node = Node.CreateUi("Label");
        node.SetParent(parent, worldPositionStays: false);
        node.Rect!.SizeDelta = new System.Numerics.Vector2(2000, 200);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void RasterisesAtMostTheBudgetPerStepUntilTheLabelsDrawWithoutRasterising(int perStep)
    {
        Font font = TestContent.FreshSans();
        Node root = Node.CreateUi("Panel");
        var labels = new List<TextLabel>
        {
            AddLabel(root, font, "开始演出 继续演出", 44),
            AddLabel(root, font, "设置\n退出", 44),
            AddLabel(root, font, "设置", 56), // same text, another size: rasterised again
        };
        labels[1].Node.SetActive(false); // hidden parts of a panel are shown later: they count too

        var warmup = new GlyphWarmup();
        warmup.Add(root);
        const int distinct = 6 + 3 + 2; // 开始演出继续 at 44, then 设置退 (出 is in), 设置 again at 56
        int steps = 0;
        bool done = false;
        while (!done)
        {
            int before = font.GlyphCount;
            done = warmup.Step(perStep);
            Assert.InRange(font.GlyphCount - before, 0, perStep);
            Assert.True(++steps <= distinct + 1, "the warm-up does not end");
        }

        Assert.Equal(distinct, font.GlyphCount);
        Assert.Equal((distinct + perStep - 1) / perStep, steps); // every step but the last spends its whole budget
        labels[1].Node.SetActive(true);
        foreach (TextLabel label in labels)
        {
            Assert.True(label.Layout.QuadList.Count > 0);
        }

        Assert.Equal(distinct, font.GlyphCount); // the first layout found every glyph in the atlas
        Assert.True(warmup.Step(perStep));
        Assert.Equal(0, warmup.PendingLabels);
        EngineObject.DestroyImmediate(font);
    }

    [Theory]
    [InlineData(0)] // no time at all: still one glyph per step, so the warm-up ends
    [InlineData(2)]
    [InlineData(100)]
    public void AStepWhileTimeLastsRasterisesOneGlyphMoreThanItIsAllowedAndFinishesEveryLabel(int allowed)
    {
        Font font = TestContent.FreshSans();
        Node root = Node.CreateUi("Panel");
        AddLabel(root, font, "开始演出继续", 24);
        AddLabel(root, font, "设置 退出设置", 32);
        var warmup = new GlyphWarmup();
        warmup.Add(root);
        const int distinct = 6 + 4;

        int steps = 0;
        bool done = false;
        while (!done)
        {
            int left = allowed, before = font.GlyphCount;
            done = warmup.StepWhile(() => left-- > 0);
            int drawn = font.GlyphCount - before;
            Assert.InRange(drawn, 1, allowed + 1);
            if (!done) Assert.Equal(allowed + 1, drawn); // a step goes on for as long as it may
            Assert.True(++steps <= distinct, "the warm-up does not end");
        }

        Assert.Equal(distinct, font.GlyphCount);
        Assert.Equal((distinct + allowed) / (allowed + 1), steps);
        Assert.True(warmup.StepWhile(() => true));
        EngineObject.DestroyImmediate(font);
    }

    [Fact]
    public void AnUpcomingTextIsRasterisedAtItsLabelsSizeSoGivingItToTheLabelRasterisesNothing()
    {
        Font font = TestContent.FreshSans();
        Node root = Node.CreateUi("Card");
        TextLabel label = AddLabel(root, font, string.Empty, 40);

        var warmup = new GlyphWarmup();
        warmup.Add(root); // the label's own (empty) text: nothing
        warmup.Add(label, "第一天 第二天");
        warmup.Add(label, null); // nothing queued
        warmup.Add(null, "无");
        Assert.False(warmup.Step(2));
        Assert.Equal(2, font.GlyphCount);
        Assert.True(warmup.Step(10));
        Assert.Equal(4, font.GlyphCount); // 第一天二: the space and the repeats cost nothing

        label.Text = "第二天";
        Assert.True(label.Layout.QuadList.Count > 0);
        Assert.Equal(4, font.GlyphCount);
        label.FontSize = 41; // another size is another glyph set: the warm-up's size was the label's
        Assert.True(label.Layout.QuadList.Count > 0);
        Assert.Equal(7, font.GlyphCount);
        EngineObject.DestroyImmediate(font);
    }

    [Fact]
    public void DestroyedLabelsAndLabelsWithoutFontAreSkipped()
    {
        Font font = TestContent.FreshSans();
        Node root = Node.CreateUi("Panel");
        TextLabel gone = AddLabel(root, font, "一二三", 20);
        AddLabel(root, font, "四", 20);
        EngineObject.DestroyImmediate(gone.Node);

        var warmup = new GlyphWarmup();
        warmup.Add(root);
        warmup.Add(null);
        Assert.True(warmup.Step(10));
        Assert.Equal(1, font.GlyphCount);
        EngineObject.DestroyImmediate(font);
    }
}
