/*
 * Scrolls by changing the content's anchored position. Drag, wheel and normalised-position calls
 * move it at once; LateUpdate then coasts or springs it, measures the drag speed and reports
 * changes, so the handlers fire no event themselves. These paths share viewBounds and
 * contentBounds, which UpdateBounds caches in the viewport's space. CalculateOffset reads that
 * cache, so UpdateBounds has to run after the content or view has moved and before an offset is
 * asked for.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Moves a content rect inside a viewport rect by dragging and the wheel, with inertia after a
/// flick and elastic edges. The content must be a direct, unscaled child of the viewport (or of the
/// scroll view's own node when there is no viewport). Normalised positions run 0..1: left to
/// right, bottom to top (1 shows the top). Motion runs on unscaled time in late update.
/// </summary>
public class ScrollView : Script, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer and content positions at the start of the drag; OnDrag works from this pair
    /// throughout.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// What the last report saw; prevPosition also serves to measure the drag speed.
    /// </summary>
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    /// <summary>
    /// False until LateUpdate has a first snapshot to compare with, so taking that snapshot is not
    /// reported as a change.
    /// </summary>
    private bool hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly) after an elastic overshoot.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>Content speed in canvas units per second.</summary>
    [NotAuthored]
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Fires with <see cref="NormalizedPosition"/> in late update when the content or the view moved.</summary>
    public EngineEvent<Vector2> OnValueChanged { get; set; } = new();

    public RectTransform? ViewRect => Viewport ?? RectTransform;

    [NotAuthored]
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    [NotAuthored]
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    [NotAuthored]
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Ends coasting only; content outside an elastic edge is still pulled back by the next
    /// LateUpdate.
    /// </summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            // A press halts coasting content, even if no drag follows.
            Velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || ViewRect is not { } view)
        {
            return;
        }

        // From the press, not from where the threshold was crossed, so the content sticks to the pointer.
        UpdateBounds();
        // On failure IsDragging stays false, and OnDrag ignores the moves that follow.
        if (!view.TryCanvasToLocal(eventData.PressPosition, out pointerStartLocal))
        {
            return;
        }

        contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || ViewRect is not { } view)
        {
            return;
        }

        if (!view.TryCanvasToLocal(eventData.Position, out Vector2 local))
        {
            return;
        }

        UpdateBounds();
        // Worked out from the start of the drag, not added up move by move, so resistance or
        // clamping in one move does not shift the content against the pointer in the next.
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        // The cached bounds describe the content where it is now, so the offset is asked for the
        // distance still to go.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The offset has put the content on the edge; subtracting the damped stretch lets it out
        // again by less. Pulled 100 past the edge of a view 200 wide, the offset is -100,
        // RubberDelta gives about -43, and the content ends 43 past the edge.
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            IsDragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        Vector2 delta = eventData.ScrollDelta;

        // A wheel turned away from the user shows what is above, so the content moves down.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger wheel component drives it, so an ordinary wheel also
        // scrolls a horizontal view: a ScrollDelta of (0, 1) ends up as (-1, 0).
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        Vector2 position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        // The next LateUpdate after enabling takes a new snapshot without firing the event.
        hasPrev = false;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        float dt = EngineTime.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer alone decides the position. A zero time step is left out here,
        // and below, where it would divide by zero.
        if (!IsDragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            Vector2 velocity = Velocity;
            Coast(ref position.X, ref velocity.X, offset.X, dt);
            Coast(ref position.Y, ref velocity.Y, offset.Y, dt);
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                // Coasting may have carried the position past an edge. The content has not been
                // moved yet, so the bounds still match its old position and the difference is
                // passed.
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            // Blends the speed since the last late update into Velocity, so one uneven frame does
            // not decide the flick. At 60 frames per second each frame counts for about a sixth;
            // from 0.1 s on, the measured speed replaces the old one. Holding still before letting
            // go lets the speed die away.
            Vector2 measured = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }

        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            bool report = hasPrev;
            // The snapshot is stored before the event fires, so a move made by a listener differs
            // from it and is reported in the next late update.
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
            if (report)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>Moves the content on the enabled axes only.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        Vector2 current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
            // Keeps the cached bounds in step with the new position for the offsets asked for
            // afterwards.
            UpdateBounds();
        }
    }

    /// <summary>The viewport rect and the content's bounds, both in the viewport's own space.</summary>
    protected void UpdateBounds()
    {
        if (ViewRect is not { } view)
        {
            return;
        }

        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        Matrix4x4 toView = view.WorldToLocal;
        // Starting from the opposite extremes makes the first corner set both values.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        Vector2 size = max - min, center = (min + max) * 0.5f, pivot = Content.Pivot;
        // Positive where the content is smaller than the view. Content spanning 0 to 100 with
        // pivot 0 in a view from 0 to 200 has an excess of 100; its centre moves from 50 to 100
        // and its width becomes 200, so it counts as filling the view and needs no correction.
        Vector2 excess = viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }

        contentBounds = new Rect(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>The move that would bring content moved by <paramref name="delta"/> back inside the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        // UpdateBounds makes the content at least as large as the view, so only one edge per axis
        // can show a gap. With a view from 0 to 200 and content from -50 to 300, a delta of 80
        // gives 30 to 380 and an offset of -30. A disabled axis yields 0.
        Vector2 min = contentBounds.Min, max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > viewBounds.X)
            {
                offset.X = viewBounds.X - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.Y)
            {
                offset.Y = viewBounds.Y - min.Y;
            }
        }

        return offset;
    }

    /// <summary>
    /// Gives the share of the hidden length that lies before the view's left or lower edge. With
    /// content 500 tall in a view 200 tall, 300 is hidden; a content bottom 75 below the view's
    /// gives 0.25.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        // Nothing is hidden, so dividing would be meaningless; the answer is 1 if the content
        // starts before the view, else 0.
        if (hidden <= 0.001f)
        {
            return vMin > cMin + 0.001f ? 1f : 0f;
        }

        return (vMin - cMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        // The formula of GetNormalizedPosition solved for the content's edge. With 300 hidden, the
        // view's edge at 0 and the content's at -300, a value of 0.25 moves it by 225 to -75. The
        // value is not clamped, so one outside 0..1 moves the content past an edge.
        float move = vMin - (value * hidden) - cMin;
        if (MathF.Abs(move) < 0.001f)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        Vector2 v = Velocity;
        if (axis == 0)
        {
            p.X += move;
            // Clears the speed on this axis only, so coasting does not carry the content away from
            // the position just set.
            v.X = 0;
        }
        else
        {
            p.Y += move;
            v.Y = 0;
        }

        // Written directly and not through SetContentAnchoredPosition, so it also moves an axis
        // that is disabled for scrolling.
        Content.AnchoredPosition = p;
        Velocity = v;
        UpdateBounds();
    }

    /// <summary>
    /// Advances one axis by one time step. Elastic content outside its edge is driven by the
    /// spring, even with Inertia off; otherwise it coasts, or stops if Inertia is off.
    /// </summary>
    private void Coast(ref float position, ref float velocity, float offset, float dt)
    {
        if (MovementType == ScrollMovementType.Elastic && offset != 0f)
        {
            float target = position + offset;
            position = SmoothDamp(position, target, ref velocity, Elasticity, dt);
            // The spring keeps its speed until it settles; zeroing a small speed early would crawl.
            if (MathF.Abs(target - position) < 0.01f)
            {
                position = target;
                velocity = 0f;
            }
        }
        else if (Inertia)
        {
            // Raising the rate to the power of dt makes the slowdown independent of the frame
            // rate: at 0.135, a speed of 1000 falls to 135 after one second however it is divided.
            // Below 1 unit per second it stops.
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }

            position += velocity * dt;
        }
        else
        {
            velocity = 0f;
        }
    }

    /// <summary>
    /// Turns a stretch past the edge into a smaller one of the same sign. It grows ever more slowly
    /// and approaches viewSize, so the content cannot be dragged far out of sight; an empty view
    /// gives 0.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring towards the target (stable for any step).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an Elasticity of 0 from dividing by zero; the spring then settles almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power of -x and stays between 0 and 1 for any positive step, which
        // keeps long frames stable. With a smoothTime of 0.1 and a step of 1/60 s, x is 0.33 and
        // decay about 0.72; from rest, a gap of 100 closes by about 4.4 in that step.
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        float output = target + ((change + temp) * decay);
        // True when the step passed the target from either side. Going from 0 to 10 with an output
        // of 10.4, both comparisons hold, so the result is set to 10 and the speed to 0 instead of
        // swinging back.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
