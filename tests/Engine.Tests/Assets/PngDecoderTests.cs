/*
 * Compares the fast PNG path with StbImageSharp's decoder, first on the sprites in the content
 * folder and then on images encoded in memory. Write produces both the encoded file and the raw
 * bytes it came from; a test passes the file to TryDecodeFast or Decode, and AssertSame checks the
 * result against the reference decoder. Grey and truncated inputs must be refused by
 * TryDecodeFast, after which the tests look at what Decode makes of them.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Nimbrel.Engine.Tests;

/// <summary>The fast PNG path must give exactly the portable decoder's pixels, and hand everything else to it.</summary>
public sealed class PngDecoderTests
{
    public static TheoryData<string> ContentImages()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.EnumerateFiles(ContentPaths.Of("sprites"), "*.png"))
        {
            data.Add(Path.GetFileName(f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContentImages))]
    public void Every_content_image_takes_the_fast_path_with_identical_pixels(string file)
    {
        byte[] png = File.ReadAllBytes(Path.Combine(ContentPaths.Of("sprites"), file));
        // A false return fails the test even though Decode could still produce the right pixels,
        // so a sprite that drops off the fast path is noticed.
        Assert.True(PngDecoder.TryDecodeFast(png, out DecodedImage? fast));
        using (fast)
        {
            AssertSame(ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha), fast);
        }
    }

    /// <summary>The writer picks the best of the five row filters per row, so noisy gradients exercise them all.</summary>
    [Theory]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 97, 61)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 131, 45)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 1, 1)]
    public void Written_images_decode_like_the_portable_decoder(StbImageWriteSharp.ColorComponents components, int width, int height)
    {
        byte[] png = Write(components, width, height, out byte[] source);
        Assert.True(PngDecoder.TryDecodeFast(png, out DecodedImage? fast));
        using DecodedImage image = fast;
        AssertSame(ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha), image);
        ReadOnlySpan<byte> pixels = image.Pixels.Span;
        // Source and output have different strides, so the loop keeps two indexes: pixel 2 of an
        // RGB image starts at source byte 6 but at output byte 8.
        int channels = components == StbImageWriteSharp.ColorComponents.RedGreenBlue ? 3 : 4;
        for (int i = 0, o = 0; i < source.Length; i += channels, o += 4)
        {
            Assert.Equal(source[i + 1], pixels[o + 1]);
            // RGB input carries no alpha, so the decoder has to fill in 255; RGBA must keep the
            // written value.
            Assert.Equal(channels == 4 ? source[i + 3] : 255, pixels[o + 3]);
        }
    }

    [Fact]
    public void Grey_images_fall_back_and_still_decode()
    {
        byte[] png = Write(StbImageWriteSharp.ColorComponents.Grey, 40, 30, out _);
        Assert.False(PngDecoder.TryDecodeFast(png, out _));
        using DecodedImage image = PngDecoder.Decode(png);
        AssertSame(ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha), image);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.95)]
    public void A_truncated_file_is_refused_by_the_fast_path_and_reported_by_the_decoder(double keep)
    {
        byte[] whole = Write(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 200, 150, out _);
        // The cast rounds down, so the kept part is shorter than the whole and the end of the file
        // is missing in both cases.
        byte[] cut = whole[..(int)(whole.Length * keep)];
        Assert.False(PngDecoder.TryDecodeFast(cut, out _));
        Assert.ThrowsAny<Exception>(() => PngDecoder.Decode(cut));
    }

    private static byte[] Write(StbImageWriteSharp.ColorComponents components, int width, int height, out byte[] source)
    {
        int channels = components switch
        {
            StbImageWriteSharp.ColorComponents.Grey => 1,
            StbImageWriteSharp.ColorComponents.RedGreenBlue => 3,
            _ => 4,
        };
        source = new byte[width * height * channels];
        // The fixed seed gives the same bytes on each run, so a failing image can be reproduced.
        var random = new Random(12345);
        // Rows 0 to 2 of each group of seven are random and rows 3 to 6 are a gradient. The byte
        // cast wraps: x = 96, c = 3, y = 59 gives 384 + 177 = 561, stored as 49.
        for (int y = 0, i = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < channels; c++, i++)
                {
                    // Smooth areas (good for Up/Average/Paeth) with noisy bands (good for None/Sub).
                    source[i] = (byte)(y % 7 < 3 ? random.Next(256) : (x * (c + 1)) + (y * 3));
                }
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(source, width, height, components, stream);
        return stream.ToArray();
    }

    private static void AssertSame(ImageResult expected, DecodedImage actual)
    {
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
        Assert.Equal(expected.Data.Length, actual.Pixels.Length);
        Assert.True(expected.Data.AsSpan().SequenceEqual(actual.Pixels.Span), "pixels differ");
    }
}
