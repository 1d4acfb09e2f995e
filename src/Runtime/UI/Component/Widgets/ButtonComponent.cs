using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a button; its click listeners go when the wrapper does.</summary>
public abstract class ButtonComponent<T> : WidgetComponent<T>
    where T : Button
{
    private static readonly EngineEvent Detached = new();

    /// <summary>The button's own click listener list (a detached, empty one once the wrapper has no button).</summary>
    public EngineEvent OnClick => engineComponent?.OnClick ?? Detached;

    public void SetInteractable(bool interactable)
    {
        if (engineComponent != null) engineComponent.Interactable = interactable;
    }

    protected override void Destroy()
    {
        engineComponent?.OnClick.RemoveAllListeners();
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine button (and of <see cref="NButton"/>).</summary>
public sealed class ButtonComponent : ButtonComponent<Button>
{
}
