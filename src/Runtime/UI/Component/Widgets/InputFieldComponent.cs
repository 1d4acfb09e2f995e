using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over an input field: its text and its change and end-edit events.</summary>
public abstract class InputFieldComponent<T> : WidgetComponent<T>
    where T : InputField
{
    private static readonly EngineEvent<string> DetachedChanged = new();
    private static readonly EngineEvent<string> DetachedEndEdit = new();

    public string Content => engineComponent?.Text ?? string.Empty;

    public EngineEvent<string> OnValueChanged => engineComponent?.OnValueChanged ?? DetachedChanged;

    public EngineEvent<string> OnEndEdit => engineComponent?.OnEndEdit ?? DetachedEndEdit;

    public void SetText(string value)
    {
        if (engineComponent != null) engineComponent.Text = value;
    }

    /// <summary>Composite formatting of the key with the arguments; no language look-up.</summary>
    public void SetText(string key, params object[] args) => SetText(string.Format(CultureInfo.InvariantCulture, key, args));

    protected override void Destroy()
    {
        if (engineComponent != null)
        {
            engineComponent.OnValueChanged.RemoveAllListeners();
            engineComponent.OnEndEdit.RemoveAllListeners();
        }

        base.Destroy();
    }
}

/// <summary>The wrapper of the engine input field (and of <see cref="NInputField"/>).</summary>
public sealed class InputFieldComponent : InputFieldComponent<InputField>
{
}
