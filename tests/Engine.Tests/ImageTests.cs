/*
 * Draws images through a headless host and checks the quads they leave in the draw list: corners,
 * UVs, winding, texture and material. MakeImage pins the bottom-left corner of the rect at (100,
 * 100), so expected coordinates are 100 plus an offset. Draw runs a frame and picks out the quads
 * of the image's node, so properties have to be set before it is called. Positions grow upwards
 * while texture v grows downwards, which is why bottom edges pair with v = 1.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

public sealed class ImageTests : WorldFixture
{
    private readonly HeadlessHost host;

    /// <summary>
    /// The constructor body runs after the WorldFixture constructor; a field initialiser would
    /// create the host before it.
    /// </summary>
    public ImageTests() => host = new HeadlessHost();

    private static Image MakeImage(Vector2 size, Sprite? sprite = null)
    {
        Node node = Node.CreateUi("Img");
        RectTransform rt = node.Rect!;
        // With anchors and pivot at zero, AnchoredPosition is the bottom-left corner and SizeDelta
        // the full size: a 200x100 image covers (100, 100) to (300, 200).
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(100, 100);
        Image image = node.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static Sprite SquareSprite(Vector4 border = default) => new("Sq", new Texture2D("SqTex", 30, 30), border: border);

    /// <summary>
    /// Runs a whole frame per call, so a test can change a property and call it again to see the
    /// new quads.
    /// </summary>
    private List<DrawProbe.Quad> Draw(Image image)
    {
        host.RunFrame();
        return DrawProbe.QuadsOf(host.DrawList, image.Node);
    }

    /// <summary>
    /// A fill of 0.25 on the 200x100 rect leaves a strip 50 wide or 25 high; origin 1 puts it at
    /// the far edge, e.g. x from 300 - 50 = 250 to 300.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 100f, 150f, 200f, 0f, 0.25f)] // from the left: a quarter of the width, left quarter of the texture
    [InlineData(FillMethod.Horizontal, 1, 250f, 100f, 300f, 200f, 0.75f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 100f, 300f, 125f, 0.75f, 1f)] // from the bottom: v of the bottom rows is near 1
    [InlineData(FillMethod.Vertical, 1, 100f, 175f, 300f, 200f, 0f, 0.25f)]
    public void LinearFillCutsRectAndUvsByAmount(FillMethod method, int origin, float x0, float y0, float x1, float y1, float uvLo, float uvHi)
    {
        Image image = MakeImage(new Vector2(200, 100), SquareSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        DrawProbe.Quad q = Assert.Single(Draw(image));
        Assert.Equal(new Vector2(x0, y0), DrawProbe.Round(q.Min));
        Assert.Equal(new Vector2(x1, y1), DrawProbe.Round(q.Max));
        // Uv0 and Uv2 belong to opposite corners, so their minimum and maximum give the sampled
        // range whichever corner comes first.
        float lo = method == FillMethod.Horizontal ? MathF.Min(q.Uv0.X, q.Uv2.X) : MathF.Min(q.Uv0.Y, q.Uv2.Y);
        float hi = method == FillMethod.Horizontal ? MathF.Max(q.Uv0.X, q.Uv2.X) : MathF.Max(q.Uv0.Y, q.Uv2.Y);
        Assert.Equal(uvLo, lo, 4);
        Assert.Equal(uvHi, hi, 4);
    }

    /// <summary>
    /// The sweep yields one piece per quarter it enters: 0.125 already needs one, 0.5 needs two and
    /// a full turn four.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(1f, 4)]
    public void RadialFillCoversTheSweptShareOfTheRect(float amount, int expectedQuads)
    {
        Image image = MakeImage(new Vector2(100, 100), SquareSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)Origin360.Bottom;
        image.FillAmount = amount;

        List<DrawProbe.Quad> quads = Draw(image);
        Assert.Equal(expectedQuads, quads.Count);
        float area = 0f;
        foreach (DrawProbe.Quad q in quads)
        {
            Assert.True(q.SignedArea < 0f, "pieces keep the clockwise winding of ordinary quads");
            // Clockwise quads have a negative signed area, so subtracting adds up the positive
            // size. For 0.125 the piece is a triangle with legs of 50 and 50, area 1250 = 0.125 *
            // 10000.
            area -= q.SignedArea;
            Assert.All([q.P0, q.P1, q.P2, q.P3], p => Assert.True(p.X is >= 100f and <= 200f && p.Y is >= 100f and <= 200f));
        }

        // At multiples of 45° the swept share of a square is exact.
        Assert.Equal(amount * 100f * 100f, area, 1);
    }

    /// <summary>
    /// FillMethod is left at its default here, and the assertions hold only if that default is a
    /// radial sweep: a linear quarter would not give a centroid that is both off-centre in x and
    /// below the middle.
    /// </summary>
    [Theory]
    [InlineData(true, -1f)] // clockwise from the bottom sweeps towards the left
    [InlineData(false, 1f)]
    public void RadialFillSweepsFromOriginInItsDirection(bool clockwise, float expectedSide)
    {
        Image image = MakeImage(new Vector2(100, 100), SquareSprite());
        image.Type = ImageType.Filled;
        image.FillOrigin = (int)Origin360.Bottom;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;

        DrawProbe.Quad q = Assert.Single(Draw(image));
        // A quarter sweep from the bottom fills one lower quadrant of the square, so the centroid
        // is (125, 125) clockwise or (175, 125) the other way; 150 is the middle.
        Vector2 centroid = (q.P0 + q.P1 + q.P2 + q.P3) / 4f;
        Assert.Equal(expectedSide, MathF.Sign(centroid.X - 150f));
        Assert.True(centroid.Y < 150f);

        // The UV of a corner follows its position: the bottom-left corner samples u=0, v=1.
        int corner = Array.FindIndex([q.P0, q.P1, q.P2, q.P3], p => DrawProbe.Round(p) == new Vector2(150f + (expectedSide * 50f), 100f));
        // FindIndex returns -1 when no corner matches, so this has to hold before the index is
        // used on the UVs, which are listed in the same corner order.
        Assert.True(corner >= 0);
        Vector2 uv = new[] { q.Uv0, q.Uv1, q.Uv2, q.Uv3 }[corner];
        Assert.Equal(new Vector2(expectedSide < 0 ? 0f : 1f, 1f), DrawProbe.Round(uv));
    }

    /// <summary>
    /// Clamping happens in the property itself: -3 reads back as 0 and 7 as 1 without a frame being
    /// drawn in between.
    /// </summary>
    [Fact]
    public void ZeroFillDrawsNothingAndAmountIsClamped()
    {
        Image image = MakeImage(new Vector2(100, 100), SquareSprite());
        image.Type = ImageType.Filled;
        image.FillAmount = -3f;
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(Draw(image));
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// Borders of 10 cut the 100x60 rect at 10 from each side, giving columns 100, 110, 190, 200
    /// and rows 100, 110, 150, 160: three by three pieces.
    /// </summary>
    [Fact]
    public void SlicedKeepsCornersAndStretchesMiddle()
    {
        Image image = MakeImage(new Vector2(100, 60), SquareSprite(new Vector4(10, 10, 10, 10)));
        image.Type = ImageType.Sliced;

        List<DrawProbe.Quad> quads = Draw(image);
        Assert.Equal(9, quads.Count);
        // Neighbouring pieces share edges, so the distinct sorted values are the cut lines.
        // Rounding comes first because Distinct compares floats exactly.
        float[] xs = [.. quads.Select(q => MathF.Round(q.Min.X, 3)).Concat(quads.Select(q => MathF.Round(q.Max.X, 3))).Distinct().Order()];
        float[] ys = [.. quads.Select(q => MathF.Round(q.Min.Y, 3)).Concat(quads.Select(q => MathF.Round(q.Max.Y, 3))).Distinct().Order()];
        Assert.Equal([100f, 110f, 190f, 200f], xs);
        Assert.Equal([100f, 110f, 150f, 160f], ys);

        // The bottom-left corner piece samples the bottom-left 10x10 pixels of the 30x30 texture.
        DrawProbe.Quad corner = quads.Single(q => DrawProbe.Round(q.Min) == new Vector2(100, 100));
        Assert.Equal(new Vector2(0f, 1f), DrawProbe.Round(corner.Uv0));
        // 10 of 30 pixels is u = 1/3, and v = 1 - 1/3 = 2/3. Rounded values cannot equal these
        // fractions exactly, hence the comparer with a tolerance.
        Assert.Equal(new Vector2(1f / 3f, 2f / 3f), DrawProbe.Round(corner.Uv2, 4), new Vector2Comparer(1e-4f));

        image.FillCenter = false;
        Assert.Equal(8, Draw(image).Count);
    }

    /// <summary>
    /// Left and right borders need 20 but the rect is 12 wide, so both shrink by 12/20 to 6 and
    /// meet at x = 106. The height of 60 still holds three rows, which leaves 2 * 3 pieces.
    /// </summary>
    [Fact]
    public void SlicedRectSmallerThanBordersShrinksThem()
    {
        Image image = MakeImage(new Vector2(12, 60), SquareSprite(new Vector4(10, 10, 10, 10)));
        image.Type = ImageType.Sliced;

        List<DrawProbe.Quad> quads = Draw(image);
        Assert.Equal(6, quads.Count); // the middle column has no width left
        Assert.Contains(quads, q => DrawProbe.Round(q.Max).X == 106f);
    }

    [Fact]
    public void PreserveAspectFitsSpriteAndNativeSizeUsesIt()
    {
        var sprite = new Sprite("Wide", new Texture2D("WideTex", 100, 50));
        Image image = MakeImage(new Vector2(100, 100), sprite);
        image.PreserveAspect = true;
        DrawProbe.Quad q = Assert.Single(Draw(image));
        Assert.Equal(new Vector2(100, 100), DrawProbe.Round(q.Min)); // pivot at the bottom-left keeps it there
        // A 2:1 sprite in a 100x100 rect keeps the width and gets half the height, so the top is
        // at 150 instead of 200.
        Assert.Equal(new Vector2(200, 150), DrawProbe.Round(q.Max));

        var tall = new Sprite("Tall", new Texture2D("TallTex", 20, 80));
        // The override takes precedence over Sprite both for the native size and for the texture
        // drawn.
        image.OverrideSprite = tall;
        image.SetNativeSize();
        Assert.Equal(new Vector2(20, 80), image.RectTransform!.SizeDelta);
        Assert.Same(tall.Texture, Assert.Single(Draw(image)).Texture);
    }

    [Fact]
    public void GrayMaterialIsRecordedInTheDrawList()
    {
        // No sprite is given, so the quad falls back to the shared white texture.
        Image image = MakeImage(new Vector2(10, 10));
        image.Material = new Material("Grey", Material.GrayShaderName);
        DrawProbe.Quad q = Assert.Single(Draw(image));
        Assert.True(q.Material!.IsGray);
        Assert.Same(Texture2D.White, q.Texture);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates: two close
        /// vectors could hash differently. A constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
