namespace Nimbrel.Engine;

/// <summary>
/// RGBA8 pixels with straight (non-premultiplied) alpha, rows top to bottom. The backend uploads
/// the pixels when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private static Texture2D? white;

    // Every change after version regionFrom lies inside the region (none while regionWidth is 0).
    private int regionFrom = 1;
    private int regionX;
    private int regionY;
    private int regionWidth;
    private int regionHeight;

    public Texture2D(string name, int width, int height, byte[]? pixels = null)
        : base(name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, got {width}x{height}.");
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}.", nameof(pixels));
        }
    }

    /// <summary>A shared 1x1 opaque white texture for plain colour quads.</summary>
    public static Texture2D White => white is { IsDestroyed: false } ? white : white = new Texture2D("White", 1, 1, [255, 255, 255, 255]);

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Bilinear filtering when true (the default), nearest otherwise.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Marks every pixel changed.</summary>
    public void MarkDirty()
    {
        Version++;
        regionFrom = Version;
        regionWidth = 0;
    }

    /// <summary>
    /// Marks only the given pixels changed (clipped to the texture), so the backend can send just
    /// that part again: a glyph added to a 4 MB atlas page is a few hundred bytes.
    /// </summary>
    public void MarkDirty(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        if (regionWidth > 0)
        {
            x0 = Math.Min(x0, regionX);
            y0 = Math.Min(y0, regionY);
            x1 = Math.Max(x1, regionX + regionWidth);
            y1 = Math.Max(y1, regionY + regionHeight);
        }

        (regionX, regionY, regionWidth, regionHeight) = (x0, y0, x1 - x0, y1 - y0);
        Version++;
    }

    /// <summary>
    /// The box holding every change made after <paramref name="sinceVersion"/>; false when that is
    /// not known (treat the whole texture as changed). Tracking then starts afresh from the current
    /// version: the region serves one consumer, and any other one that is behind gets false.
    /// </summary>
    public bool TakeChangedRegion(int sinceVersion, out int x, out int y, out int width, out int height)
    {
        bool known = sinceVersion >= regionFrom && sinceVersion <= Version;
        (x, y, width, height) = known && sinceVersion < Version ? (regionX, regionY, regionWidth, regionHeight) : (0, 0, 0, 0);
        regionFrom = Version;
        regionWidth = 0;
        return known;
    }
}
