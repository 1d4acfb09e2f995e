using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a slider: value and its change event.</summary>
public abstract class SliderComponent<T> : WidgetComponent<T>
    where T : Slider
{
    private static readonly EngineEvent<float> Detached = new();

    public float Value => engineComponent?.Value ?? 0f;

    public EngineEvent<float> OnValueChanged => engineComponent?.OnValueChanged ?? Detached;

    /// <summary>Sets the value; the slider notifies when it changes.</summary>
    public void SetValue(float value)
    {
        if (engineComponent != null) engineComponent.Value = value;
    }

    public void SetValueWithoutNotify(float value) => engineComponent?.SetValueWithoutNotify(value);

    protected override void Destroy()
    {
        engineComponent?.OnValueChanged.RemoveAllListeners();
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine slider (and of <see cref="NSlider"/>).</summary>
public sealed class SliderComponent : SliderComponent<Slider>
{
}
