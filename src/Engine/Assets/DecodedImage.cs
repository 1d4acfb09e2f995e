namespace Nimbrel.Engine;

/// <summary>
/// A decoded image: RGBA8 pixels with straight alpha, rows top to bottom, in native memory. The
/// owner either hands <see cref="Pixels"/> to a <see cref="Texture2D"/> (which frees them when it
/// is destroyed) or disposes the image.
/// </summary>
public sealed class DecodedImage(int width, int height, NativeBuffer pixels) : IDisposable
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public NativeBuffer Pixels { get; } = pixels;

    /// <summary>A texture that owns the pixels from now on.</summary>
    public Texture2D ToTexture(string name) => new(name, Width, Height, Pixels);

    public void Dispose() => Pixels.Dispose();
}
