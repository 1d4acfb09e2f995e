/*
 * Keeps a list of options and the index of the chosen one, and builds the popup list from scratch
 * each time it opens. Show creates a root blocker node with the list and its rows beneath it; a
 * row calls Choose, which closes the popup, sets Value and selects the dropdown again. Value
 * changes go through Set, which clamps, refreshes the caption and then notifies. The blocker field
 * doubles as the open flag, and Hide is the single way the popup is torn down, also on disable and
 * destroy.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Picks one of its options. The caption shows the current option; a click or submit opens a list
/// of the options under the dropdown (above it when there is no room below), drawn over everything
/// else with a canvas-wide blocker behind it: choosing a row sets the value, a click elsewhere or
/// cancel closes it. The rows copy the caption's font, size and colour.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private readonly List<DropdownOption> options = [];
    /// <summary>
    /// Filled by Show in option order, so rows[i] stands for options[i] as it was at opening; Hide
    /// empties it.
    /// </summary>
    private readonly List<DropdownItem> rows = [];
    /// <summary>
    /// Index into options, never negative. It may lie past the end while there are no options, or
    /// after the list was edited directly.
    /// </summary>
    private int value;
    /// <summary>
    /// Root of the popup; the list and rows are its descendants and go with it.
    /// </summary>
    private Node? blocker;

    /// <summary>
    /// The live list: after editing it directly, call RefreshShownValue to update the caption. Rows
    /// already shown do not follow such edits.
    /// </summary>
    public List<DropdownOption> Options => options;

    public TextLabel? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Height of a row of the shown list; the dropdown's own height when 0.</summary>
    public float ItemHeight { get; set; }

    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color ItemColor { get; set; } = Color.White;

    public Color CurrentItemColor { get; set; } = new(0.8f, 0.9f, 1f);

    public EngineEvent<int> OnValueChanged { get; set; } = new();

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => blocker is { IsDestroyed: false };

    /// <summary>The rows of the shown list, in option order (empty while closed).</summary>
    public IReadOnlyList<DropdownItem> ShownItems => rows;

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void AddOptions(List<string> texts)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            options.Add(new DropdownOption(texts[i]));
        }

        RefreshShownValue();
    }

    public void AddOptions(List<DropdownOption> list)
    {
        options.AddRange(list);
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            options.Add(new DropdownOption(string.Empty, sprites[i]));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written to the field, so OnValueChanged does not run.
        value = 0;
        Hide();
        RefreshShownValue();
    }

    /// <summary>Shows the current option in the caption.</summary>
    public void RefreshShownValue()
    {
        // Pulls the index back after options were removed, without notifying: value 5 with 3
        // options becomes 2. With no options it is kept and the caption is blanked.
        if (options.Count > 0 && value >= options.Count)
        {
            value = options.Count - 1;
        }

        DropdownOption? current = value >= 0 && value < options.Count ? options[value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Text = current?.Text ?? string.Empty;
        }

        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = current?.Image;
            CaptionImage.Enabled = current?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// Unlike a click this does not toggle: Show returns early when the list is already open.
    /// </summary>
    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded || options.Count == 0 || RectTransform is not { } rt)
        {
            return;
        }

        blocker = Node.CreateUi("Dropdown Blocker");
        blocker.DontDestroyOnLoad();
        RectTransform b = blocker.Rect!;
        b.AnchorMin = Vector2.Zero;
        b.AnchorMax = Vector2.One;
        b.SizeDelta = Vector2.Zero;
        blocker.AddComponent<ColorQuad>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        Span<Vector3> corners = stackalloc Vector3[4];
        // As used below, corner 0 is bottom left, 1 top left and 3 bottom right.
        rt.GetWorldCorners(corners);
        float width = corners[3].X - corners[0].X;
        float rowHeight = ItemHeight > 0f ? ItemHeight : corners[1].Y - corners[0].Y;
        float height = rowHeight * options.Count;
        // Opens downwards only if the list's bottom edge stays at or above y = 0. With the
        // dropdown's bottom at 100 and rows of 30, three options end at 10 and fit; four would end
        // at -20, so the list goes above.
        bool below = corners[0].Y - height >= 0f;
        Node list = Node.CreateUi("Dropdown List", blocker);
        RectTransform l = list.Rect!;
        // Both anchors sit at the blocker's lower left corner, so the corner coordinates serve as
        // offsets unchanged.
        l.AnchorMin = Vector2.Zero;
        l.AnchorMax = Vector2.Zero;
        // The pivot is the list corner that touches the dropdown: top left when hanging below it,
        // bottom left when standing on it.
        l.Pivot = below ? new Vector2(0, 1) : Vector2.Zero;
        l.AnchoredPosition = below ? new Vector2(corners[0].X, corners[0].Y) : new Vector2(corners[1].X, corners[1].Y);
        l.SizeDelta = new Vector2(width, height);
        list.AddComponent<ColorQuad>().Color = ListColor;

        for (int i = 0; i < options.Count; i++)
        {
            rows.Add(MakeRow(list, i, rowHeight));
        }

        EventSystem es = EventSystem.Current;
        // Starts navigation on the current option. The selection is left alone while another
        // change is in progress, and the bound covers a value left past the end by direct edits to
        // Options.
        if (!es.AlreadySelecting && value < rows.Count)
        {
            es.SetSelected(rows[value].Node);
        }
    }

    /// <summary>Closes the list, if shown.</summary>
    public void Hide()
    {
        if (blocker is null)
        {
            return;
        }

        Node b = blocker;
        // Cleared before the nodes are touched, so a nested call to Hide returns at once and
        // IsExpanded is already false.
        blocker = null;
        rows.Clear();
        b.SetActive(false);
        Destroy(b);
    }

    internal void Choose(int index)
    {
        // Closes first, so OnValueChanged listeners see a closed list and may open it again.
        // Choosing the current option closes the list without an event, because Set ignores an
        // equal value.
        Hide();
        Value = index;
        Select();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        value = options.Count == 0 ? value : Math.Clamp(value, 0, options.Count - 1);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The popup hangs under its own root rather than under this node, so it would stay on
        // screen if not closed here.
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        Hide();
        base.OnDestroy();
    }

    private DropdownItem MakeRow(Node list, int index, float rowHeight)
    {
        DropdownOption option = options[index];
        Node row = Node.CreateUi($"Item {index}: {option.Text}", list);
        RectTransform r = row.Rect!;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
        // Rows hang from the list's top edge: with a height of 30, row 2 starts 60 below it.
        r.AnchoredPosition = new Vector2(0, -index * rowHeight);
        r.SizeDelta = new Vector2(0, rowHeight);
        row.AddComponent<ColorQuad>().Color = index == value ? CurrentItemColor : ItemColor;
        DropdownItem item = row.AddComponent<DropdownItem>();
        item.Owner = this;
        item.Index = index;

        float textLeft = 10f;
        if (option.Image is not null)
        {
            // With a row height of 30 the icon spans 4 to 30, and the text then starts at 34,
            // leaving a gap of 4.
            Node icon = Stretched("Item Image", row, 4f, rowHeight - 4f);
            icon.AddComponent<Image>().Sprite = option.Image;
            textLeft = rowHeight + 4f;
        }

        Node labelNode = Stretched("Item Label", row, textLeft, 0f);
        TextLabel label = labelNode.AddComponent<TextLabel>();
        label.Text = option.Text;
        label.Alignment = TextAnchor.MiddleLeft;
        // Keeps the label from taking pointer hits meant for the row.
        label.RaycastTarget = false;
        if (CaptionText is { } caption)
        {
            label.Font = caption.Font;
            label.FontSize = caption.FontSize;
            label.Color = caption.Color;
        }
        else
        {
            label.Color = Color.Black;
        }

        return item;
    }

    /// <summary>A child stretched over the row's height, starting <paramref name="left"/> from its left edge.</summary>
    private static Node Stretched(string name, Node row, float left, float width)
    {
        Node n = Node.CreateUi(name, row);
        RectTransform r = n.Rect!;
        r.AnchorMin = Vector2.Zero;
        // A positive width gives a fixed column at the left; 0 stretches the child to 10 short of
        // the row's right edge.
        r.AnchorMax = width > 0f ? new Vector2(0, 1) : Vector2.One;
        r.Pivot = new Vector2(0, 0.5f);
        r.OffsetMin = new Vector2(left, 2f);
        r.OffsetMax = width > 0f ? new Vector2(left + width, -2f) : new Vector2(-10f, -2f);
        return n;
    }

    private void Set(int input, bool notify)
    {
        // Without options (still being authored) the value waits; it is clamped once options exist.
        int v = options.Count == 0 ? Math.Max(0, input) : Math.Clamp(input, 0, options.Count - 1);
        // An unchanged index, compared after clamping, causes neither a refresh nor an event: with
        // 3 options and value 2, setting 7 does nothing.
        if (v == value)
        {
            return;
        }

        value = v;
        // Done before notifying, so listeners find the new value and caption in place.
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
