/*
 * Tests a list component that keeps its items in three places that must agree: its own order, the
 * child nodes under the list's UI, and an index from id to item. Items enter through the create
 * methods or AddChild, and leave when they are disposed, removed or added to another list. Most
 * tests make one change and then compare the places it should reach. The silent-child test lets
 * the index fall behind on purpose.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Items of a list: order, id index, leaving by dispose or re-parenting, sorting and moves.</summary>
public sealed class UIListComponentTests : UITestBase
{
    private readonly UI rows;
    private readonly UIListComponent list;

    public UIListComponentTests()
    {
        rows = UI.Create<UI>("Rows", Stretch(Node.CreateUi("Rows", Layer("Low"))))!;
        list = rows.GetList()!;
    }

    /// <summary>
    /// The node starts under a layer, outside the list, so AddChild has to re-parent it. The
    /// assertion makes a failed add stop the test here rather than in a later check.
    /// </summary>
    private UIChild NewChild(string name = "item")
    {
        var child = UI.Create<UIChild>(name, Node.CreateUi(name, Layer("Low")))!;
        Assert.True(list.AddChild(child, false));
        return child;
    }

    [Fact]
    public void Items_from_a_key_a_node_and_a_panel_type_are_children_of_the_lists_UI_in_list_order()
    {
        var fromKey = list.CreateWithKey<TestPanel>("TestPanel")!;
        var node = Node.CreateUi("Loose", Layer("Mid"));
        var fromNode = list.Create<TestPanel, int>(node, 5)!;
        var fromType = list.CreateWithUIType("Loose", false)!;

        Assert.Equal(3, list.Count);
        Assert.Equal(new UI[] { fromKey, fromNode, fromType }, list);
        Assert.All(list, item => Assert.Same(rows, item.Parent));
        Assert.All(list, item => Assert.Same(rows.Node, item.Node!.Parent));
        Assert.All(list, item => Assert.NotNull(item.GetUIComponent<UIListFlagComponent>()));
        // Items made from a key or a node take the name of the list's UI, "Rows", not the
        // template's or the node's. The one made from a panel type takes the type name.
        Assert.Equal(("Rows", "Rows", "Loose"), (fromKey.Name, fromNode.Name, fromType.Name));
        Assert.Equal(5, fromNode.Arg);
        Assert.Contains("Rows.Initialize", Journal.Lines);
        Assert.Contains("Loose.Initialize", Journal.Lines);
        Assert.Same(fromNode, list.GetChildAt<TestPanel>(1));
    }

    [Fact]
    public void Disposing_an_item_takes_it_out_of_the_list_and_the_id_index()
    {
        var a = NewChild("a");
        var b = NewChild("b");
        b.SetId(7);
        Assert.Same(b, list.GetChildById(7));

        // The list is not called here; the item's own disposal has to reach it and clear both the
        // order and the index.
        b.Dispose();
        Assert.Equal(new UI[] { a }, list);
        Assert.Null(list.GetChildById(7));

        // Removing by index also disposes the item, so a caller must not go on using it.
        Assert.True(list.RemoveChildAt(0));
        Assert.True(a.IsDisposed);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Id_changes_index_re_key_and_unindex_the_item()
    {
        var item = NewChild();
        item.SetId(7);
        Assert.Same(item, list.GetChildById(7));
        item.SetId(9);
        Assert.Null(list.GetChildById(7));
        Assert.Same(item, list.GetChildById(9));
        // Id 0 means no id: the item leaves the index, and looking up 0 finds nothing although the
        // item's id is 0.
        item.SetId(0);
        Assert.Null(list.GetChildById(9));
        Assert.Null(list.GetChildById(0));
    }

    [Fact]
    public void An_id_not_yet_indexed_is_found_by_scanning_and_then_indexed()
    {
        var silent = UI.Create<SilentChild>("s", Node.CreateUi("s", Layer("Low")))!;
        list.AddChild(silent, false);
        // SilentChild announces no change, so the index has no entry for 42 and the lookup must
        // scan the items.
        silent.SetId(42);
        Assert.Same(silent, list.GetChildById(42));

        // Indexed now: a second silent change is not seen, the old id still answers.
        silent.SetId(43);
        Assert.Same(silent, list.GetChildById(42));
        // The item is indexed under 42 while its Id says 43. Both are looked up, since a leftover
        // entry would hand out a disposed item.
        silent.Dispose();
        Assert.Null(list.GetChildById(42));
        Assert.Null(list.GetChildById(43));
    }

    [Fact]
    public void Moving_an_item_into_another_list_takes_it_out_of_the_first()
    {
        var item = NewChild();
        item.SetId(3);
        var other = UI.Create<UI>("Other", Node.CreateUi("Other", Layer("Low")))!.GetList()!;

        Assert.True(other.AddChild(item, false));
        Assert.Equal(0, list.Count);
        Assert.Null(list.GetChildById(3));
        // The id moves with the item: the new list answers for 3 without another SetId.
        Assert.Same(item, other.GetChildById(3));
        Assert.Same(other.content, item.Node!.Parent);
        // The item keeps one flag component after the move, so the first list's flag is not left
        // beside the second's.
        Assert.Single(item.UIComponents.Values, c => c is UIListFlagComponent);
    }

    [Fact]
    public void Bad_indexes_and_repeated_adds_are_logged_and_change_nothing()
    {
        var item = NewChild();
        // Drops earlier messages so that the exact comparison below covers just the four bad
        // calls.
        Logged.Errors.Clear();

        Assert.Null(list.GetChildAt(1));
        Assert.False(list.RemoveChildAt(-1));
        Assert.False(list.AddChild(item, false));
        list.SetChildIndex(5, 0);
        // Four calls give three messages: SetChildIndex with a bad index does nothing and logs
        // nothing. The message for -1 names GetChild although RemoveChildAt was called.
        Assert.Equal(
            ["UIListComponent GetChild超出索引范围, index is 1", "UIListComponent GetChild超出索引范围, index is -1", "child存在相同的父对象 childName is item"],
            Errors);
        Assert.Equal(new UI[] { item }, list);
    }

    [Fact]
    public void Sorting_orders_the_list_and_the_nodes()
    {
        var c = NewChild("c");
        var a = NewChild("a");
        var b = NewChild("b");

        list.Sort((x, y) => string.CompareOrdinal(x.Node!.Name, y.Node!.Name));
        Assert.Equal(new UI[] { a, b, c }, list);
        // The nodes are reordered along with the list, so sibling order matches the sorted order.
        Assert.Equal(new[] { "a", "b", "c" }, rows.Node!.Children.Select(n => n.Name));
    }

    [Fact]
    public void Moving_an_item_with_its_layout_rect_wrapper_moves_it_in_the_list()
    {
        var a = NewChild("a");
        var b = NewChild("b");
        var c = NewChild("c");

        // The wrapper moves the node and the list follows: a, b, c becomes c, a, b, and the next
        // move gives c, b, a.
        c.GetLayoutRect()!.SetSiblingIndex(0);
        Assert.Equal(new UI[] { c, a, b }, list);
        a.GetLayoutRect()!.SetAsLastSibling();
        Assert.Equal(new UI[] { c, b, a }, list);

        // List-only moves leave the nodes alone.
        list.SetChildIndex(0, 2);
        // The item at 0 goes to 2, so c, b, a becomes b, a, c, while the nodes keep their earlier
        // order.
        Assert.Equal(new UI[] { b, a, c }, list);
        Assert.Equal(new[] { "c", "b", "a" }, rows.Node!.Children.Select(n => n.Name));
    }

    [Fact]
    public void An_async_item_arrives_in_the_list_unless_the_list_was_disposed_meanwhile()
    {
        var item = Await(list.CreateWithKeyAsync<UIChild>("TestPanel"));
        Assert.Same(item, list.GetChildAt(0));

        var late = list.CreateWithKeyAsync<UIChild>("TestPanel");
        // The list goes away before the second creation is awaited, so that call yields null
        // instead of an item without a list. The first item is disposed with its parent.
        rows.Dispose();
        Assert.Null(Await(late));
        Assert.True(item!.IsDisposed);
    }

    [Fact]
    public void A_missing_template_or_panel_type_gives_no_item()
    {
        Assert.Null(list.CreateWithKey("NoSuchTemplate"));
        Assert.Null(list.CreateWithUIType("Unregistered", false));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Clearing_disposes_every_item()
    {
        var a = NewChild("a");
        var b = NewChild("b");
        b.SetId(1);
        // The index is emptied as well, so id 1 no longer finds the disposed item.
        list.Clear();
        Assert.True(a.IsDisposed && b.IsDisposed);
        Assert.Equal(0, list.Count);
        Assert.Null(list.GetChildById(1));
    }
}
