namespace Nimbrel.Engine;

/// <summary>A clickable control: a left click released over it, or submit while selected, invokes <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private float submitFlashUntil = float.NegativeInfinity;

    public EngineEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Press();

        // Show the pressed tint for one fade so a keyboard press is visible.
        submitFlashUntil = EngineTime.UnscaledTime + Colors.FadeDuration;
        RefreshState(instant: false);
    }

    protected override bool IsPressed() => base.IsPressed() || EngineTime.UnscaledTime < submitFlashUntil;

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
