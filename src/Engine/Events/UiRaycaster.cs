using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Finds the graphics under a canvas point. Walks the trees in draw order, so later siblings and
/// children (drawn on top) come first in the result. Inactive subtrees, points outside a rect clip,
/// and subtrees under a group fader that does not block raycasts are skipped; alpha does not matter.
/// </summary>
internal sealed class UiRaycaster
{
    private int depth;

    public void RaycastAll(World world, Vector2 point, List<RaycastResult> results)
    {
        int start = results.Count;
        depth = 0;
        for (int s = 0; s < world.DrawSceneCount; s++)
        {
            Scene scene = world.GetDrawScene(s);
            for (int i = 0; i < scene.RootCount; i++)
            {
                Visit(scene.GetRoot(i), point, true, results);
            }
        }

        // By hand: List.Reverse compiles a vectorised generic reverse for this struct on the main
        // thread the first time, 0.3-0.6 ms of the first frame with a panel under the pointer.
        for (int a = start, b = results.Count - 1; a < b; a++, b--)
        {
            (results[a], results[b]) = (results[b], results[a]);
        }
    }

    private void Visit(Node node, Vector2 point, bool blocks, List<RaycastResult> results)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        int count = node.ComponentCount;
        for (int i = 1; i < count; i++)
        {
            Component c = node.GetComponentAt(i);
            if (c is GroupFader { Enabled: true } g)
            {
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            else if (c is RectClip { Enabled: true } clip && !clip.ContainsCanvasPoint(point))
            {
                return;
            }
        }

        depth++;
        if (blocks)
        {
            for (int i = 1; i < count; i++)
            {
                if (node.GetComponentAt(i) is Graphic { Enabled: true, RaycastTarget: true } graphic && graphic.Raycast(point))
                {
                    results.Add(new RaycastResult(node, graphic, depth, point));
                    break;
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), point, blocks, results);
        }
    }
}
