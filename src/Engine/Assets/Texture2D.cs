namespace Nimbrel.Engine;

/// <summary>
/// RGBA8 pixels with straight (non-premultiplied) alpha, rows top to bottom. The backend uploads
/// the pixels when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private static Texture2D? white;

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

    public void MarkDirty() => Version++;
}
