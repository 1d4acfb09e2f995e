using Nimbrel.Engine;

namespace Bulb.Demo;

/// <summary>A whole texture stretched over the node's rect (until the widget library's Image is in).</summary>
internal sealed class TexturedQuad : Graphic
{
    public Texture2D? Texture { get; set; }

    protected override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt)
        {
            return;
        }

        context.AddLocalQuad(rt.LocalToWorld, rt.Rect, new(0, 0), new(1, 1), Color, Texture ?? Texture2D.White, Material);
    }
}
