using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a scroll view: its content as a child UI, normalised position and scrolling to a child.</summary>
public abstract class ScrollViewComponent<T> : WidgetComponent<T>
    where T : ScrollView
{
    private static readonly EngineEvent<Vector2> Detached = new();

    private UI? content;

    public UI? Content => content;

    public EngineEvent<Vector2> OnValueChanged => engineComponent?.OnValueChanged ?? Detached;

    public void SetVerticalNormalizedPosition(float value)
    {
        if (engineComponent != null) engineComponent.VerticalNormalizedPosition = value;
    }

    public void SetHorizontalNormalizedPosition(float value)
    {
        if (engineComponent != null) engineComponent.HorizontalNormalizedPosition = value;
    }

    /// <summary>Scrolls so the child's centre comes to the viewport's centre, as far as the content allows.</summary>
    public Tween? MoveToChild(Node child, float duration = 0.5f) =>
        engineComponent != null ? ScrollViewExtensions.MoveToChild(engineComponent, child, duration) : null;

    /// <summary>Scrolls to the content's item at <paramref name="childIndex"/>.</summary>
    public Tween? MoveToChild(int childIndex, float duration = 0.5f)
    {
        if (engineComponent?.Content is not { } contentRect || childIndex < 0 || childIndex >= contentRect.Node.ChildCount)
        {
            return null;
        }

        return MoveToChild(contentRect.Node.GetChild(childIndex), duration);
    }

    public override void SetParentAfter()
    {
        if (Parent is { } parent)
        {
            if (content != null)
            {
                parent.AddChild(content);
            }
            else if (engineComponent?.Content is { } contentRect)
            {
                content = parent.AddChild("Content", contentRect.Node, isFromPool: true);
            }
        }

        base.SetParentAfter();
    }

    protected override void Destroy()
    {
        engineComponent?.OnValueChanged.RemoveAllListeners();
        content = null;
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine scroll view (and of <see cref="NScrollRect"/>).</summary>
public sealed class ScrollViewComponent : ScrollViewComponent<ScrollView>
{
}
