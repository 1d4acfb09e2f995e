namespace Nimbrel.Engine;

/// <summary>A plain colour rectangle filling the node's rect.</summary>
public sealed class ColorQuad : Graphic
{
    protected internal override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt)
        {
            return;
        }

        context.AddLocalQuad(rt.LocalToWorld, rt.Rect, new(0, 0), new(1, 1), Color, Texture2D.White, Material);
    }
}
