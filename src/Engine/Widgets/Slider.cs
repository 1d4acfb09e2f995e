/*
 * Value changes pass through Set, which remembers the raw request, and Apply, which clamps it,
 * stores it, updates the anchors and raises OnValueChanged. The range and whole-number setters
 * apply the remembered request again. A press on the track or a drag becomes a fraction of the
 * slide area in UpdateDrag and reaches Set through NormalizedValue, while arrow keys step Value in
 * OnMove. UpdateVisuals works the other way, turning the stored value into anchors for the fill
 * and the handle.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by anchoring a fill rect
/// and a handle rect inside their parents. Pressing the track sets the value under the pointer;
/// pressing the handle keeps the grab offset; dragging starts at once (no threshold). Arrow keys
/// along the slider's axis step it (by 1 with whole numbers, else a tenth of the range).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    // The last value asked for, before clamping: a range set after the value (authoring order) still gets it.
    private float requested;
    private bool wholeNumbers;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    /// <summary>
    /// Distance from the handle's centre to the pointer at the moment of the press, or zero for a
    /// press on the track. UpdateDrag subtracts it for the whole drag.
    /// </summary>
    private Vector2 grabOffset;

    /// <summary>Fires with the new value when it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public EngineEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Apply(requested, notify: true);
            // Needed even when Apply finds the value unchanged, because the fraction moves with
            // the range.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            // If 50 is asked for while the maximum is 1, the value is held at 1. Raising the
            // maximum to 100 then applies the request again and gives 50.
            Apply(requested, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            // A request of 2.6 becomes 3 when whole numbers are turned on and 2.6 again when they
            // are turned off.
            Apply(requested, notify: true);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the minimum end to the value (anchors inside its parent).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value inside its parent, the slide area that also takes clicks.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, notify: true);
    }

    [NotAuthored]
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range works too: with
        // minimum 10, maximum 0 and value 2.5, the result is -7.5 / -10 = 0.75.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    /// <summary>Clamps to the current range and shows the value; notifies when it changed.</summary>
    private void Apply(float input, bool notify)
    {
        float v = Clamp(input);
        // Stops a repeated value from notifying again, including a listener that sets the same
        // value from inside the event.
        if (v == value)
        {
            return;
        }

        // Stored and shown before the event, so listeners read the new value.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Tested before the base call, so a press that may not drag neither selects the control
        // nor marks it as pressed.
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (handleRect is not null && handleRect.TryCanvasToLocal(eventData.Position, out Vector2 local) && handleRect.Rect.Contains(local))
        {
            // Grabbing the handle 3 units off its centre stores 3, so the value does not jump on
            // the press or at the start of the drag.
            grabOffset = local - handleRect.Rect.Center;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        // A direction of None also lands on axis 1, which is why the next test names it
        // separately.
        int moveAxis = eventData.MoveDir is MoveDirection.Left or MoveDirection.Right ? 0 : 1;
        if (moveAxis != Axis || eventData.MoveDir == MoveDirection.None)
        {
            base.OnMove(eventData);
            return;
        }

        bool towardsMax = eventData.MoveDir is MoveDirection.Right or MoveDirection.Up;
        // On a reversed slider the meaning flips: with TopToBottom, Up moves toward the minimum.
        if (Reversed)
        {
            towardsMax = !towardsMax;
        }

        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = Value + (towardsMax ? step : -step);
        // Used even when the value is already at its limit, so a key along the axis does not move
        // the selection away from the slider.
        eventData.Use();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the value in line with the range without notifying, so enabling the slider raises
        // no event from here.
        Apply(requested, notify: false);
        UpdateVisuals();
    }

    private bool MayDrag(PointerEventData d) => IsActiveAndEnabled && IsInteractable() && d.Button == PointerButton.Left;

    private void UpdateDrag(PointerEventData d)
    {
        // The anchors are fractions of the parent, so the pointer is measured in that same parent.
        // The handle's parent is preferred, and without either rect or a parent the drag does
        // nothing.
        RectTransform? area = (handleRect ?? fillRect)?.Node.Parent?.Rect;
        if (area is null)
        {
            return;
        }

        Rect r = area.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f || !area.TryCanvasToLocal(d.Position, out Vector2 local))
        {
            return;
        }

        // Subtracting the minimum corner makes the near edge 0. At 150 units along a width of 200
        // with no grab offset, t is 0.75, which a reversed slider turns into 0.25.
        Vector2 p = local - r.Min - grabOffset;
        float t = Math.Clamp((Axis == 0 ? p.X : p.Y) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float input)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, which can happen while the
        // two limits are being set one after the other.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        // MathF.Round sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        requested = input;
        Apply(input, notify);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At a fraction of 0.25 the fill covers 0 to 0.25, or 0.75 to 1 when reversed, so it
            // stays attached to the minimum end.
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis, while 0 to 1 on the other
            // axis stretches it across the parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
