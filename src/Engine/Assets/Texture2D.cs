namespace Nimbrel.Engine;

/// <summary>
/// RGBA8 pixels with straight (non-premultiplied) alpha, rows top to bottom. The backend uploads
/// the pixels when <see cref="Version"/> changes. The pixels live in native memory owned by the
/// texture and are freed when it is destroyed; reading them after that throws.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private static Texture2D? white;
    private readonly NativeBuffer pixels;

    // Every change after version regionFrom lies inside the region (none while regionWidth is 0).
    private int regionFrom = 1;
    private int regionX;
    private int regionY;
    private int regionWidth;
    private int regionHeight;

    /// <summary>A texture of the given size, cleared to transparent black, or holding a copy of <paramref name="pixels"/>.</summary>
    public Texture2D(string name, int width, int height, byte[]? pixels = null)
        : this(name, width, height, pixels, owned: null)
    {
    }

    /// <summary>A texture that takes ownership of <paramref name="pixels"/> (freed with the texture; disposed here if the size is wrong).</summary>
    public Texture2D(string name, int width, int height, NativeBuffer pixels)
        : this(name, width, height, copy: null, owned: pixels ?? throw new ArgumentNullException(nameof(pixels)))
    {
    }

    private Texture2D(string name, int width, int height, byte[]? copy, NativeBuffer? owned)
        : base(name)
    {
        if (width <= 0 || height <= 0)
        {
            owned?.Dispose();
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, got {width}x{height}.");
        }

        long size = (long)width * height * 4;
        long given = owned?.Length ?? copy?.Length ?? size;
        if (given != size || size > Array.MaxLength)
        {
            owned?.Dispose();
            throw new ArgumentException($"Texture '{name}' needs {size} bytes, got {given}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        if (owned is not null)
        {
            this.pixels = owned;
        }
        else
        {
            this.pixels = copy is null ? new NativeBuffer((int)size) : NativeBuffer.CopyOf(copy);
        }
    }

    /// <summary>A shared 1x1 opaque white texture for plain colour quads.</summary>
    public static Texture2D White => white is { IsDestroyed: false } ? white : white = new Texture2D("White", 1, 1, [255, 255, 255, 255]);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width * Height * 4 bytes; throws <see cref="ObjectDisposedException"/> once the texture is destroyed.</summary>
    public Span<byte> Pixels => pixels.Span;

    /// <summary>The storage itself (tests check that it is freed).</summary>
    internal NativeBuffer Storage => pixels;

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

    private protected override void OnDestroying()
    {
        pixels.Dispose();
        base.OnDestroying();
    }
}
