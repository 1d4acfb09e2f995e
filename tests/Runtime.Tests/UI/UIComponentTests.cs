/*
 * Exercises the wrappers that a UI keeps around engine components, and the Reference lists that
 * map authored keys to nodes, components and texts. Wrapper tests start from Button(), take a
 * ClickComponent and follow it through look-up, removal and disposal, with the Journal and the
 * error log as evidence. List tests read the UIReference on the node of panel A or build a small
 * list by hand. Error lists are compared whole, so an unexpected log line also fails those tests.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Component wrappers on a UI and the element lists they are found through.</summary>
public sealed class UIComponentTests : UITestBase
{
    /// <summary>
    /// Opens panel A and returns the UI of Body/Other. That node has an engine Button, but
    /// TestPanel hooks only Button_Ok, so the returned UI starts without wrappers.
    /// </summary>
    private UI Button()
    {
        var panel = UIHelper.Create("A")!;
        return panel.GetFromKeyOrPath("Body/Other")!;
    }

    [Fact]
    public void AWrapperIsMadeOncePerTypeAndRegisteredUnderItsOwnType()
    {
        var button = Button();
        var first = button.TakeComponent<ClickComponent, Button>()!;
        Assert.Same(first, button.TakeComponent<ClickComponent, Button>());
        Assert.Same(first, button.TakeComponent(typeof(ClickComponent), typeof(Button)));
        Assert.Same(button, first.Parent);
        Assert.Same(button.Node!.GetComponent<Button>(), first.Get());
        // Three takes set the parent just once, because the later two returned the existing
        // wrapper.
        Assert.Equal(1, first.Parented);
        Assert.Same(first, Assert.Single(button.UIComponents).Value);

        // Makes a second wrapper over the same engine button by hand, since TakeComponent would
        // return the first.
        var offered = ObjectFactory.Create<ClickComponent, Component>(button.Node.GetComponent<Button>()!, true)!;
        button.AddUIComponent(offered);
        // The duplicate is disposed rather than left to the caller; the first stays registered and
        // one error is logged.
        Assert.True(offered.IsDisposed);
        Assert.Same(first, button.GetUIComponent<ClickComponent>());
        Assert.Equal(["重复添加UIComponent, Name is Body/Other, ComponentType is Nimbrel.Tests.ClickComponent"], Errors);
    }

    [Fact]
    public void InheritedLookUpFindsADerivedWrapperButRemovalWithoutInheritanceDoesNot()
    {
        var button = Button();
        var derived = button.TakeComponent<DerivedClickComponent, Button>()!;
        Assert.Same(derived, button.GetUIComponent<ClickComponent>());
        Assert.Null(button.GetUIComponent<ClickComponent>(inherit: false));
        // The generic look-up accepts derived wrappers by default, while the overload taking a
        // Type matches the exact type only.
        Assert.Null(button.GetUIComponent(typeof(ClickComponent)));
        Assert.Same(derived, button.GetUIComponent(typeof(DerivedClickComponent)));
        // Take with inheritance reuses the derived wrapper instead of making a second.
        Assert.Same(derived, button.TakeComponent<ClickComponent, Button>());

        // Removal defaults to the exact type, the opposite of the generic look-up, so this call
        // finds nothing to remove.
        button.RemoveUIComponent<ClickComponent>();
        Assert.False(derived.IsDisposed);
        button.RemoveUIComponent<ClickComponent>(inherit: true);
        Assert.True(derived.IsDisposed);
        Assert.Empty(button.UIComponents);
    }

    [Fact]
    public void ANodeWithoutTheEngineComponentGetsNoWrapper()
    {
        var panel = UIHelper.Create("A")!;
        var body = panel.GetFromKeyOrPath("Body")!;
        // Read before the failed take and compared after it, because refusing must leave the
        // number of idle pooled wrappers unchanged.
        int idle = ObjectPool.Instance.IdleCount(typeof(ClickComponent));
        Assert.Null(body.TakeComponent<ClickComponent, Button>());
        Assert.Empty(body.UIComponents);
        Assert.Equal(idle, ObjectPool.Instance.IdleCount(typeof(ClickComponent)));
        // The call also accepts a null UI and gives null, so look-ups can be chained without a
        // check in between.
        Assert.Null(((UI?)null).TakeComponent<ClickComponent, Button>());
    }

    [Fact]
    public void WrapperParentMisuseIsRefused()
    {
        var button = Button();
        var wrapper = button.TakeComponent<ClickComponent, Button>()!;
        wrapper.SetParent(null);
        wrapper.SetParent(button);
        // Each refused call logs one error, and the parent stays as it was.
        Assert.Equal(["UIComponent不能设置parent为null", "UIComponent设置相同的parent"], Errors);
        Assert.Same(button, wrapper.Parent);
    }

    [Fact]
    public void RemovingOrDisposingAWrapperRunsItsDestroyOnceAndLeavesTheMap()
    {
        var button = Button();
        var wrapper = button.TakeComponent<ClickComponent, Button>()!;
        int clicks = 0;
        wrapper.OnClick.AddListener(() => clicks++);
        var engineButton = wrapper.Get()!;
        Journal.Lines.Clear();

        button.RemoveUIComponent(typeof(ClickComponent));
        // The removal has already disposed the wrapper; this second dispose must not run Destroy
        // again.
        wrapper.Dispose();
        Assert.Equal(["ClickComponent.Destroy"], Journal.Lines);
        Assert.Null(wrapper.Get());
        Assert.Null(wrapper.Parent);
        Assert.Empty(button.UIComponents);
        // Invoked on the engine button kept from before, since the wrapper no longer holds it. A
        // count of 0 shows that Destroy took the listener off.
        engineButton.OnClick.Invoke();
        Assert.Equal(0, clicks);

        var again = button.TakeComponent<ClickComponent, Button>()!;
        Journal.Lines.Clear();
        // Closing the owning UI is the other way out, and it too must run Destroy exactly once.
        button.Close();
        Assert.Equal(["ClickComponent.Destroy"], Journal.Lines);
        Assert.True(again.IsDisposed);
    }

    [Fact]
    public void WidgetWrappersReadAndWriteTheEnabledFlag()
    {
        var button = Button();
        var wrapper = button.TakeComponent<ClickComponent, Button>()!;
        Assert.True(wrapper.GetEnabled());
        Assert.True(wrapper.IsActiveAndEnabled());
        wrapper.SetEnabled(false);
        Assert.False(wrapper.Get()!.Enabled);
        Assert.False(wrapper.IsActiveAndEnabled());
        wrapper.SetEnabled(true);
        // Hiding the node leaves the wrapper's own flag true but makes IsActiveAndEnabled false,
        // as that needs both.
        button.SetActive(false);
        Assert.True(wrapper.GetEnabled());
        Assert.False(wrapper.IsActiveAndEnabled());

        Assert.Same(button.GetLayoutRect(), wrapper.LayoutRect);
        Assert.Same(button.Node!.Rect, wrapper.LayoutRect!.Get());
        // A wrapper without a parent UI has no LayoutRect. No UI will dispose it, so the test
        // does.
        var loose = ObjectFactory.Create<ClickComponent, Component>(button.Node.GetComponent<Button>()!, true)!;
        Assert.Null(loose.LayoutRect);
        loose.Dispose();
    }

    [Fact]
    public void AuthoredElementListsKeepTheFirstEntryOfAKeyAndOnlyNodes()
    {
        var panel = UIHelper.Create("A")!;
        var reference = panel.Node!.GetComponent<UIReference>()!;
        Assert.Same(panel.Reference, reference);
        // When a key is authored twice, the first entry wins; here that is the label node.
        Assert.Same(panel.Node.Find("Body/Label"), reference.GetChild("Dup"));
        Assert.Same(panel.Node.Find("Body/Button_Ok"), reference.GetChild("Button_Ok"));
        Assert.Same(panel.Node.Find("Body/Other"), reference.GetChild("Drag"));
        // An entry whose target is not a node is dropped, so its key behaves like a missing one.
        Assert.Null(reference.GetChild("NotANode"));
        Assert.False(reference.TryGetChild("NotANode", out _));
        // Dup, counted once, Button_Ok, Drag and Label make up the four.
        Assert.Equal(4, reference.References.Count);
        Assert.Equal("rd_", reference.FindPrefix);

        // Texts have keys of their own: Title gives the TextLabel component, not a node.
        Assert.Same(panel.Node.Find("Body/Label")!.GetComponent<TextLabel>(), reference.GetText("Title"));
        Assert.Equal(["Title"], reference.GetAllTextKeys());
        Assert.Null(reference.GetText("Missing"));
    }

    [Fact]
    public void ADestroyedElementListAnswersNothing()
    {
        var panel = UIHelper.Create("A")!;
        var reference = panel.Node!.GetComponent<UIReference>()!;
        // Shows that the list answers before it is destroyed, so the nulls below come from the
        // destruction.
        Assert.NotNull(reference.GetChild<Button>("Button_Ok"));
        EngineObject.DestroyImmediate(reference);
        Assert.Empty(reference.References);
        Assert.Null(reference.GetChild("Button_Ok"));
        Assert.Null(reference.GetText("Title"));
        Assert.Null(reference.Get<UIReference>());
    }

    [Fact]
    public void ComponentLookUpsAreCachedAndAStaleEntryIsReplaced()
    {
        var panel = UIHelper.Create("A")!;
        var reference = panel.Node!.GetComponent<UIReference>()!;
        var labelNode = panel.Node.Find("Body/Label")!;
        var quad = labelNode.AddComponent<ColorQuad>();
        Assert.Same(quad, reference.GetChild<ColorQuad>("Label"));
        Assert.True(reference.TryGetChild<ColorQuad>("Label", out _));

        // The look-up above has cached this quad. Once it is destroyed, the next look-up must
        // notice the dead entry and find the new component on the same node.
        EngineObject.DestroyImmediate(quad);
        var fresh = labelNode.AddComponent<ColorQuad>();
        Assert.Same(fresh, reference.GetChild<ColorQuad>("Label"));
        // A known node without the component and an unknown key both give null.
        Assert.Null(reference.GetChild<Button>("Label"));
        Assert.Null(reference.GetChild<Button>("Missing"));

        // The node's own components are cached apart from the elements'.
        Assert.Same(reference, reference.Get<UIReference>());
        // Asking for the base type finds the derived UIReference.
        Assert.Same(reference, panel.GetComponent<Reference>());
        Assert.True(reference.TryGet<UIReference>(out _));
    }

    [Fact]
    public void AnElementKeyThatEqualsTheNodesNameIsServedTheElementsComponent()
    {
        var root = Node.CreateUi("Row", Layer("Low"));
        var inner = Node.CreateUi("Inner", root);
        var own = root.AddComponent<ColorQuad>();
        var element = inner.AddComponent<ColorQuad>();
        var reference = root.AddComponent<Reference>();
        // The key is deliberately equal to the root's name, to bring a clash between the two kinds
        // of look-up into play.
        reference.AddElement("Row", inner);

        Assert.Same(own, reference.Get<ColorQuad>());
        Assert.Same(element, reference.GetChild<ColorQuad>("Row"));
        // Asked again after the element look-up, because a cache keyed by name alone would now
        // return the inner node's quad.
        Assert.Same(own, reference.Get<ColorQuad>());
    }

    [Fact]
    public void TemplatesNameTheElementListScriptsAndCopiesPointAtTheirOwnNodes()
    {
        // Templates name a script by its short type name, so these strings have to keep resolving
        // to these types.
        Assert.True(ComponentRegistry.Default.TryResolve("Reference", out var t1) && t1 == typeof(Reference));
        Assert.True(ComponentRegistry.Default.TryResolve("UIReference", out var t2) && t2 == typeof(UIReference));
        Assert.True(ComponentRegistry.Default.TryResolve("UIStructure", out var t3) && t3 == typeof(UIStructure));

        var panel = UIHelper.Create("A")!;
        var copy = NodeCloner.Clone(panel.Node!, Layer("Mid"));
        var copied = copy.GetComponent<UIReference>()!;
        // The copy's list must point into the copy; pointing at the source nodes would tie both
        // panels to the same button.
        Assert.Same(copy.Find("Body/Button_Ok"), copied.GetChild("Button_Ok"));
        Assert.Same(copy.Find("Body/Label")!.GetComponent<TextLabel>(), copied.GetText("Title"));
    }

    [Fact]
    public void TheTextRegistryRefusesAnIdTwice()
    {
        var label = Node.CreateUi("Text", Layer("Low")).AddComponent<TextLabel>();
        UIReference.AddText(label.InstanceId, label);
        try
        {
            Assert.Contains(label, UIReference.TextList());
            // A second entry under the same id throws instead of replacing the first.
            Assert.Throws<ArgumentException>(() => UIReference.AddText(label.InstanceId, label));
        }
        finally
        {
            // The registry is static and outlives the test, so the label comes out even when an
            // assertion fails.
            UIReference.RemoveText(label.InstanceId);
        }

        Assert.DoesNotContain(label, UIReference.TextList());
    }

    [Fact]
    public void GreyStateFollowsTheUIsNode()
    {
        var panel = UIHelper.Create("A")!;
        Assert.False(panel.IsGrayed());
        // Goes through the UI to its node, and the state has to read back in both directions.
        panel.SetGrayed(true);
        Assert.True(panel.IsGrayed());
        panel.SetGrayed(false);
        Assert.False(panel.IsGrayed());
    }
}
