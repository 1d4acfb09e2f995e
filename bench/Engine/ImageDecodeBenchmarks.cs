using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;
using StbImageSharp;

namespace Bench.Engine;

/// <summary>
/// Decoding one of the content's PNGs to RGBA: the catalogue's fast path (native zlib, rows
/// unfiltered in place into the texture's native storage) beside StbImageSharp on the same bytes.
/// The fast path's pixels are native memory, so its allocated column is only the managed rest.
/// </summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmarks
{
    private byte[] png = [];

    /// <summary>The 1920x1080 title background and a 400x520 sprite.</summary>
    [Params("BgTitle", "BulbIdle")]
    public string Image { get; set; } = "BgTitle";

    [GlobalSetup]
    public void Setup()
    {
        png = File.ReadAllBytes(Path.Combine(FindSprites(), Image + ".png"));
        if (!PngDecoder.TryDecodeFast(png, out DecodedImage? fast))
        {
            throw new InvalidOperationException($"the fast path does not take {Image}");
        }

        using (fast)
        {
            if (!fast.Pixels.Span.SequenceEqual(ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data))
            {
                throw new InvalidOperationException($"the fast path does not decode {Image} as StbImageSharp does");
            }
        }
    }

    [Benchmark(Baseline = true)]
    public int StbImageSharp() => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data.Length;

    [Benchmark]
    public int FastPath()
    {
        using DecodedImage image = PngDecoder.Decode(png);
        return image.Pixels.Length;
    }

    private static string FindSprites()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "sprites");
            }
        }

        throw new InvalidOperationException("repository root not found");
    }
}
