/*
 * Decodes a PNG into RGBA bytes and answers colour questions about it. Instances come from Load,
 * as the constructor is private. AtCanvas and CountInCanvasRect turn canvas points, whose y grows
 * upward, into pixels, whose y grows downward, and read them through At.
 */
using StbImageSharp;

namespace Nimbrel.Desktop.Tests;

/// <summary>A decoded screenshot with pixel look-ups in canvas or screen coordinates.</summary>
public sealed class Png
{
    private readonly ImageResult image;

    private Png(ImageResult image)
    {
        this.image = image;
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public static Png Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (int R, int G, int B) At(int x, int y)
    {
        // Four bytes per pixel, row after row: in a 1280-wide image, (2, 1) starts at byte 5128.
        // Keep x below Width, or the index runs into the next row.
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The pixel under a 1920x1080 canvas point, letterboxed like the engine does.</summary>
    public (int R, int G, int B) AtCanvas(float cx, float cy)
    {
        float scale = MathF.Min(Width / 1920f, Height / 1080f);
        // A 1280x800 image gives scale 2/3 and oy 40, so canvas row 1080 lands on pixel row 40.
        float ox = (Width - (1920f * scale)) / 2f, oy = (Height - (1080f * scale)) / 2f;
        return At((int)(ox + (cx * scale)), (int)(oy + ((1080f - cy) * scale)));
    }

    /// <summary>Pixels inside a canvas rect matching each of two tests.</summary>
    public (int First, int Second) CountInCanvasRect(float x, float y, float w, float h, Func<(int R, int G, int B), bool> first, Func<(int R, int G, int B), bool> second)
    {
        float scale = MathF.Min(Width / 1920f, Height / 1080f);
        int x0 = (int)(x * scale), x1 = (int)((x + w) * scale);
        // The rect's upper edge gives the smaller row: at 1280x720, y 0 and h 108 cover rows 648
        // up to, not including, 720.
        int y0 = (int)((1080f - y - h) * scale), y1 = (int)((1080f - y) * scale);
        int a = 0, b = 0;
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                (int R, int G, int B) c = At(px, py);
                // The tests are independent, so one pixel may count in both totals.
                a += first(c) ? 1 : 0;
                b += second(c) ? 1 : 0;
            }
        }

        return (a, b);
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            // Packs the three colour bytes into one int key; alpha is left out.
            set.Add(image.Data[i] | (image.Data[i + 1] << 8) | (image.Data[i + 2] << 16));
        }

        return set.Count;
    }
}
