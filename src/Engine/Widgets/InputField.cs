/*
 * Edits one line of text in place and draws the caret and selection as two overlay nodes under the
 * label. Select, submit and click events lead to ActivateInputField; from then on OnUpdateSelected
 * reads the keyboard while pointer events move the caret. The shared state is the text plus two
 * indices, caret and anchor, whose span is the selection. Text changes go through SetText, which
 * keeps both indices inside the text; the editing methods then call CaretMoved to restart the
 * blink and redraw. DeactivateInputField ends the edit and reports it.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A single-line text field. Selecting it (click, Tab, arrows) starts editing with everything
/// selected; a click on a field already being edited places the caret, a drag selects. While
/// editing it takes the keyboard: typed text replaces the selection, Backspace/Delete, Left/Right
/// (Shift extends), Home/End, Ctrl+A; Enter ends the edit, Escape ends it and restores the text it
/// started with; Tab moves on to the next control. Ending an edit fires <see cref="OnEndEdit"/>; every change fires <see cref="OnValueChanged"/>.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// Seconds a key must be held before it repeats; RepeatInterval then spaces the repeats.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string text = string.Empty;
    /// <summary>
    /// Taken when an edit starts, so that Escape can put it back.
    /// </summary>
    private string textAtEditStart = string.Empty;
    /// <summary>
    /// A position between characters, from 0 (before the first) to text.Length (after the last).
    /// </summary>
    private int caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to the caret when
    /// nothing is selected.
    /// </summary>
    private int anchor;
    private bool focused;
    private bool focusedBeforePress;
    private float blinkStart;
    private Key repeatKey;
    private float nextRepeat;
    /// <summary>
    /// Both overlays stay null until the first edit that has a label to hang them on.
    /// </summary>
    private Node? caretNode;
    private Node? selectionNode;

    /// <summary>The label that shows the text (its alignment and font are used for the caret).</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    /// <summary>
    /// Read when the overlay is made on the first edit, as is SelectionColor; a later change does
    /// not recolour it.
    /// </summary>
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public EngineEvent<string> OnValueChanged { get; set; } = new();

    public EngineEvent<string> OnEndEdit { get; set; } = new();

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>
    /// True while editing, which is narrower than being selected: Enter ends the edit without
    /// deselecting the field.
    /// </summary>
    public bool IsFocused => focused;

    /// <summary>
    /// Setting it clamps to the text and collapses the selection, because the anchor follows the
    /// caret.
    /// </summary>
    [NotAuthored]
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
            CaretMoved();
        }
    }

    /// <summary>
    /// The caret may lie on either side of the anchor, so the lower index is worked out here.
    /// </summary>
    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    /// <summary>Whether the blinking caret is drawn this frame.</summary>
    public bool CaretVisible => caretNode is { ActiveSelf: true };

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing with the whole text selected.</summary>
    public void ActivateInputField()
    {
        // Returning when already focused keeps textAtEditStart from being overwritten in the
        // middle of an edit.
        if (!IsActiveAndEnabled || !IsInteractable() || focused)
        {
            return;
        }

        focused = true;
        textAtEditStart = text;
        anchor = 0;
        caret = text.Length;
        CaretMoved();
    }

    /// <summary>Ends editing and reports the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }

        // The flag is cleared before the redraw so that caret and selection are hidden, and before
        // the event so that listeners see the edit as over. A second call returns early, so one
        // edit reports its end once, even if Escape is followed by a deselect.
        focused = false;
        anchor = caret;
        UpdateVisuals();
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Noted before the base call, which may select the field and so start the edit; only a
        // press on a field already in edit places the caret, otherwise the select-all would be
        // lost.
        focusedBeforePress = focused;
        base.OnPointerDown(eventData);
        if (focusedBeforePress && eventData.Button == PointerButton.Left)
        {
            CaretPosition = IndexAt(eventData.Position);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Restarts editing on a field that is still selected but whose edit was ended, for
        // instance by Enter.
        if (eventData.Button == PointerButton.Left && !focused)
        {
            ActivateInputField();
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (focused && eventData.Button == PointerButton.Left)
        {
            // Only the caret moves; the anchor stays, and the span between them becomes the
            // selection.
            caret = IndexAt(eventData.Position);
            CaretMoved();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => ActivateInputField();

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused)
        {
            return;
        }

        InputState input = eventData.EventSystem.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            // Tab leaves the field for the next control; losing the selection ends the edit.
            return;
        }

        // Reached on each call during an edit except when Tab goes down, so the event stays unused
        // for Tab alone.
        eventData.Use();
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape))
        {
            // The text is restored before the edit ends, so OnEndEdit receives the old text.
            // OnValueChanged fires only if the text had changed.
            SetText(textAtEditStart, notify: true);
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            return;
        }

        if (ctrl && input.GetKeyDown(Key.A))
        {
            anchor = 0;
            caret = text.Length;
            CaretMoved();
        }

        IReadOnlyList<char> typed = input.Text;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            // A line break in the typed text ends the edit like Enter; characters after it are
            // dropped.
            if (c is '\n' or '\r')
            {
                DeactivateInputField();
                return;
            }

            if (!char.IsControl(c))
            {
                Insert(c);
            }
        }

        Key k = RepeatingKey(input);
        switch (k)
        {
            case Key.Backspace:
                Erase(forward: false);
                break;
            case Key.Delete:
                Erase(forward: true);
                break;
            case Key.Left:
                MoveCaret(caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(caret + 1, shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(text.Length, shift);
                break;
        }

        UpdateCaretBlink();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Shows text that was assigned before the field had a node to draw with.
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        base.Update();
        UpdateCaretBlink();
    }

    protected internal override void OnDisable()
    {
        // Ends a running edit, so OnEndEdit also fires when the field is switched off while
        // editing.
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>
    /// Null counts as empty. The limit is applied before the comparison: with a limit of 5 and the
    /// text "abcde", assigning "abcdefg" is no change and fires nothing. The label is redrawn
    /// before the event, so listeners find it up to date.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (string.Equals(text, value, StringComparison.Ordinal))
        {
            return;
        }

        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Insert(char c)
    {
        int start = SelectionStart, end = SelectionEnd;
        // The selected characters are about to go, so they do not count: a full field of 5 with 2
        // selected still accepts a character.
        if (CharacterLimit > 0 && text.Length - (end - start) >= CharacterLimit)
        {
            return;
        }

        string next = string.Concat(text.AsSpan(0, start), new ReadOnlySpan<char>(in c), text.AsSpan(end));
        // Set before SetText so that its redraw and its listeners see the new position. With
        // "abcd" and 1 to 3 selected, typing x gives "axd" and caret 2.
        caret = anchor = start + 1;
        SetText(next, notify: true);
        // Still needed after SetText, which returns early when a selected "a" is replaced by "a"
        // and would leave the old selection drawn.
        CaretMoved();
    }

    /// <summary>
    /// Removes the selection if there is one, whichever key was pressed; otherwise it widens the
    /// empty range by one character. In "abcd" with the caret at 2, Backspace removes 1 to 2 and
    /// leaves "acd", Delete removes 2 to 3 and leaves "abd".
    /// </summary>
    private void Erase(bool forward)
    {
        int start = SelectionStart, end = SelectionEnd;
        if (start == end)
        {
            if (forward ? end >= text.Length : start <= 0)
            {
                return;
            }

            if (forward)
            {
                end++;
            }
            else
            {
                start--;
            }
        }

        caret = anchor = start;
        SetText(string.Concat(text.AsSpan(0, start), text.AsSpan(end)), notify: true);
        CaretMoved();
    }

    private void MoveCaret(int to, bool extend)
    {
        int start = SelectionStart, end = SelectionEnd;
        if (!extend && start != end && (to == caret - 1 || to == caret + 1))
        {
            // An arrow without Shift collapses a selection onto its side.
            to = to < caret ? start : end;
        }

        // Left at the start asks for -1 and Right at the end for one past the length; both stay
        // where they are.
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }

        CaretMoved();
    }

    /// <summary>
    /// Returns at most one key per call, the first in the list that went down winning. A key
    /// pressed at 10.00 s acts at once, again on the first call from 10.50 s, then no sooner than
    /// 0.05 s after each repeat; a slow frame is not caught up with extra repeats.
    /// </summary>
    private Key RepeatingKey(InputState input)
    {
        ReadOnlySpan<Key> keys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];
        float now = EngineTime.UnscaledTime;
        foreach (Key k in keys)
        {
            if (input.GetKeyDown(k))
            {
                repeatKey = k;
                nextRepeat = now + RepeatDelay;
                return k;
            }
        }

        if (repeatKey != Key.None && input.GetKey(repeatKey))
        {
            if (now >= nextRepeat)
            {
                nextRepeat = now + RepeatInterval;
                return repeatKey;
            }

            return Key.None;
        }

        repeatKey = Key.None;
        return Key.None;
    }

    private int IndexAt(Vector2 canvas)
    {
        if (TextComponent?.RectTransform is not { } rt || !rt.TryCanvasToLocal(canvas, out Vector2 local))
        {
            // Without a label or a usable position the caret keeps its index.
            return caret;
        }

        return CaretGeometry.IndexAt(TextComponent, text, local.X);
    }

    private void CaretMoved()
    {
        // A fresh blink starts in its visible half, so the caret shows at once after a move.
        blinkStart = EngineTime.UnscaledTime;
        UpdateVisuals();
    }

    private void UpdateCaretBlink()
    {
        if (caretNode is null)
        {
            return;
        }

        // A selection hides the caret. At the default rate of 0.85 the period is about 1.18 s,
        // with the caret on for the first 0.59 s; a rate of 0 or less keeps it on.
        bool on = focused && SelectionStart == SelectionEnd;
        if (on && CaretBlinkRate > 0f)
        {
            float period = 1f / CaretBlinkRate;
            on = (EngineTime.UnscaledTime - blinkStart) % period < period * 0.5f;
        }

        if (caretNode.ActiveSelf != on)
        {
            caretNode.SetActive(on);
        }
    }

    private void UpdateVisuals()
    {
        // Text can be assigned before the field has a node or after it was destroyed; the value is
        // kept and only the drawing is skipped.
        if (IsDestroyed || !HasNode)
        {
            return;
        }

        if (TextComponent is { } label)
        {
            label.Text = text;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        if (Placeholder is { } ph)
        {
            ph.Enabled = text.Length == 0;
        }

        if (TextComponent is not { RectTransform: { } rt } tl)
        {
            return;
        }

        if (focused)
        {
            caretNode ??= MakeOverlay("Caret", rt, CaretColor);
            selectionNode ??= MakeOverlay("Selection", rt, SelectionColor);
        }

        if (caretNode is null || selectionNode is null)
        {
            return;
        }

        Rect r = rt.Rect;
        (float bottom, float height) = CaretGeometry.Line(tl);
        float caretX = CaretGeometry.CaretX(tl, text, caret);
        // Overlays are placed from the label's lower left corner, so the rect's own origin is
        // subtracted. With r.X at -100, a caret at -40 and a width of 2, x is 59, which centres
        // the caret on its position.
        Place(caretNode, caretX - r.X - (CaretWidth * 0.5f), bottom - r.Y, CaretWidth, height);
        bool hasSelection = focused && SelectionStart != SelectionEnd;
        if (hasSelection)
        {
            float x0 = CaretGeometry.CaretX(tl, text, SelectionStart), x1 = CaretGeometry.CaretX(tl, text, SelectionEnd);
            Place(selectionNode, x0 - r.X, bottom - r.Y, x1 - x0, height);
        }

        if (selectionNode.ActiveSelf != hasSelection)
        {
            selectionNode.SetActive(hasSelection);
        }

        UpdateCaretBlink();
    }

    private static Node MakeOverlay(string name, RectTransform parent, Color color)
    {
        Node n = Node.CreateUi(name, parent.Node);
        RectTransform r = n.Rect!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        ColorQuad q = n.AddComponent<ColorQuad>();
        q.Color = color;
        // Keeps the overlay from catching pointer events meant for the field.
        q.RaycastTarget = false;
        n.SetActive(false);
        return n;
    }

    private static void Place(Node n, float x, float y, float w, float h)
    {
        RectTransform r = n.Rect!;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
    }
}
