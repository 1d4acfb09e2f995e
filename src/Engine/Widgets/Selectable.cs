/*
 * Handlers record pointer and selection flags and then call RefreshState, which compares
 * CurrentState with the state last shown and starts a tint transition when they differ. Update
 * repeats that comparison and advances the running fade. The EventSystem owns the selection:
 * Select and OnPointerDown ask it for a change, and HasSelection follows through OnSelect and
 * OnDeselect. OnEnable must register the control first, and OnDisable unregisters it and clears
 * the flags. OnMove picks a neighbour either from explicit links or by scoring the positions in
 * the EventSystem's Selectables list.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Base of the controls: interactable flag (also gated by group faders above), a state shown as a
/// colour tint on a target graphic, keyboard selection and arrow navigation. State precedence:
/// disabled, pressed, highlighted (pointer inside), selected, normal. Tints fade on unscaled time.
/// </summary>
public class Selectable : Script, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private SelectionState shownState;
    /// <summary>
    /// While this is false, shownState means nothing and the next RefreshState runs a transition
    /// whatever the state is.
    /// </summary>
    private bool hasShownState;
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;
    /// <summary>
    /// Kept from OnEnable so that OnDisable unregisters from the same system, even if
    /// EventSystem.Current has changed in between.
    /// </summary>
    private EventSystem? registeredWith;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            // The field is already false here, so callbacks from SetSelected see a disabled
            // control. A selection change already in progress is left alone rather than nested.
            if (!value && HasSelection && registeredWith is { AlreadySelecting: false } es)
            {
                es.SetSelected(null);
            }

            RefreshState(instant: false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the tint goes on; the node's first graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        // A destroyed graphic counts as not set and falls back to the node's lookup. The result is
        // null when the control has no node or is itself destroyed, so callers must test it.
        get => targetGraphic is { IsDestroyed: false } g ? g : HasNode && !IsDestroyed ? Node.GetComponent<Graphic>() : null;
        set => targetGraphic = value;
    }

    public Navigation Navigation { get; set; } = Navigation.Default;

    public SelectionState CurrentState
    {
        get
        {
            // The order of these tests is the precedence. For example, a selected control that is
            // pressed and then left by the pointer has IsPointerDown true but IsPointerInside
            // false, so it drops from Pressed to Selected until the pointer returns.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPressed())
            {
                return SelectionState.Pressed;
            }

            if (IsPointerInside)
            {
                return SelectionState.Highlighted;
            }

            return HasSelection ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable here and not switched off by a group fader above.</summary>
    public bool IsInteractable() => interactable && !IsDestroyed && GroupFader.IsInteractable(Node);

    /// <summary>Makes this the selected control.</summary>
    public virtual void Select()
    {
        EventSystem es = EventSystem.Current;
        if (!es.AlreadySelecting)
        {
            es.SetSelected(Node);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        // Navigation mode None keeps a press from moving the selection here, but the press itself
        // is still recorded below.
        if (IsInteractable() && Navigation.Mode != NavigationMode.None && !eventData.EventSystem.AlreadySelecting)
        {
            eventData.EventSystem.SetSelected(Node, eventData);
        }

        // Set even when the control is not interactable. CurrentState tests Disabled first, so the
        // press stays hidden, yet it shows if the control becomes interactable while the button is
        // held with the pointer inside.
        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState(instant: false);
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable? next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // An explicit link comes back without a reachability test, so an inactive target is
        // rejected here. The event is used only when the selection is going to move.
        if (next is not null && next.IsActiveAndEnabled)
        {
            eventData.Use();
            next.Select();
        }
    }

    public virtual Selectable? FindSelectableOnLeft() => FindAlong(Navigation.SelectOnLeft, NavigationMode.Horizontal, new Vector2(-1, 0));

    public virtual Selectable? FindSelectableOnRight() => FindAlong(Navigation.SelectOnRight, NavigationMode.Horizontal, new Vector2(1, 0));

    /// <summary>
    /// Y grows upward here, which agrees with Precedes placing the larger Y earlier in reading
    /// order.
    /// </summary>
    public virtual Selectable? FindSelectableOnUp() => FindAlong(Navigation.SelectOnUp, NavigationMode.Vertical, new Vector2(0, 1));

    public virtual Selectable? FindSelectableOnDown() => FindAlong(Navigation.SelectOnDown, NavigationMode.Vertical, new Vector2(0, -1));

    /// <summary>The nearest reachable selectable in a canvas direction, scored by alignment over distance.</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        IReadOnlyList<Selectable> all = EventSystem.Current.Selectables;
        Vector2 from = CanvasCenter();
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (s == this || !s.IsReachable())
            {
                continue;
            }

            Vector2 v = s.CanvasCenter() - from;
            float dot = Vector2.Dot(direction, v);
            // Skips candidates behind or exactly sideways. It also skips one at the same centre,
            // whose zero length would otherwise divide by zero below.
            if (dot <= 0f)
            {
                continue;
            }

            // For a unit direction this is the cosine of the angle divided by the distance. Moving
            // right from the origin, (10, 0) scores 10 / 100 = 0.1 and (4, 4) scores 4 / 32 =
            // 0.125, so the nearer diagonal one wins. On a tie the earlier list entry stays.
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    /// <summary>
    /// The next reachable selectable in reading order (top to bottom, then left to right) after
    /// <paramref name="current"/>, wrapping around; backwards when <paramref name="reverse"/>.
    /// </summary>
    public static Selectable? FindInTabOrder(IReadOnlyList<Selectable> all, Selectable? current, bool reverse)
    {
        // One pass without sorting: first is the earliest reachable control apart from current and
        // serves as the wrap target, while next is the earliest one after current. Comparing
        // Precedes with reverse flips the order, so first then becomes the last in reading order.
        Selectable? first = null, next = null;
        int firstIndex = -1, nextIndex = -1;
        int currentIndex = current is null ? -1 : IndexOf(all, current);
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (s == current || !s.IsReachable())
            {
                continue;
            }

            if (first is null || Precedes(s, i, first, firstIndex) != reverse)
            {
                first = s;
                firstIndex = i;
            }

            bool after = current is null || Precedes(current, currentIndex, s, i) != reverse;
            if (after && (next is null || Precedes(s, i, next, nextIndex) != reverse))
            {
                next = s;
                nextIndex = i;
            }
        }

        // With a, b, c in order and c current, nothing comes after it, so next is null and a is
        // returned. The result is null when no control other than current is reachable.
        return next ?? first;
    }

    protected internal override void OnEnable()
    {
        registeredWith = EventSystem.Current;
        registeredWith.Register(this);
        // The node may already be selected when the control is enabled, so the flag is read from
        // the system instead of waiting for OnSelect.
        HasSelection = registeredWith.SelectedNode == Node;
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        registeredWith?.Unregister(this);
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        hasShownState = false;
        // Puts the tint back to white so that a disabled component does not leave its last state
        // colour on the graphic. The instant refresh in OnEnable applies the right colour again.
        if (TargetGraphic is { } g && Transition == SelectableTransition.ColorTint)
        {
            g.TintColor = Color.White;
        }
    }

    protected internal override void Update()
    {
        // Group faders change without telling their controls, so the state is re-read each frame.
        RefreshState(instant: false);
        // Comes after the refresh, so a transition started in this frame already receives this
        // frame's time.
        AdvanceFade(EngineTime.UnscaledDeltaTime);
    }

    protected virtual bool IsPressed() => IsPointerDown && IsPointerInside;

    /// <summary>Starts the transition to the current state if it changed.</summary>
    protected void RefreshState(bool instant)
    {
        // Property setters can run before the control has a node, which CurrentState needs.
        // Nothing is recorded as shown then, and OnEnable shows the state later.
        if (IsDestroyed || !HasNode)
        {
            return;
        }

        SelectionState state = CurrentState;
        if (hasShownState && state == shownState && !instant)
        {
            return;
        }

        // Stored before the transition runs, so a non-instant refresh made from inside an override
        // finds the state unchanged and returns.
        shownState = state;
        hasShownState = true;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } g)
        {
            return;
        }

        ColorBlock colors = Colors;
        Color c = colors.For(state);
        Color target = new(c.R * colors.ColorMultiplier, c.G * colors.ColorMultiplier, c.B * colors.ColorMultiplier, c.A * colors.ColorMultiplier);
        // Starts from the tint on screen, not from the previous target, so a fade interrupted
        // halfway continues without a jump.
        tintFrom = g.TintColor;
        tintTo = target;
        fadeElapsed = 0f;
        fadeDuration = instant ? 0f : colors.FadeDuration;
        // A zero step applies the target at once when the duration is zero. With a longer duration
        // it leaves the tint at its starting colour.
        AdvanceFade(0f);
    }

    private void AdvanceFade(float dt)
    {
        // Once the tint equals the target there is nothing to do. If other code changes the tint
        // after a fade has ended, the next call sets it back to the target.
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } g || g.TintColor == tintTo)
        {
            return;
        }

        fadeElapsed += dt;
        // With a duration of 0.1 and 0.025 elapsed, t is 0.25. The test for zero or less avoids
        // the division and finishes immediately.
        float t = fadeDuration <= 0f ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        g.TintColor = t >= 1f ? tintTo : Color.Lerp(tintFrom, tintTo, t);
    }

    private Selectable? FindAlong(Selectable? explicitTarget, NavigationMode axisMode, Vector2 direction)
    {
        NavigationMode mode = Navigation.Mode;
        // An explicit link is returned as it is, even when null, with no fallback to a search.
        // Otherwise a search runs for Automatic or the matching axis, so mode Vertical gives null
        // for a move to the left.
        if (mode == NavigationMode.Explicit)
        {
            return explicitTarget;
        }

        return mode == NavigationMode.Automatic || mode == axisMode ? FindSelectable(direction) : null;
    }

    private bool IsReachable() =>
        !IsDestroyed && IsActiveAndEnabled && Navigation.Mode != NavigationMode.None && IsInteractable();

    private Vector2 CanvasCenter()
    {
        // Uses the middle of the rect, so controls with different pivots compare by where they
        // appear. Nodes without a rect use their position.
        if (Node.Rect is { } rt)
        {
            Vector3 c = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
            return new Vector2(c.X, c.Y);
        }

        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Heights within one unit count as the same row: at Y 100 and 100.5 the smaller X comes first.
    /// When X is also within one unit, the list index decides, so two distinct entries do not tie.
    /// </summary>
    private static bool Precedes(Selectable a, int ai, Selectable b, int bi)
    {
        Vector2 pa = a.CanvasCenter(), pb = b.CanvasCenter();
        if (MathF.Abs(pa.Y - pb.Y) > 1f)
        {
            return pa.Y > pb.Y;
        }

        if (MathF.Abs(pa.X - pb.X) > 1f)
        {
            return pa.X < pb.X;
        }

        return ai < bi;
    }

    private static int IndexOf(IReadOnlyList<Selectable> all, Selectable s)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == s)
            {
                return i;
            }
        }

        return -1;
    }
}
