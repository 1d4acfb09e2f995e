/*
 * Follows panels from registration through creation, placement and focus to removal, mostly
 * through the static UIHelper. Creating a managed panel looks up its type, builds its node under a
 * layer root, replaces an open panel of that type and puts its key on top of the focus stack. A
 * key can outlive its panel in that stack, so tests compare the raw keys from Stack with the live
 * answers of GetTop and GetTopShown. Hook order is read from Journal.Lines, cleared just before
 * the step of interest. Asynchronous tests drive frames through Await and run further frames
 * before counting the nodes left under a layer.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Panel registrations, layers, the one-per-type rule, the focus stack and the back button.</summary>
public sealed class UIManagerTests : UITestBase
{
    /// <summary>
    /// Copies the focus stack, top first, including keys whose panel is already gone. Opening B and
    /// then A gives ["A", "B"].
    /// </summary>
    private static string[] Stack(UIManager manager)
    {
        var keys = new List<string>();
        // StackKeys hands out an enumerator, not a collection, so it is kept in one local that
        // MoveNext advances and Current reads.
        var e = manager.StackKeys;
        while (e.MoveNext()) keys.Add(e.Current);
        return [.. keys];
    }

    [Fact]
    public void RegistrationsAreFoundByEveryKeyOfTheirClassAndOthersAreSkipped()
    {
        // A and C are two keys of one registration object. The key behind A is the template name
        // TestPanel, not the UI type, which is how several types share one template.
        Assert.Same(Registrations.Get("A"), Registrations.Get("C"));
        Assert.IsType<TestPanelEvent>(Registrations.Get("B"));
        Assert.Equal("TestPanel", Registrations.GetKeyWithUIType("A"));
        Assert.True(Registrations.GetFromPool("Pooled"));
        Assert.IsType<TestPanel>(Registrations.OnCreate("Overlay"));
        Assert.Empty(Errors);

        Assert.Null(Registrations.Get("Bogus"));
        // Creation stops at the same registry look-up, so an unknown type logs this one error and
        // no second one about a missing node.
        Assert.Null(UIHelper.Create("Nothing"));
        Assert.Equal(["UIEventManager Get error!, UIType = Bogus", "UIEventManager Get error!, UIType = Nothing"], Errors);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pool")]
    [InlineData("create")]
    [InlineData("remove")]
    public void RegistryLookUpsOfAMissingOrFailingTypeAreLoggedAndAnswerNone(string lookUp)
    {
        // Each arm makes its call and gives the expected log text only if the answer was right. A
        // wrong answer falls back to a text that the NotEqual check below rejects, because
        // StartsWith alone would accept it.
        string expected = lookUp switch
        {
            "key" => Registrations.GetKeyWithUIType("Nothing") is null ? "GetKeyWithUIType error!, UIType = Nothing\n" : "",
            "pool" => !Registrations.GetFromPool("Nothing") ? "GetFromPool error!, UIType = Nothing\n" : "",
            "create" => Registrations.OnCreate("BadCreate") is null ? "CreateUI error!, UIType = BadCreate\n" : "",
            _ => Remove(),
        };

        // Only the beginning is compared, since more text follows the first line of the message.
        // Single also fails if the look-up logged twice.
        Assert.StartsWith(expected, Assert.Single(Logged.Errors), StringComparison.Ordinal);
        Assert.NotEqual(string.Empty, expected);

        string Remove()
        {
            // A throwing remove hook is logged with its exception but does not stop the removal:
            // Remove still answers true and the panel is disposed.
            var panel = UIHelper.Create("BadRemove")!;
            Assert.True(UIHelper.Remove("BadRemove"));
            Assert.True(panel.IsDisposed);
            return "RemoveUI error!, UIType = BadRemove\nSystem.InvalidOperationException: remove hook failed";
        }
    }

    [Fact]
    public void PanelsGoUnderTheirLayerRoots()
    {
        var low = UIHelper.Create("A")!;
        var high = UIHelper.Create("Overlay")!;
        // B belongs to Low by registration, as the later count of Low's children shows, so the
        // layer argument overrides the registered one.
        var mid = UIHelper.Create("B", UILayer.Mid)!;
        Assert.Same(Layer("Low"), low.Node!.Parent);
        Assert.Equal(UILayer.Low, low.Layer);
        Assert.Same(Layer("High"), high.Node!.Parent);
        Assert.Equal(UILayer.High, high.Layer);
        Assert.Same(Layer("Mid"), mid.Node!.Parent);
        Assert.Equal(UILayer.Mid, mid.Layer);

        // A layer or a node argument picks the layer or the unmanaged form, never the generic one.
        var viaManager = Manager.Create("C", UILayer.High)!;
        Assert.Same(Layer("High"), viaManager.Node!.Parent);
        Assert.Equal(UILayer.High, viaManager.Layer);
        var loose = Manager.Create("Loose", Layer("Mid"))!;
        Assert.Same(Layer("Mid"), loose.Node!.Parent);
        Assert.False(Manager.Contain("Loose"));
    }

    [Fact]
    public void AMissingLayerRootPlacesThePanelOnLowButRecordsTheLayerAsked()
    {
        // Destroyed at once and not at the end of a frame, so that the root is already missing
        // when Create looks for it.
        EngineObject.DestroyImmediate(Layer("Mid"));
        var panel = UIHelper.Create("A", UILayer.Mid)!;
        Assert.Same(Layer("Low"), panel.Node!.Parent);
        // Layer reports what was asked for, so with a missing root it does not tell where the node
        // really hangs.
        Assert.Equal(UILayer.Mid, panel.Layer);
    }

    [Fact]
    public void OpeningAnOpenTypeReplacesItAndTheNewOneIsOnTop()
    {
        var below = UIHelper.Create("B")!;
        var old = UIHelper.Create("A")!;
        // Panels are pooled, so the new one may be the very same object as the old. TagId tells
        // the two lives apart where a reference comparison could not.
        long oldLife = old.TagId;
        Journal.Lines.Clear();

        var fresh = UIHelper.Create<int>("A", 5)!;

        Assert.NotEqual(oldLife, fresh.TagId);
        // Replacing is a full removal followed by a creation. B surfaces and gets the focus for a
        // moment, then loses it again before the new A is initialised.
        Assert.Equal(["A.OnRemove", "A.OnClose", "B.OnFocus", "B.OnBlur", "A.Initialize(5)"], Without(Journal.Lines, "Destroy", "element"));
        Assert.Same(fresh, Manager.GetTop());
        Assert.Equal(5, ((TestPanel)fresh).Arg);
        Assert.Equal(2, Manager.Count);
        // The old key of A is gone from the stack, so the type appears once and not twice.
        Assert.Equal(["A", "B"], Stack(Manager));
        Assert.False(below.IsDisposed);
    }

    [Fact]
    public void TheTopShownIsTheHighestPanelOfTheStackWhoseNodeIsActive()
    {
        var a = UIHelper.Create("A")!;
        var b = UIHelper.Create("B")!;
        Assert.Same(b, Manager.GetTopShown());

        // Opened hidden over A, B is on top of the stack but not what is seen.
        b.SetActive(false);
        Assert.Same(b, Manager.GetTop());
        Assert.Same(a, Manager.GetTopShown());

        // A's own flag is still on here, yet it no longer counts as shown: what matters is whether
        // the node is active including its parents.
        Layer("Low").SetActive(false);
        Assert.Null(Manager.GetTopShown());
        Layer("Low").SetActive(true);
        b.SetActive(true);
        Assert.Same(b, Manager.GetTopShown());

        // A removed panel's stale key is passed over.
        b.SetActive(false);
        UIHelper.Remove("A");
        // B is hidden and A is gone, so no panel of the stack qualifies although B is still open.
        Assert.Null(Manager.GetTopShown());
        b.SetActive(true);
        Assert.Same(b, Manager.GetTopShown());
    }

    [Fact]
    public void ClosingTheTopFocusesTheNextLiveOneAndStaleKeysArePoppedSilently()
    {
        UIHelper.Create("A");
        UIHelper.Create("B");
        var c = UIHelper.Create("C")!;
        Journal.Lines.Clear();

        // Not on top: no focus change, its key stays until it surfaces.
        UIHelper.Remove("B");
        Assert.Equal(["B.OnRemove", "B.OnClose"], Without(Journal.Lines, "Destroy", "element"));
        Assert.Equal(["C", "B", "A"], Stack(Manager));
        Journal.Lines.Clear();

        c.Close();
        // C's key is popped, B's stale key is dropped without any hook, and A gets the focus. That
        // happens while the manager removes C, hence before C's own OnClose.
        Assert.Equal(["C.OnRemove", "A.OnFocus", "C.OnClose"], Without(Journal.Lines, "Destroy", "element"));
        Assert.Equal(["A"], Stack(Manager));

        UIHelper.Remove("A");
        Assert.Empty(Stack(Manager));
        Assert.Null(Manager.GetTop());
        // Nothing of type A is open any more, so a second removal answers false.
        Assert.False(UIHelper.Remove("A"));
    }

    [Fact]
    public void TheBackButtonReachesOnlyALiveTop()
    {
        // The first press meets an empty stack and must pass without an exception.
        Host.PressKey(Key.Escape);
        UIHelper.Create("A");
        UIHelper.Create("B");
        Journal.Lines.Clear();

        Host.PressKey(Key.Escape);
        // Only the top panel hears the key; A below it does not.
        Assert.Equal(["B.OnCancel"], Journal.Lines);

        // A stale top key: nothing answers.
        UIHelper.Create("C");
        Journal.Lines.Clear();
        // B and A go from underneath C, so their keys lie stale below a live top, and C still
        // answers the next press.
        UIHelper.Remove("B");
        UIHelper.Remove("A");
        Journal.Lines.Clear();
        Host.PressKey(Key.Escape);
        Assert.Equal(["C.OnCancel"], Journal.Lines);
        // After Clear no panel is left to answer, so the last press writes nothing to the journal.
        Manager.Clear();
        Journal.Lines.Clear();
        Host.PressKey(Key.Escape);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void UnmanagedPanelsStayOutOfTheRegistryAndTheFocusStack()
    {
        var holder = Node.CreateUi("Holder", Layer("Mid"));
        var loose = UIHelper.Create("Loose", holder)!;
        Assert.Same(holder, loose.Node!.Parent);
        // A parent node was given instead of a layer, so Layer stays at its default of 0.
        Assert.Equal(0, (int)loose.Layer);
        Assert.Equal(0, Manager.Count);
        Assert.Empty(Stack(Manager));
        // This is the whole journal since set-up: the panel is initialised but gets no focus hook,
        // as it has no entry in the stack.
        Assert.Equal(["Loose.Initialize"], Journal.Lines);

        // Loose is registered as unmanaged, so asking for it without a parent node is refused with
        // a log and answers none.
        Assert.Null(UIHelper.Create("Loose"));
        Assert.Equal(["尝试创建UIType为Loose的UI到UIManager，因为Loose是不受管理的"], Errors);

        // A null parent falls back to the Low root, and awake: false leaves out Initialize.
        var quiet = UIHelper.Create("A", null, awake: false)!;
        Assert.Same(Layer("Low"), quiet.Node!.Parent);
        Assert.DoesNotContain("A.Initialize", Journal.Lines);
    }

    [Fact]
    public void ClosingAnUnmanagedPanelLeavesTheManagedOneOfItsType()
    {
        // Two panels of type A are open, but only the second is registered. A removal that went by
        // type alone would take the managed one down when the first is closed.
        var unmanaged = UIHelper.Create("A", Layer("Mid"))!;
        var managed = UIHelper.Create("A")!;
        unmanaged.Close();
        Assert.False(managed.IsDisposed);
        Assert.Same(managed, Manager.Get("A"));
    }

    [Theory]
    [InlineData("NoKey", "UI节点创建失败, UIType = NoKey, Key = ")]
    [InlineData("NoTemplate", "UI节点创建失败, UIType = NoTemplate, Key = NoSuchTemplate")]
    public void APanelWithoutANodeIsRefusedAndNothingIsLeft(string uiType, string message)
    {
        // A is open beforehand so that leftovers can be seen: the stack, the count and the
        // children of Low must all still describe A alone.
        UIHelper.Create("A");
        Assert.Null(UIHelper.Create(uiType));
        Assert.Null(Await(UIHelper.CreateAsync(uiType)));
        // The synchronous and the asynchronous route log the same message, hence two.
        Assert.Equal(2, Errors.FindAll(e => e == message).Count);
        Assert.Equal(["A"], Stack(Manager));
        Assert.Equal(1, Manager.Count);
        Assert.Equal(1, Layer("Low").ChildCount);
    }

    [Fact]
    public void AFailingConstructorThrowsToTheCaller()
    {
        // Unlike a missing node, a failing constructor is not turned into none.
        // Registrations.OnCreate logs it and answers none, but creating the panel lets the
        // exception through.
        Assert.Throws<InvalidOperationException>(() => UIHelper.Create("BadCreate"));
        var task = UIHelper.CreateAsync("BadCreate");
        // The task has already failed when it is returned; no frame is needed, and GetResult
        // rethrows the exception.
        Assert.True(task.IsCompleted);
        Assert.Throws<InvalidOperationException>(() => task.GetResult());
        Assert.Equal(0, Manager.Count);
    }

    [Fact]
    public void AsynchronousCreationRegistersAndFocusesLikeTheSynchronousOne()
    {
        UIHelper.Create("B");
        var task = UIHelper.CreateAsync<int>("A", 3);
        // The panel arrives only after frames have run, so top, stack and parent are read after
        // Await.
        Assert.False(task.IsCompleted);
        var panel = (TestPanel)Await(task)!;
        Assert.Same(panel, Manager.GetTop());
        Assert.Equal(3, panel.Arg);
        Assert.Equal(["A", "B"], Stack(Manager));
        Assert.Contains("B.OnBlur", Journal.Lines);
        Assert.Same(Layer("Low"), panel.Node!.Parent);

        var high = Await(UIHelper.CreateAsync("C", UILayer.High))!;
        Assert.Same(Layer("High"), high.Node!.Parent);
        Assert.Equal(UILayer.High, high.Layer);
    }

    [Fact]
    public void APanelArrivingAfterItsSourceDiedIsDisposedAndItsNodeReleased()
    {
        var source = UI.Create<UI>()!;
        var task = UIHelper.CreateAsync(source, "Loose", Layer("Mid"));
        // The source dies while the panel is still on its way. The panel is built all the same and
        // then closed, which is why the result is none and yet OnClose is in the journal.
        source.Dispose();
        Assert.Null(Await(task));
        // The node does not go at once, so frames pass before the children are counted.
        Host.RunFrames(2);
        Assert.Equal(0, Layer("Mid").ChildCount);
        Assert.Contains("Loose.OnClose", Journal.Lines);

        // The counter-case: with a living source the same call delivers the panel under the given
        // node, and it still stays out of the registry.
        var alive = UI.Create<UI>()!;
        var kept = (TestPanel)Await(UIHelper.CreateAsync<int>(alive, "Loose", 4, Layer("Mid")))!;
        Assert.Equal(4, kept.Arg);
        Assert.Same(Layer("Mid"), kept.Node!.Parent);
        Assert.False(Manager.Contain("Loose"));
    }

    [Fact]
    public void OverlappingCreationsOfOneTypeLeaveOnlyTheLatest()
    {
        // Both creations are pending at once. The later call wins, and the earlier one ends with
        // none and a warning, not with an error.
        var first = UIHelper.CreateAsync("A");
        var second = UIHelper.CreateAsync("A");
        Assert.Null(Await(first));
        var panel = Await(second)!;
        Host.RunFrames(2);

        Assert.Same(panel, Manager.Get("A"));
        Assert.Equal(["A"], Stack(Manager));
        Assert.Equal(1, Layer("Low").ChildCount);
        Assert.Contains("UI异步创建已被更新的创建取代, UIType = A", Logged.Warnings);

        // A synchronous creation overtakes a pending one too.
        var pending = UIHelper.CreateAsync("B");
        // This B is complete while the earlier request is still pending. The late arrival is
        // dropped instead of replacing the newer panel.
        var now = UIHelper.Create("B")!;
        Assert.Null(Await(pending));
        Host.RunFrames(2);
        Assert.Same(now, Manager.Get("B"));
        // One node for A from above and one for B; a leftover from a superseded creation would
        // make it three.
        Assert.Equal(2, Layer("Low").ChildCount);
    }

    [Fact]
    public void APendingCreationOfADisposedManagerYieldsNone()
    {
        var task = UIHelper.CreateAsync("A");
        // Disposed between the request and its arrival, so the late panel has nowhere to register
        // and must leave no node under Low.
        Manager.Dispose();
        Assert.Null(Await(task));
        Host.RunFrames(2);
        Assert.Equal(0, Layer("Low").ChildCount);
        Assert.Null(UIHelper.Create("A"));
        // With the manager gone, the synchronous call answers none while the asynchronous one
        // throws from GetResult, so callers meet two different failures.
        Assert.Throws<InvalidOperationException>(() => UIHelper.CreateAsync("A").GetResult());
    }

    [Fact]
    public void ClearRemovesEveryPanel()
    {
        var a = UIHelper.Create("A")!;
        var b = UIHelper.Create("Overlay")!;
        UIHelper.Clear();
        Assert.True(a.IsDisposed);
        Assert.True(b.IsDisposed);
        Assert.Equal(0, Manager.Count);
        Assert.Empty(Stack(Manager));
        Assert.Contains("A.OnRemove", Journal.Lines);
        // Nodes are counted only after a frame, while the registry and the stack are empty right
        // after Clear.
        Host.RunFrames(1);
        Assert.Equal(0, Layer("Low").ChildCount + Layer("High").ChildCount);
    }

    /// <summary>
    /// Keeps the order of the lines and drops those containing a noise word, compared
    /// case-sensitively. With "Destroy" and "element", "MarkerComponent.Destroy" and "element
    /// Label.OnClose" go and "A.OnClose" stays.
    /// </summary>
    private static List<string> Without(List<string> lines, params string[] noise) =>
        lines.FindAll(l => Array.TrueForAll(noise, n => !l.Contains(n, StringComparison.Ordinal)));
}
