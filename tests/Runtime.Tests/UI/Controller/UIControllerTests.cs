/*
 * Checks how a center's page choice spreads to controller groups and nested centers, and when
 * change events fire. The constructor loads the shared template and hooks counters to the Tab
 * controller and the root center before a frame has run, so a test can look at the tree before or
 * after the start step. xUnit builds a new instance for each test, so the tree and counters are
 * not shared between them. The last test reaches the same scripts through a panel's wrappers.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Controllers and control centers loaded from a template, selected by index and by name.</summary>
public sealed class UIControllerTests : WidgetFixture
{
    /// <summary>
    /// The template's #808080 is byte 0x80 = 128 per channel, so the expected value is 128 / 255,
    /// about 0.502, and not 0.5.
    /// </summary>
    private static readonly Color Grey = new(128 / 255f, 128 / 255f, 128 / 255f);
    private static readonly Color Red = new(1, 0, 0);

    private readonly Node tabs;
    private readonly UIController tab;
    private readonly UIController title;
    private readonly UIControlCenter center;
    private readonly List<int> tabChanges = new();
    private int centerChanges;

    public UIControllerTests()
    {
        tabs = Instantiate("Tabs", ControllerTemplate.Json);
        tab = tabs.Find("Tab")!.GetComponent<UIController>()!;
        title = tabs.Find("Title")!.GetComponent<UIController>()!;
        center = tabs.GetComponent<UIControlCenter>()!;
        // The number received is the index of the group that changed, not of its new state:
        // putting group 0 into state 1 records 0.
        tab.OnChanged.AddListener(tabChanges.Add);
        center.OnChanged.AddListener(() => centerChanges++);
    }

    private Image TabImage => tab.Node.GetComponent<Image>()!;

    [Fact]
    public void Authored_groups_and_states_are_indexed_by_trimmed_name_with_the_first_winning()
    {
        Assert.Equal(2, tab.Count);
        var look = tab.GetControllerGroup("Look")!;
        Assert.Same(tab, look.Container);
        Assert.Equal(1, tab.GetControllerGroup("Size")!.Index);
        Assert.Equal(3, look.Count);
        // States 1 and 2 both trim to "On", and the earlier one keeps the name.
        Assert.Equal(1, look.GetController("On")!.Index);
        // Stored names are trimmed for lookup but the argument is not, so the authored spelling
        // with spaces finds nothing.
        Assert.Null(look.GetController(" On "));
        Assert.Equal(1, center.GetControlData("Shop")!.Index);

        var names = new List<string>();
        tab.GetAllName(names);
        look.GetAllName(names);
        // GetAllName appends to the list it is given and returns names as authored, with spaces
        // and duplicates kept.
        Assert.Equal(new[] { "Look", "Size", "Off", " On ", "On" }, names);
        Assert.Equal(-1, tab.GetSelectIndex("Nope"));
        Assert.Equal(0, tab.GetCtlGroupCount(5));
    }

    [Fact]
    public void At_start_the_selected_page_reapplies_states_already_selected_without_events()
    {
        // Loading selects index 0 but writes nothing to the image; the first frame does that.
        Assert.Equal(Color.White, TabImage.Color);
        Host.RunFrame();

        Assert.Equal(Grey, TabImage.Color);
        Assert.Equal("首页", tabs.Find("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(30, tabs.Find("Title")!.GetComponent<TextLabel>()!.FontSize);
        Assert.Empty(tabChanges);
        Assert.Equal(0, centerChanges);
    }

    [Fact]
    public void Choosing_a_page_selects_every_listed_state_and_page_and_fires_each_change_once()
    {
        Host.RunFrame();
        // "Shop" resolves to page 1, authored as " Shop "; the third page has the same trimmed
        // name and loses.
        center.SetName("Shop");

        Assert.Equal(Red, TabImage.Color);
        // Only the height is controlled: the width stays what the rect had.
        Assert.Equal(new Vector2(200, 120), tab.Node.Rect!.SizeDelta);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), tab.Node.Transform.LocalScale);
        var label = tabs.Find("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal(("商店", 40, true), (label.Text, label.FontSize, label.Bold));
        Assert.False(tabs.Find("Sub/Dot")!.ActiveSelf);
        // Look (0) and Size (1) each report once, in the order the page lists them.
        Assert.Equal(new[] { 0, 1 }, tabChanges);
        Assert.Equal(1, centerChanges);

        // The page is already selected, so neither the center nor the groups below it report
        // again.
        center.SetIndex(1);
        Assert.Equal(1, centerChanges);
        Assert.Equal(2, tabChanges.Count);

        center.SetIndex(0);
        Assert.Equal(Grey, TabImage.Color);
        Assert.True(tabs.Find("Sub/Dot")!.ActiveSelf);
        Assert.Equal(0, title.GetSelectIndex(0));
    }

    [Fact]
    public void Selecting_the_selected_state_applies_nothing_while_UpdateState_applies_it_again()
    {
        var look = tab.GetControllerGroupAt(0);
        // State 0 is selected from loading and no frame has run, so the image stays white:
        // SetIndex stops early when the index is unchanged.
        look.SetIndex(0);
        Assert.Equal(Color.White, TabImage.Color);
        Assert.Empty(tabChanges);

        look.UpdateState();
        Assert.Equal(Grey, TabImage.Color);
        Assert.Empty(tabChanges);

        // An unknown state or group name is ignored without an exception, unlike an index out of
        // range.
        tab.SetName("Look", "Nowhere");
        tab.SetName("Nope", "On");
        Assert.Equal(0, look.SelectIndex);
        tab.SetName(0, "On");
        Assert.Equal(Red, TabImage.Color);
        Assert.Equal(new[] { 0 }, tabChanges);
    }

    [Fact]
    public void Invalid_indexes_raise_the_index_error()
    {
        // Look has states 0 to 2, so 3 is the first invalid index.
        Assert.Equal("index", Assert.Throws<IndexOutOfRangeException>(() => tab.SetIndex(0, 3)).Message);
        Assert.Throws<IndexOutOfRangeException>(() => tab.GetControllerGroupAt(2));
        Assert.Throws<IndexOutOfRangeException>(() => center.SetIndex(-1));
        Assert.Equal(0, tab.GetSelectIndex(0));
        Assert.Empty(tabChanges);
    }

    [Fact]
    public void Saving_normalises_out_of_range_indexes_and_names()
    {
        var broken = center.GetControlDataAt(2);
        Assert.False(broken.ControllerList[0].IsValid());
        Assert.False(broken.ControlCenterList[0].IsValid());
        Assert.True(center.GetControlDataAt(0).ControllerList[0].IsValid());

        // Saving is simulated by calling the serialization hook directly.
        center.OnBeforeSerialize();
        Assert.True(broken.ControllerList[0].IsValid());
        Assert.True(broken.ControlCenterList[0].IsValid());
        Assert.Equal("Shop", center.GetControlDataAt(1).Name);
        // (7, 0) and (0, 9) both become (0, 0): a bad index falls back to 0, and the entry is kept
        // rather than dropped.
        Assert.Equal(new[] { (0, 0), (0, 0) }, broken.ControllerList[0].ControllerIndexList.ConvertAll(e => (e.Index, e.ChildIndex)));
    }

    [Fact]
    public void Panels_reach_both_scripts_through_wrappers_that_take_their_listeners_off()
    {
        var panel = UI.Create<UI>("Tabs", tabs)!;
        var wrapper = panel.GetUIController("Tab")!;
        Assert.Same(wrapper, panel.GetUIController("Tab"));
        Assert.Equal(2, wrapper.Count);
        var look = wrapper.GetCtlGroup("Look")!;
        look.SetName("On");
        Assert.Equal(Red, TabImage.Color);
        Assert.Equal(1, wrapper.GetCtlGroupAt(0)!.SelectIndex);
        Assert.Null(panel.GetUIController("Nope"));

        var centerWrapper = panel.GetUIControlCenter()!;
        centerWrapper.OnChanged!.AddListener(() => { });
        // One listener is from the constructor and one from the line above.
        Assert.Equal(2, center.OnChanged.ListenerCount);

        panel.Dispose();
        // The count falls to 0, not 1, so disposing the panel also takes off the listeners the
        // constructor added straight to the scripts.
        Assert.Equal(0, center.OnChanged.ListenerCount);
        Assert.Equal(0, tab.OnChanged.ListenerCount);
    }
}
