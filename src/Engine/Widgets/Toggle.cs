namespace Nimbrel.Engine;

/// <summary>
/// An on/off control. A click or submit flips it; the mark graphic shows while on. In a group that
/// does not allow switching off, the one toggle that is on cannot be turned off by itself.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    /// <summary>Fires with the new state when it changes (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public EngineEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>The mark shown while on (its tint alpha follows the state).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (value is null)
            {
                return;
            }

            value.Register(this);
            if (isOn)
            {
                value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    protected internal override void OnDestroy()
    {
        group?.Unregister(this);
        base.OnDestroy();
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        if (!value && group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this))
        {
            return;
        }

        isOn = value;
        if (value)
        {
            group?.NotifyToggleOn(this, notify);
        }

        ShowMark();
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void ShowMark()
    {
        if (graphic is not null)
        {
            graphic.TintColor = graphic.TintColor with { A = isOn ? 1f : 0f };
        }
    }
}
