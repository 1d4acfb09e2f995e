using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A wrapper over an engine UI behaviour: adds its enabled flag and its UI's layout rect.</summary>
public abstract class WidgetComponent<T> : UComponent<T> where T : Behaviour
{
    /// <summary>The layout-rect wrapper of the wrapper's UI; none before the wrapper has a UI.</summary>
    public LayoutRectComponent? LayoutRect => Parent?.GetLayoutRect();

    public void SetEnabled(bool enabled)
    {
        if (engineComponent != null) engineComponent.Enabled = enabled;
    }

    public bool GetEnabled() => engineComponent is { Enabled: true };

    public bool IsActiveAndEnabled() => engineComponent is { IsActiveAndEnabled: true };
}
