using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>A region of a texture with optional 9-slice borders.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D texture, Rect? pixelRect = null, Vector4 border = default, Vector2? pivot = null)
        : base(name)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public Texture2D Texture { get; }

    /// <summary>Region in texture pixels, origin at the top-left.</summary>
    public Rect PixelRect { get; }

    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public Vector2 Size => PixelRect.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>UV of the region's top-left and bottom-right corners (v grows downwards).</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height),
         new Vector2(PixelRect.XMax / Texture.Width, PixelRect.YMax / Texture.Height));
}
