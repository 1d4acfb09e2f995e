/*
 * Tests a single-line text field through simulated typing, keys and clicks. The constructor wires
 * an InputField to a label and a placeholder, and records value changes and finished edits in two
 * lists. Tests start an edit by click or Select, send input through Host, and check the text,
 * caret, selection and both lists. Selecting a field and editing it are separate states: after
 * Enter the field stays selected but no longer has focus.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class InputFieldTests : UiFixture
{
    private readonly InputField field;
    private readonly TextLabel label;
    private readonly ColorQuad placeholder;
    private readonly List<string> changes = [];
    private readonly List<string> ends = [];

    public InputFieldTests()
    {
        Node n = Box("Field", Root, Vector2.Zero, new Vector2(600, 60));
        Node textNode = Box("Text", n, Vector2.Zero, new Vector2(580, 60), graphic: false);
        label = textNode.AddComponent<TextLabel>();
        label.Font = TestContent.Sans;
        label.FontSize = 32;
        label.Alignment = TextAnchor.MiddleLeft;
        placeholder = Box("Placeholder", n, Vector2.Zero, new Vector2(580, 60)).GetComponent<ColorQuad>()!;
        // Keeps the placeholder, which covers most of the field, from taking the pointer's clicks.
        placeholder.RaycastTarget = false;
        field = n.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        Host.RunFrame();
    }

    private void Press(Key key) => Host.PressKey(key);

    [Fact]
    public void TypingEditingAndEnterEndTheEdit()
    {
        Host.Click(field.Node);
        Assert.True(field.IsFocused);
        Host.TypeText("héllo");
        Assert.Equal("héllo", field.Text);
        Assert.Equal("héllo", label.Text);
        Assert.False(placeholder.Enabled);

        Press(Key.Backspace);
        // The caret goes from 4 to 2 in "héll", so X lands after "hé" and leaves the caret at 3.
        Press(Key.Left);
        Press(Key.Left);
        Host.TypeText("X");
        Assert.Equal(("héXll", 3), (field.Text, field.CaretPosition));

        // Shift+Home selects back to the start; typing replaces the selection.
        Host.KeyDown(Key.LeftShift);
        Press(Key.Home);
        Host.KeyUp(Key.LeftShift);
        Assert.Equal((0, 3), (field.SelectionStart, field.SelectionEnd));
        Host.TypeText("Y");
        // Delete removes the character after the caret: Y replaced "héX", giving "Yll", and one l
        // goes.
        Press(Key.Delete);
        Assert.Equal("Yl", field.Text);

        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Yl"], ends);
        // One notification per character typed or removed, while the end of the edit is reported
        // once with the final text.
        Assert.Equal(["h", "hé", "hél", "héll", "héllo", "héll", "héXll", "Yll", "Yl"], changes);
        Assert.Equal(field.Node, Events.SelectedNode);
    }

    [Fact]
    public void CharacterLimitHoldsForTypingAndForCode()
    {
        field.CharacterLimit = 4;
        // Text set from code is cut to the limit instead of being refused.
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);

        field.Select();
        // Selecting the field selects its whole text; End drops that selection, as typing would
        // otherwise replace the text and the limit would not be tested.
        Press(Key.End);
        Host.TypeText("zz");
        Assert.Equal("abcd", field.Text);
        Press(Key.Backspace);
        // Backspace leaves room for one character, so the first z goes in and the second is
        // dropped.
        Host.TypeText("zz");
        Assert.Equal("abcz", field.Text);
    }

    [Fact]
    public void EscapeRestoresTheTextTheEditStartedWith()
    {
        field.SetTextWithoutNotify("keep");
        Host.Click(field.Node);
        // The click that starts the edit selects the whole text, so "gone" replaces "keep" instead
        // of joining it.
        Assert.Equal((0, 4), (field.SelectionStart, field.SelectionEnd));
        Host.TypeText("gone");
        Press(Key.Escape);
        Assert.Equal("keep", field.Text);
        Assert.False(field.IsFocused);
        // Escape still ends the edit, and listeners receive the restored text.
        Assert.Equal(["keep"], ends);
    }

    [Fact]
    public void SecondClickPlacesTheCaretAndTheCaretBlinks()
    {
        field.Text = "abcdef";
        Host.Click(field.Node);
        Rect r = label.RectTransform!.Rect;
        // One unit inside the label's left edge, before the first letter. The later click near the
        // right edge is past the short text, so the caret goes to the end, at 6.
        Vector2 left = HeadlessHost.CenterOf(label.Node) + new Vector2(r.X + 1, 0);
        // The first click selected the whole text; this second one, while already editing, places
        // the caret and clears the selection.
        Host.ClickAt(left);
        Assert.Equal((0, 0), (field.SelectionStart, field.SelectionEnd));
        Host.ClickAt(HeadlessHost.CenterOf(label.Node) + new Vector2(r.XMax - 5, 0));
        Assert.Equal(6, field.CaretPosition);

        Assert.True(field.CaretVisible);
        Node caret = label.Node.Find("Caret")!;
        Assert.Equal(1, Host.DrawList.CountQuadsOf(caret.InstanceId));
        // The blink is checked by time: hidden 0.65 s after the last click, and shown again 0.6 s
        // later.
        Host.RunSeconds(0.65);
        Assert.False(field.CaretVisible);
        Host.RunSeconds(0.6);
        Assert.True(field.CaretVisible);

        // Clicking elsewhere ends the edit.
        Host.ClickAt(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.False(field.CaretVisible);
        Assert.Equal(["abcdef"], ends);
    }

    [Fact]
    public void ArrowsAndEnterStayInTheFieldWhileTabMovesOn()
    {
        Node other = Box("Other", Root, new Vector2(0, -200), new Vector2(200, 60));
        other.AddComponent<Button>();
        field.Text = "ab";
        field.Select();
        Press(Key.Down);
        // During an edit the field keeps the arrow keys. Once Enter has ended the edit, the same
        // key moves the selection to the button below.
        Assert.Equal(field.Node, Events.SelectedNode);
        Press(Key.Enter);
        Press(Key.Down);
        Assert.Equal(other, Events.SelectedNode);

        // Tab while editing moves on and ends the edit (selecting selected all, so typing replaced it).
        field.Select();
        Host.TypeText("c");
        Press(Key.Tab);
        Assert.Equal(other, Events.SelectedNode);
        Assert.False(field.IsFocused);
        // Both edits are reported, the first ended by Enter and the second by Tab.
        Assert.Equal(["ab", "c"], ends);
    }
}
