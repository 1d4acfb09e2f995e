using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A button that also reports long presses: while held it ticks every <see cref="LongPressInterval"/>
/// seconds (unscaled), up to <see cref="MaxLongPressCount"/> ticks, and a press that ticked ends with
/// one end event instead of a click.
/// </summary>
[TemplateComponent]
[ReplaceComponent(typeof(Button))]
public class NButton : Button
{
    private float m_CurLongPressInterval;
    private int m_LongPressCount;
    [Authored] private int m_MaxLongPressCount;
    [Authored] private float m_LongPressInterval = 0.3f;
    private bool m_IsPointerDown;
    private bool m_IsLongPressEndExecuted;
    private bool m_IsPointerActive;
    private ButtonLongPressEvent m_OnLongPress = new();
    private ButtonLongPressEvent m_OnLongPressEnd = new();

    /// <summary>A long-press notification carrying the tick count.</summary>
    public class ButtonLongPressEvent : EngineEvent<int>
    {
    }

    /// <summary>The current press is held and may still tick.</summary>
    [NotAuthored]
    public bool IsPointerActive
    {
        get => m_IsPointerActive && m_IsPointerDown && (m_MaxLongPressCount < 0 || m_LongPressCount < m_MaxLongPressCount);
        set
        {
            if (m_IsPointerActive == value)
            {
                return;
            }

            m_IsPointerActive = value;
            if (value)
            {
                ResetPress();
            }
        }
    }

    public bool IsLongPress => m_LongPressCount > 0;

    public int LongPressCount => m_LongPressCount;

    /// <summary>Ticks per press; negative is unlimited, 0 switches long press off.</summary>
    [NotAuthored]
    public int MaxLongPressCount
    {
        get => m_MaxLongPressCount;
        set => m_MaxLongPressCount = value;
    }

    /// <summary>Seconds between ticks, never below 0.01.</summary>
    [NotAuthored]
    public float LongPressInterval
    {
        get => m_LongPressInterval;
        set => m_LongPressInterval = Math.Max(value, 0.01f);
    }

    [NotAuthored]
    public ButtonLongPressEvent onLongPress
    {
        get => m_OnLongPress;
        set => m_OnLongPress = value;
    }

    [NotAuthored]
    public ButtonLongPressEvent onLongPressEnd
    {
        get => m_OnLongPressEnd;
        set => m_OnLongPressEnd = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!m_IsPointerActive)
        {
            ResetPress();
            m_IsPointerActive = true;
        }

        m_IsPointerDown = true;
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        m_IsPointerActive = false;
        m_IsPointerDown = false;
        base.OnPointerUp(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (m_LongPressCount <= 0)
        {
            base.OnPointerClick(eventData);
        }
        else
        {
            LongPressEnd();
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        m_IsPointerActive = false;
        if (m_LongPressCount > 0)
        {
            LongPressEnd();
        }

        base.OnPointerExit(eventData);
    }

    protected override void Update()
    {
        base.Update();
        if (!(m_IsPointerActive && m_IsPointerDown) || (m_MaxLongPressCount >= 0 && m_LongPressCount >= m_MaxLongPressCount))
        {
            return;
        }

        m_CurLongPressInterval += EngineTime.UnscaledDeltaTime;
        if (m_CurLongPressInterval < m_LongPressInterval)
        {
            return;
        }

        // One tick per frame at most; the remainder carries into the next frame.
        m_CurLongPressInterval -= m_LongPressInterval;
        m_LongPressCount++;
        if (IsActiveAndEnabled && IsInteractable())
        {
            m_OnLongPress.Invoke(m_LongPressCount);
        }
    }

    private void LongPressEnd()
    {
        if (!m_IsLongPressEndExecuted && IsActiveAndEnabled && IsInteractable())
        {
            m_IsLongPressEndExecuted = true;
            m_OnLongPressEnd.Invoke(m_LongPressCount);
        }

        m_LongPressCount = 0;
    }

    private void ResetPress()
    {
        m_CurLongPressInterval = 0;
        m_LongPressCount = 0;
        m_IsLongPressEndExecuted = false;
    }
}
