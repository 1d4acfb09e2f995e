/*
 * Extends the button wrapper with long-press events and settings, read from and written to the
 * wrapped NButton. Without a button the getters fall back to zero, false or a detached event, and
 * the setters do nothing. Destroy clears the long-press listeners, then leaves the click listeners
 * to the base class.
 */
namespace Nimbrel;

/// <summary>Wrapper over <see cref="NButton"/>: the button's click plus its long-press events and settings.</summary>
public abstract class NButtonComponent<T> : ButtonComponent<T>
    where T : NButton
{
    /// <summary>
    /// Shared by the wrappers of the same T, so callers can subscribe without a null check; a
    /// listener added here is attached to no button.
    /// </summary>
    private static readonly NButton.ButtonLongPressEvent Detached = new();

    public NButton.ButtonLongPressEvent OnLongPress => engineComponent?.onLongPress ?? Detached;

    public NButton.ButtonLongPressEvent OnLongPressEnd => engineComponent?.onLongPressEnd ?? Detached;

    public float LongPressInterval => engineComponent?.LongPressInterval ?? 0f;

    public bool IsLongPress => engineComponent is { IsLongPress: true };

    public int LongPressCount => engineComponent?.LongPressCount ?? 0;

    public int MaxLongPressCount => engineComponent?.MaxLongPressCount ?? 0;

    public void SetPointerActive(bool active)
    {
        if (engineComponent != null) engineComponent.IsPointerActive = active;
    }

    public void SetLongPressInterval(float seconds)
    {
        if (engineComponent != null) engineComponent.LongPressInterval = seconds;
    }

    public void SetMaxLongPressCount(int count)
    {
        if (engineComponent != null) engineComponent.MaxLongPressCount = count;
    }

    protected override void Destroy()
    {
        if (engineComponent != null)
        {
            // ButtonComponent clears only OnClick, so both long-press events must be emptied here.
            engineComponent.onLongPress.RemoveAllListeners();
            engineComponent.onLongPressEnd.RemoveAllListeners();
        }

        base.Destroy();
    }
}

/// <summary>The wrapper of <see cref="NButton"/>.</summary>
public sealed class NButtonComponent : NButtonComponent<NButton>
{
}
