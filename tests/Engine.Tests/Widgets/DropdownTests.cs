/*
 * Covers a dropdown from opening to choosing, by pointer and by keyboard, along with its handling
 * of values. The constructor builds a 300 by 60 dropdown with a caption label and three options,
 * and records change notifications in values. Tests open the list, act on the rows in ShownItems,
 * and check that value, caption, notifications and selection agree.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class DropdownTests : UiFixture
{
    private readonly Dropdown dropdown;
    private readonly TextLabel caption;
    private readonly List<int> values = [];

    public DropdownTests()
    {
        Node n = Box("Dropdown", Root, Vector2.Zero, new Vector2(300, 60));
        Node captionNode = Box("Caption", n, Vector2.Zero, new Vector2(280, 60), graphic: false);
        caption = captionNode.AddComponent<TextLabel>();
        caption.Font = TestContent.Sans;
        caption.FontSize = 28;
        dropdown = n.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["甲", "乙", "丙"]);
        // Attached after the options are added, so values holds only changes made by the test
        // itself.
        dropdown.OnValueChanged.AddListener(values.Add);
        Host.RunFrame();
    }

    [Fact]
    public void ClickOpensTheListAndChoosingARowSetsTheValue()
    {
        Assert.Equal("甲", caption.Text);
        Host.Click(dropdown.Node);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.ShownItems.Count);

        // Rows sit under the dropdown, one dropdown-height each, and draw their labels.
        Node third = dropdown.ShownItems[2].Node;
        // From the centre at 540, go down 30 to the bottom edge, then 2.5 rows of 60, which is
        // 150, to the middle of the third row: 360.
        Assert.Equal(new Vector2(960, 540 - 30 - 150), HeadlessHost.CenterOf(third));
        Assert.True(Host.DrawList.CountQuadsOf(third.Find("Item Label")!.InstanceId) > 0);

        Host.Click(third);
        // The list closes on the click; this frame lets its nodes be removed before the lookup by
        // name.
        Host.RunFrame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal((2, "丙"), (dropdown.Value, caption.Text));
        Assert.Equal([2], values);
        Assert.Null(Node.FindByName("Dropdown List"));
        Assert.Equal(dropdown.Node, Events.SelectedNode);
    }

    [Fact]
    public void ClickOutsideClosesWithoutChangingAndNothingBelowGetsTheClick()
    {
        int behind = 0;
        // Its top edge is at -350 and the open list ends at -30 - 180 = -210, so the click lands
        // outside the rows.
        Node other = Box("Behind", Root, new Vector2(0, -400), new Vector2(300, 100));
        other.AddComponent<Button>().OnClick.AddListener(() => behind++);
        Host.Click(dropdown.Node);
        // While the list is open, this click is used up by closing it. The same click after the
        // list has gone reaches the button.
        Host.Click(other);
        Host.RunFrame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, behind);
        Assert.Empty(values);
        Host.Click(other);
        Assert.Equal(1, behind);
    }

    [Fact]
    public void KeyboardOpensMovesChoosesAndCancels()
    {
        dropdown.Select();
        Host.PressKey(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // Opening selects the row of the current value, 0, so one Down leads to row 1.
        Assert.Equal(dropdown.ShownItems[0].Node, Events.SelectedNode);
        Host.PressKey(Key.Down);
        Host.PressKey(Key.Enter);
        Assert.Equal(1, dropdown.Value);
        Assert.False(dropdown.IsExpanded);

        Host.PressKey(Key.Enter);
        Host.PressKey(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        // Cancelling adds no entry; the single 1 comes from the earlier choice.
        Assert.Equal([1], values);
    }

    [Fact]
    public void ValueIsClampedAndSilentSetsAndClearingBehave()
    {
        // With three options the highest index is 2, so 7 is cut to 2, and listeners get the
        // clamped value.
        dropdown.Value = 7;
        Assert.Equal((2, "丙"), (dropdown.Value, caption.Text));
        // Changes the value without telling listeners, so values still holds just the earlier 2.
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal([2], values);
        dropdown.ClearOptions();
        Assert.Equal((0, string.Empty), (dropdown.Value, caption.Text));
        // With no options there is nothing to show, so a click leaves the dropdown closed.
        Host.Click(dropdown.Node);
        Assert.False(dropdown.IsExpanded);
    }
}
