using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A wrapper over an engine UI behaviour: adds its enabled flag.</summary>
public abstract class WidgetComponent<T> : UComponent<T> where T : Behaviour
{
    public void SetEnabled(bool enabled)
    {
        if (engineComponent != null) engineComponent.Enabled = enabled;
    }

    public bool GetEnabled() => engineComponent is { Enabled: true };

    public bool IsActiveAndEnabled() => engineComponent is { IsActiveAndEnabled: true };
}
