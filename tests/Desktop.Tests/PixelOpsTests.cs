/*
 * Checks the pixel arithmetic in PixelOps without a window: premultiplying colour by alpha, for
 * byte buffers and for single colours, and turning a clip rectangle into whole pixels.
 */
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

public sealed class PixelOpsTests
{
    /// <summary>
    /// In the third row 200 * 128 / 255 is 100.4, giving 100. Alpha 0 wipes the colour, and alpha 1
    /// still leaves 1 of a full channel.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0, 255)]
    [InlineData(255, 255, 255, 0, 0, 0, 0, 0)]
    [InlineData(200, 100, 50, 128, 100, 50, 25, 128)]
    [InlineData(255, 255, 255, 1, 1, 1, 1, 1)]
    public void PremultipliesColourByAlpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb, byte ea)
    {
        byte[] dst = new byte[4];
        PixelOps.Premultiply([r, g, b, a], dst);
        Assert.Equal(new[] { er, eg, eb, ea }, dst);
    }

    /// <summary>
    /// The counts lie below, at and just above a group of four pixels; 1001 is 250 groups and one
    /// left over. The expected value is worked out pixel by pixel, so grouped and leftover pixels
    /// must round alike.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(1001)]
    public void EveryPixelRoundsToTheNearestWhateverPathTakesIt(int pixels)
    {
        var src = new byte[pixels * 4];
        new Random(pixels).NextBytes(src);
        var dst = new byte[src.Length];
        PixelOps.Premultiply(src, dst);
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            for (int c = 0; c < 3; c++)
            {
                Assert.Equal((byte)Math.Round(src[i + c] * a / 255.0, MidpointRounding.AwayFromZero), dst[i + c]);
            }

            Assert.Equal(a, dst[i + 3]);
        }
    }

    /// <summary>
    /// 19 pixels make four groups of four and three left over, so pixel 18 is in the remainder. -1
    /// matches no pixel and leaves all of them opaque.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(18, false)] // past the last whole group of four
    public void PremultiplyTellsWhetherEveryPixelIsOpaque(int translucentPixel, bool opaque)
    {
        var src = new byte[19 * 4];
        new Random(3).NextBytes(src);
        for (int i = 3; i < src.Length; i += 4)
        {
            src[i] = i / 4 == translucentPixel ? (byte)254 : (byte)255;
        }

        Assert.Equal(opaque, PixelOps.Premultiply(src, new byte[src.Length]));
    }

    [Fact]
    public void PremultiplyRefusesAShortDestination()
    {
        Assert.Throws<ArgumentException>(() => PixelOps.Premultiply(new byte[8], new byte[4]));
    }

    /// <summary>
    /// 1 * 0.5 * 255 is 127.5, which rounds up to 128. Channels outside 0 to 1 are clamped, so 2
    /// gives 255, -1 gives 0 and alpha 1.5 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(2f, -1f, 0.5f, 1f, 255, 0, 128, 255)]
    [InlineData(1f, 1f, 1f, 1.5f, 255, 255, 255, 255)]
    public void VertexColoursArePremultipliedAndClamped(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        Assert.Equal(((byte)er, (byte)eg, (byte)eb, (byte)ea), PixelOps.PremultipliedBytes(new Color(r, g, b, a)));
    }

    /// <summary>
    /// Left and top round down, right and bottom round up, and the size is the difference. From
    /// 10.2 with width 30.1 the right edge is 40.3, so the box runs from 10 to 41, 31 wide. -5.5
    /// must go to -6, since cutting towards zero would lose a column. An empty clip stays empty.
    /// </summary>
    [Theory]
    [InlineData(10.2f, 20.7f, 30.1f, 40.1f, 10, 20, 31, 41)]
    [InlineData(-5.5f, 0f, 10f, 10f, -6, 0, 11, 10)]
    [InlineData(5f, 5f, 0f, 0f, 5, 5, 0, 0)]
    public void ScissorBoxCoversTheWholeClip(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), PixelOps.ScissorBox(new Rect(x, y, w, h)));
    }
}
