using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>What every ending screen shares: its authored animations and the way to the run's scores.</summary>
public static class EndSequence
{
    /// <summary>The column holding the ending's title and lines.</summary>
    public const string TextBlock = "Text";

    /// <summary>Canvas units between two stacked rows of the text block.</summary>
    private const float RowGap = 18f;

    [ThreadStatic]
    private static List<TweenAnimation>? animations;

    public static void OpenRecording() => UIHelper.Create(UIType.UIRecording, 1, UILayer.High);

    /// <summary>
    /// While the ending plays (tens of seconds), builds the record screen and rasterises the ending's
    /// lines ahead: each line's first draw, as it fades in, rasterised it whole (about 1 ms).
    /// </summary>
    public static DayPanelPrebuild Prepare(UI panel)
    {
        var prebuild = new DayPanelPrebuild(DayPanelPrebuild.EndingPanels);
        prebuild.Run(panel, panel.Node).Coroutine();
        return prebuild;
    }

    /// <summary>
    /// Plays the panel's authored animations from their start. The node comes from the node pool,
    /// so what the last showing faded in is faded out first.
    /// </summary>
    public static void Play(UI panel)
    {
        if (panel.Node is not { } node) return;
        StackText(node.Find(TextBlock));
        var list = animations ??= new List<TweenAnimation>();
        list.Clear();
        node.GetComponentsInChildren(list, true);
        foreach (var animation in list)
        {
            animation.Kill();
            if (animation.Kind == TweenAnimationKind.Fade) Reset(animation.Node);
        }

        foreach (var animation in list) animation.Play();
        list.Clear();
    }

    /// <summary>
    /// Stacks the block's children top down at their wrapped heights (a child without a label keeps
    /// its authored height, as a spacer), the whole centred in the block: a line that wraps pushes the
    /// ones below it instead of running into them, in every language.
    /// </summary>
    private static void StackText(Node? block)
    {
        if (block is null) return;
        float total = 0f;
        for (int i = 0; i < block.ChildCount; i++)
        {
            if (block.GetChild(i).Rect is not { } row) continue;
            total += RowHeight(row) + (i > 0 ? RowGap : 0f);
        }

        float top = total / 2f;
        for (int i = 0; i < block.ChildCount; i++)
        {
            if (block.GetChild(i).Rect is not { } row) continue;
            float height = RowHeight(row);
            row.AnchorMin = new Vector2(0f, 0.5f);
            row.AnchorMax = new Vector2(1f, 0.5f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0f, height);
            row.AnchoredPosition = new Vector2(0f, top);
            top -= height + RowGap;
        }
    }

    private static float RowHeight(RectTransform row)
    {
        if (row.Node.GetComponent<TextLabel>() is not { } label) return row.SizeDelta.Y;
        row.AnchorMin = new Vector2(0f, 0.5f);
        row.AnchorMax = new Vector2(1f, 0.5f);
        row.SizeDelta = new Vector2(0f, row.SizeDelta.Y);
        return MathF.Ceiling(label.PreferredHeight);
    }

    private static void Reset(Node node)
    {
        if (node.GetComponent<GroupFader>() is { } fader) fader.Alpha = 0f;
        else if (node.GetComponent<Graphic>() is { } graphic) graphic.Color = graphic.Color.WithAlpha(0f);
    }
}
