using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over a dropdown: options, value and its change event.</summary>
public abstract class DropdownComponent<T> : WidgetComponent<T>
    where T : Dropdown
{
    private static readonly EngineEvent<int> Detached = new();

    public int Value => engineComponent?.Value ?? 0;

    public EngineEvent<int> OnValueChanged => engineComponent?.OnValueChanged ?? Detached;

    public void AddOptions(List<string> options) => engineComponent?.AddOptions(options);

    /// <summary>Copies the texts through a pooled list.</summary>
    public void AddOptions(string[] options)
    {
        if (engineComponent == null) return;
        using NList<string> list = NList<string>.Create();
        list.AddRange(options);
        engineComponent.AddOptions(list);
    }

    public void AddOptinos(List<DropdownOption> options) => engineComponent?.AddOptions(options);

    public void AddOptions(List<Sprite> sprites) => engineComponent?.AddOptions(sprites);

    public void ClearOptions() => engineComponent?.ClearOptions();

    public void RefreshShownValue() => engineComponent?.RefreshShownValue();

    /// <summary>Tells the listeners about <paramref name="value"/> without changing the dropdown.</summary>
    public void ValueInvoke(int value) => engineComponent?.OnValueChanged.Invoke(value);

    public void SetValue(int value)
    {
        if (engineComponent != null) engineComponent.Value = value;
    }

    public void SetValueWithoutNotify(int value) => engineComponent?.SetValueWithoutNotify(value);

    /// <summary>Listeners run exactly once: an equal value is announced, a new one set.</summary>
    public void SetValueOrInvoke(int value)
    {
        if (engineComponent == null) return;
        if (engineComponent.Value == value) ValueInvoke(value);
        else SetValue(value);
    }

    protected override void Destroy()
    {
        engineComponent?.OnValueChanged.RemoveAllListeners();
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine dropdown (and of <see cref="NDropdown"/>).</summary>
public sealed class DropdownComponent : DropdownComponent<Dropdown>
{
}
