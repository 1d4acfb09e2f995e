using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Draws a sprite (or plain colour) on the node's rect: simple, 9-sliced from the sprite's border,
/// or filled horizontally, vertically or radially. An override sprite, when set, is drawn instead
/// of the authored one.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The authored sprite.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite is { IsDestroyed: false } o ? o : Sprite is { IsDestroyed: false } s ? s : null;

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Fill origin; read as <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> by method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of the image shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the active sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s && RectTransform is { } rt)
        {
            rt.SizeDelta = s.Size;
        }
    }

    protected internal override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt)
        {
            return;
        }

        Sprite? sprite = ActiveSprite;
        Rect rect = rt.Rect;
        Texture2D texture = sprite?.Texture ?? Texture2D.White;
        (Vector2 uvTl, Vector2 uvBr) = sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        Matrix4x4 m = rt.LocalToWorld;

        if (Type == ImageType.Sliced && sprite is { HasBorder: true })
        {
            ImageMesh.AddSliced(context, m, rect, sprite, Color, Material, FillCenter);
            return;
        }

        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced)
        {
            rect = ImageMesh.FitAspect(rect, sprite.Size, rt.Pivot);
        }

        if (Type != ImageType.Filled)
        {
            context.AddLocalQuad(m, rect, uvTl, uvBr, Color, texture, Material);
            return;
        }

        if (fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                ImageMesh.AddLinearFill(context, m, rect, uvTl, uvBr, FillMethod == FillMethod.Horizontal, FillOrigin == 1, fillAmount, Color, texture, Material);
                break;
            default:
                ImageMesh.AddRadialFill(context, m, rect, uvTl, uvBr, (Origin360)(FillOrigin & 3), FillClockwise, fillAmount, Color, texture, Material);
                break;
        }
    }
}
