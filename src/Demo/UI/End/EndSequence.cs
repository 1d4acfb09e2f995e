using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>What every ending screen shares: its authored animations and the way to the run's scores.</summary>
public static class EndSequence
{
    [ThreadStatic]
    private static List<TweenAnimation>? animations;

    public static void OpenRecording() => UIHelper.Create(UIType.UIRecording, 1, UILayer.High);

    /// <summary>
    /// Plays the panel's authored animations from their start. The node comes from the node pool,
    /// so what the last showing faded in is faded out first.
    /// </summary>
    public static void Play(UI panel)
    {
        if (panel.Node is not { } node) return;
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

    private static void Reset(Node node)
    {
        if (node.GetComponent<GroupFader>() is { } fader) fader.Alpha = 0f;
        else if (node.GetComponent<Graphic>() is { } graphic) graphic.Color = graphic.Color.WithAlpha(0f);
    }
}
