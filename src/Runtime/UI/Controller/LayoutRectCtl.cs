/*
 * Writes the recorded position, size, anchors and pivot to the node's rect, each only where the
 * group controls it; a node without a rect is left alone.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The recorded layout rect.</summary>
[UIControllerStateFlag(typeof(RectTransform))]
public sealed class LayoutRectCtl : IControllerUpdate
{
    [UIControllerStateValue("anchoredPosition")]
    public Vector2 AnchoredPositionValue;

    [UIControllerStateValue("width", true)]
    public float WidthValue;

    [UIControllerStateValue("height", true)]
    public float HeightValue;

    /// <summary>
    /// Anchors and pivot start at the centre of their range, 0.5 on both axes.
    /// </summary>
    [UIControllerStateValue("anchorMin")]
    public Vector2 AnchorsMinValue = new(0.5f, 0.5f);

    [UIControllerStateValue("anchorMax")]
    public Vector2 AnchorsMaxValue = new(0.5f, 0.5f);

    [UIControllerStateValue("pivot")]
    public Vector2 PivotValue = new(0.5f, 0.5f);

    public void UpdateState(ControllerGroupState state, Node node)
    {
        if (node.Rect is not { } rect) return;
        // Sampled before any write: with only Width on, WidthValue 200 and a current rect of 100
        // by 50, SizeDelta becomes (200, 50).
        var current = rect.Rect;
        var width = state.Width ? WidthValue : current.Width;
        var height = state.Height ? HeightValue : current.Height;
        if (state.AnchoredPosition) rect.AnchoredPosition = AnchoredPositionValue;
        if (state.Width || state.Height) rect.SizeDelta = new Vector2(width, height);
        if (state.Anchors)
        {
            rect.AnchorMin = AnchorsMinValue;
            rect.AnchorMax = AnchorsMaxValue;
        }

        if (state.Pivot) rect.Pivot = PivotValue;
    }
}
