using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a toggle: its on state and change event.</summary>
public abstract class ToggleComponent<T> : WidgetComponent<T>
    where T : Toggle
{
    private static readonly EngineEvent<bool> Detached = new();

    public bool IsOn => engineComponent is { IsOn: true };

    public EngineEvent<bool> OnValueChanged => engineComponent?.OnValueChanged ?? Detached;

    /// <summary>Tells the listeners about <paramref name="isOn"/> without changing the toggle.</summary>
    public void ClickInvoke(bool isOn) => engineComponent?.OnValueChanged.Invoke(isOn);

    public void SetIsOn(bool isOn)
    {
        if (engineComponent != null) engineComponent.IsOn = isOn;
    }

    public void SetIsOnWithoutNotify(bool isOn) => engineComponent?.SetIsOnWithoutNotify(isOn);

    /// <summary>Listeners run exactly once: an equal state is announced, a new one set.</summary>
    public void SetIsOnOrInvoke(bool isOn)
    {
        if (engineComponent == null) return;
        if (engineComponent.IsOn == isOn) ClickInvoke(isOn);
        else SetIsOn(isOn);
    }

    protected override void Destroy()
    {
        engineComponent?.OnValueChanged.RemoveAllListeners();
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine toggle (and of <see cref="NToggle"/>).</summary>
public sealed class ToggleComponent : ToggleComponent<Toggle>
{
}
