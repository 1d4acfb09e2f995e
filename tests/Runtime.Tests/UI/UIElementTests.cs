/*
 * Opens panels through UIHelper.Create and checks what becomes of the elements below them:
 * look-up, refusal of duplicates, moves between parents, and the order in which a close takes
 * things apart. The nodes come from the template in UITestBase, so names such as Button_Ok and
 * Body/Other must match it. Results are read from the tree itself, from Errors for refusals, and
 * from Journal.Lines for lifecycle hooks. Both logs keep growing during a test, which is why some
 * tests clear them just before the step they watch. A freshly opened panel already answers
 * GetChild for Label and Button_Ok, and several tests lean on that.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Element UIs found by key or path, the child tree and its dispose order.</summary>
public sealed class UIElementTests : UITestBase
{
    /// <summary>
    /// Gives a managed panel, entered in the manager's registry and focus stack. The cast holds for
    /// types A and B, whose panel class is TestPanel; a refused creation would come through as null
    /// and show only at its first use.
    /// </summary>
    private TestPanel OpenPanel(string uiType = "A") => (TestPanel)UIHelper.Create(uiType)!;

    [Fact]
    public void AnElementIsCreatedOnceByKeyOrPathAndAMissingOneIsNoneWithoutALog()
    {
        var panel = OpenPanel();
        var byKey = panel.GetFromKeyOrPath("Button_Ok");
        Assert.NotNull(byKey);
        Assert.Same(byKey, panel.GetFromKeyOrPath("Button_Ok"));
        // "Button_Ok" is no path from the panel's root, since the node sits under Body. Finding it
        // there shows that the reference key was used.
        Assert.Same(panel.Node!.Find("Body/Button_Ok"), byKey!.Node);
        Assert.Same(panel, byKey.Parent);
        Assert.True(byKey.InChildren);

        // No key has this text, so it is taken as a path from the panel's node, and the whole path
        // becomes the element's name rather than just "Other".
        var byPath = panel.GetFromKeyOrPath("Body/Other");
        Assert.Same(panel.Node.Find("Body/Other"), byPath!.Node);
        Assert.Equal("Body/Other", byPath.Name);

        Logged.Errors.Clear();
        // The combined look-up is a quiet probe. The key-only and path-only look-ups below each
        // log their own error, so exactly two messages are expected.
        Assert.Null(panel.GetFromKeyOrPath("Nowhere"));
        Assert.Empty(Logged.Errors);
        Assert.Null(panel.GetFromReference("Nowhere"));
        Assert.Null(panel.GetFromPath("No/Where"));
        Assert.Equal(["未找到key为Nowhere的对象", "未找到path为No/Where的对象"], Errors);
    }

    [Fact]
    public void ElementsInheritRootTypeAndLayerFromTheirPanel()
    {
        // Type A goes to Low when no layer is given, so reading Mid on the label proves that it
        // was taken from the panel.
        var panel = (TestPanel)UIHelper.Create("A", UILayer.Mid)!;
        var label = panel.GetFromKeyOrPath("Body/Label")!;
        Assert.Equal(UILayer.Mid, label.Layer);
        Assert.Equal("A", label.RootUIType());
        Assert.Same(panel, label.RootUI());
        Assert.Same(panel, label.RootUI<TestPanel>());
        Assert.Same(panel, label.GetParent<TestPanel>());
    }

    [Fact]
    public void DuplicateChildrenAreRefusedAndAnOfferedDuplicateIsDisposed()
    {
        var panel = OpenPanel();
        Assert.NotNull(panel.GetChild("Label"));
        Logged.Errors.Clear();

        // Three ways to add a child, each refused with its own message, listed in call order in
        // the check below.
        Assert.Null(panel.AddChild<TestElement>("Label"));
        Assert.Null(panel.AddChild("Label", panel.Node!.Find("Body/Label")));
        // The stray wraps the same node but has no parent yet. Offering it hands it over even when
        // the answer is false: it is disposed, so a caller must not go on using it.
        var stray = UI.Create<UI>("Label", panel.Node.Find("Body/Label"))!;
        Assert.False(panel.AddChild(stray));
        Assert.True(stray.IsDisposed);
        Assert.Equal(
            ["重复添加UI，keyOrPath = Label, name = A, type = Nimbrel.Tests.TestPanel", "已存在name为Label的子UI，请勿重复添加", "重复添加ChildUI, name = Label, parent = Nimbrel.Tests.TestPanel"],
            Errors);
    }

    [Fact]
    public void SetParentRefusesNoneSelfAndTheSameParent()
    {
        var panel = OpenPanel();
        var label = panel.GetChild("Label")!;
        // Null is not a way to detach a child: like the other two targets it is logged, and the
        // label keeps its parent.
        label.SetParent(null, true);
        label.SetParent(label, true);
        label.SetParent(panel, true);
        Assert.Equal(["UI不能主动设置parent为null", "UI不能设置parent为this", "UI设置相同的parent"], Errors);
        Assert.Same(panel, label.Parent);
    }

    [Fact]
    public void ReparentingMovesTheChildBetweenParents()
    {
        var a = OpenPanel("A");
        var b = OpenPanel("B");
        var other = a.GetFromKeyOrPath("Body/Other")!;
        // A move updates both sides: the child leaves A's name table and its ChildrenSet, and B
        // files it under the same name. RootUIType is then answered by the new parent.
        other.SetParent(b, true);
        Assert.False(a.ContainChild("Body/Other"));
        Assert.DoesNotContain(other, a.ChildrenSet);
        Assert.Same(other, b.GetChild("Body/Other"));
        Assert.Equal("B", other.RootUIType());

        // B has its own "Label": A's may not be filed over it.
        var label = a.GetChild("Label")!;
        label.SetParent(b, true);
        Assert.Equal(["重复添加ChildUI, name = Label, parent = Nimbrel.Tests.TestPanel"], Errors);
        // A refused move leaves the child where it was; it is not taken off the old parent first
        // and then lost.
        Assert.Same(a, label.Parent);
        Assert.NotSame(label, b.GetChild("Label"));

        var loose = UI.Create<UI>("Loose", null)!;
        // Without addToChildren the child is in ChildrenSet but not in the name table that
        // ContainChild reads, so it is held without being findable by name.
        Assert.True(b.AddChild(loose, addToChildren: false));
        Assert.Contains(loose, b.ChildrenSet);
        Assert.False(b.ContainChild("Loose"));

        // RemoveChild disposes the child as well as taking it off the table.
        b.RemoveChild("Body/Other");
        Assert.True(other.IsDisposed);
        Assert.False(b.ContainChild("Body/Other"));
    }

    [Fact]
    public void BindingTwiceIsRefused()
    {
        var panel = OpenPanel();
        var node = panel.Node;
        // The second Bind logs the name it was offered and changes neither the node nor the name
        // set by the first.
        panel.Bind(Node.CreateUi("Elsewhere"), "Other");
        Assert.Equal(["请勿重复绑定节点, name = Other"], Errors);
        Assert.Same(node, panel.Node);
        Assert.Equal("A", panel.Name);
    }

    [Fact]
    public void DisposingAPanelDisposesWrappersThenElementsThenRunsOnClose()
    {
        var panel = OpenPanel();
        var label = panel.GetChild("Label")!;
        var button = panel.GetChild("Button_Ok")!;
        Journal.Lines.Clear();

        panel.Close();

        // The manager's hook, the panel's own wrappers, its elements (in any order), then OnClose.
        Assert.Equal(["A.OnRemove", "MarkerComponent.Destroy"], Journal.Lines[..2]);
        // The middle pair may come in either order, so it is sorted before comparing. The count of
        // five below rules out a hook that runs twice.
        Assert.Equal(["ClickComponent.Destroy", "element Label.OnClose"], Journal.Lines[2..4].Order());
        Assert.Equal("A.OnClose", Journal.Lines[4]);
        Assert.Equal(5, Journal.Lines.Count);
        Assert.True(label.IsDisposed);
        Assert.True(button.IsDisposed);
        Assert.Null(button.Node);
        Assert.Empty(panel.Children);
        Assert.False(Manager.Contain("A"));
        Assert.Null(Manager.GetTop());
    }

    [Fact]
    public void ClosingAnElementLeavesItsParent()
    {
        var panel = OpenPanel();
        var label = panel.GetChild("Label")!;
        // Closing an element takes it off its parent only; the panel stays open and registered.
        label.Close();
        Assert.False(panel.ContainChild("Label"));
        Assert.DoesNotContain(label, panel.ChildrenSet);
        Assert.False(panel.IsDisposed);
        Assert.True(Manager.Contain("A"));
    }

    [Fact]
    public void SetActiveAndSetGroupVisibleReachTheNode()
    {
        var panel = OpenPanel();
        var body = panel.GetFromKeyOrPath("Body")!;
        body.SetActive(false);
        Assert.False(body.Node!.ActiveSelf);
        body.SetActive(true);
        // Body has no GroupFader in the template, so the call has to supply one. Hiding this way
        // sets alpha to zero and stops input.
        body.SetGroupVisible(false);
        var fader = body.Node.GetComponent<GroupFader>()!;
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.Interactable);
        Assert.False(fader.BlocksRaycasts);
    }

    [Fact]
    public void AChildIdChangeReachesTheWrappersOfItsParent()
    {
        var panel = OpenPanel();
        // The watcher sits on Button_Ok and the item becomes a child of that same element, so an
        // Id change has to travel from the item up to its parent's wrappers.
        var watcher = panel.GetFromKeyOrPath("Button_Ok").TakeComponent<IdWatcher, Button>()!;
        var row = panel.GetFromKeyOrPath("Button_Ok")!;
        var item = UI.Create<UIChild>("Item", null)!;
        row.AddChild(item);
        item.SetId(7);
        // Repeating the same Id sends nothing: three calls give two notices, 0 to 7 and 7 to 9.
        item.SetId(7);
        item.SetId(9);
        Assert.Equal([(0L, 7L), (7L, 9L)], watcher.Seen);
        // Closing puts the Id back to its starting value of 0.
        item.Close();
        Assert.Equal(0, item.Id);
    }

    [Fact]
    public void APooledUIStartsItsNextLifeClean()
    {
        var panel = OpenPanel();
        var watcherHost = panel.GetFromKeyOrPath("Button_Ok")!;
        // Leaves a wrapper behind in the first life that must not turn up in the second.
        watcherHost.TakeComponent<IdWatcher, Button>();
        panel.Close();
        Host.RunFrame();

        var again = OpenPanel();
        // The same object has to come back from the pool, otherwise the checks for leftovers below
        // would prove nothing.
        Assert.Same(panel, again);
        Assert.Equal("A", again.Name);
        Assert.Equal(0, again.Clicks);
        // Only the wrappers and elements of this life are present (binding adds the language wrapper).
        Assert.NotNull(again.GetUIComponent<LanguageComponent>());
        // Panel and button together hold three wrappers; an IdWatcher left from the first life
        // would make it four.
        Assert.Equal(3, again.UIComponents.Count + again.GetChild("Button_Ok")!.UIComponents.Count);
        Assert.Equal(2, again.Children.Count);
    }
}
