using Nimbrel.Engine;

namespace Bulb.Demo;

/// <summary>Procedural textures for the built-in demo scene.</summary>
internal static class DemoTextures
{
    /// <summary>Four colour quadrants (red, green, blue, yellow) with a white frame.</summary>
    public static Texture2D Quadrants(int size = 64)
    {
        var t = new Texture2D("DemoQuadrants", size, size);
        Span<byte> p = t.Pixels;
        int half = size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = ((y * size) + x) * 4;
                bool frame = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                (byte r, byte g, byte b) = frame ? ((byte)255, (byte)255, (byte)255)
                    : (x < half, y < half) switch
                    {
                        (true, true) => ((byte)230, (byte)40, (byte)40),
                        (false, true) => ((byte)40, (byte)200, (byte)60),
                        (true, false) => ((byte)40, (byte)80, (byte)230),
                        _ => ((byte)240, (byte)210, (byte)30),
                    };
                p[i] = r;
                p[i + 1] = g;
                p[i + 2] = b;
                p[i + 3] = 255;
            }
        }

        return t;
    }

    /// <summary>A soft white disc on transparent pixels (edges test straight-alpha blending).</summary>
    public static Texture2D Disc(int size = 64)
    {
        var t = new Texture2D("DemoDisc", size, size);
        Span<byte> p = t.Pixels;
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                float a = Math.Clamp((1f - d) * 4f, 0f, 1f);
                int i = ((y * size) + x) * 4;

                // Transparent texels carry black colour, the case that fringes without premultiplying.
                p[i] = p[i + 1] = p[i + 2] = a > 0 ? (byte)255 : (byte)0;
                p[i + 3] = (byte)(a * 255f);
            }
        }

        return t;
    }
}
