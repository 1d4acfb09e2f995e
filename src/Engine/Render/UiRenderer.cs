/*
 * Turns the world's draw scenes into one ordered command list. Build points the shared DrawContext
 * at the target and clears it, then Visit walks each root depth first, so a node's quads precede
 * its children's. Alpha and clip live in that context rather than in arguments, so every Visit
 * undoes its own changes before returning.
 */
namespace Nimbrel.Engine;

/// <summary>Flattens the active node trees, in hierarchy order, into a draw list.</summary>
public sealed class UiRenderer
{
    private readonly DrawContext context = new();

    public void Build(World world, DrawList target)
    {
        context.Begin(target);
        for (int s = 0; s < world.DrawSceneCount; s++)
        {
            Scene scene = world.GetDrawScene(s);
            for (int i = 0; i < scene.RootCount; i++)
            {
                Visit(scene.GetRoot(i));
            }
        }
    }

    private void Visit(Node node)
    {
        // ActiveSelf is enough here, because the walk stops at an inactive ancestor and never gets
        // below it.
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        float savedAlpha = context.Alpha;
        bool clipped = false;
        int count = node.ComponentCount;
        for (int i = 1; i < count; i++)
        {
            Component c = node.GetComponentAt(i);
            if (c is GroupFader { Enabled: true } g)
            {
                // An inherited 0.5 under a group of 0.5 gives 0.25, or 0.5 when the group ignores
                // its parents.
                context.Alpha = (g.IgnoreParentGroups ? 1f : context.Alpha) * g.Alpha;
            }
        }

        // Leaving before any clip is pushed means alpha is the only state to restore.
        if (context.Alpha <= 0f)
        {
            context.Alpha = savedAlpha;
            return;
        }

        context.NodeId = node.InstanceId;
        for (int i = 1; i < count; i++)
        {
            Component c = node.GetComponentAt(i);
            if (c is RectClip { Enabled: true } clip && !clipped)
            {
                context.PushClip(clip.ScreenRect());
                clipped = true;
            }
        }

        for (int i = 1; i < node.ComponentCount; i++)
        {
            if (node.GetComponentAt(i) is Graphic { Enabled: true } graphic && !IsCulled(graphic))
            {
                context.NodeId = node.InstanceId;
                context.Tint = graphic.TintColor;
                graphic.Populate(context);
                context.Tint = Color.White;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i));
        }

        // Popped after the children, so the clip covers the whole subtree and pushes and pops stay
        // paired.
        if (clipped)
        {
            context.PopClip();
        }

        context.Alpha = savedAlpha;
    }

    /// <summary>A graphic that asks to be culled draws nothing while it lies wholly outside the current clip.</summary>
    private bool IsCulled(Graphic graphic) =>
        graphic.Cull && context.Clip is { } clip && graphic.RectTransform is { } rt && !clip.Overlaps(RectClip.ScreenBoundsOf(rt));
}
