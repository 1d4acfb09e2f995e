/*
 * Opens panels with UIHelper.Create, sends clicks and key presses through the host, and checks the
 * Journal lines and the panels' own counters. A frame runs after opening and before the first
 * click. Journal lines start with the panel's name, which lets the tests tell panels apart.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Panels opened through the helper and driven through the host's input, as a player would.</summary>
public sealed class PanelFlowTests : UITestBase
{
    /// <summary>
    /// Counts over all panel objects of that name, unlike Clicks, so a listener left by an earlier
    /// panel shows up as an extra line.
    /// </summary>
    private int ClicksSeen(string uiType) => Journal.Lines.FindAll(l => l == uiType + ".click").Count;

    [Fact]
    public void ClicksReachThePanelsHandlerAndTheBackButtonItsCancel()
    {
        var panel = (TestPanel)UIHelper.Create("A")!;
        Host.RunFrame();
        Host.Click(panel.Node!.Find("Body/Button_Ok")!);
        // Other has no handler from the panel, so of these three clicks only two count.
        Host.Click(panel.Node.Find("Body/Other")!);
        Host.Click(panel.Node.Find("Body/Button_Ok")!);
        Assert.Equal(2, panel.Clicks);

        Host.PressKey(Key.Escape);
        Assert.Equal(["A.Initialize", "A.click", "A.click", "A.OnCancel"], Journal.Lines);
    }

    [Fact]
    public void APanelOnTopTakesTheClicksAndClosingItHandsFocusBack()
    {
        var below = (TestPanel)UIHelper.Create("A")!;
        var above = (TestPanel)UIHelper.Create("Overlay")!;
        Host.RunFrame();
        Host.Click(above.Node!.Find("Body/Button_Ok")!);
        Assert.Equal(1, above.Clicks);
        Assert.Equal(0, below.Clicks);

        above.Close();
        Host.RunFrame();
        Host.Click(below.Node!.Find("Body/Button_Ok")!);
        Assert.Equal(1, below.Clicks);
        Assert.Contains("A.OnBlur", Journal.Lines);
        // IndexOf gives -1 for a missing line, so this also fails if A never got focus back.
        Assert.True(Journal.Lines.IndexOf("A.OnFocus") > Journal.Lines.IndexOf("Overlay.click"));
    }

    /// <summary>
    /// With 0 the panel is reopened in the same frame it was closed; 1 and 3 let frames pass first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AReopenedPooledPanelCarriesNoStaleListeners(int framesBetween)
    {
        var first = (TestPanel)UIHelper.Create("Pooled")!;
        var node = first.Node!;
        Host.RunFrame();
        Host.Click(node.Find("Body/Button_Ok")!);
        Assert.Equal(1, ClicksSeen("Pooled"));

        first.Close();
        Host.RunFrames(framesBetween);
        var again = (TestPanel)UIHelper.Create("Pooled")!;
        // Getting the same node back is what gives the test its meaning: old listeners would still
        // sit on its button.
        Assert.Same(node, again.Node);
        Host.RunFrame();
        Journal.Lines.Clear();

        Host.Click(node.Find("Body/Button_Ok")!);
        Assert.Equal(1, ClicksSeen("Pooled"));
        Assert.Equal(1, again.Clicks);
        Assert.Equal(1, node.Find("Body/Button_Ok")!.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void AClosedPanelsNodeIsReleasedByTheTracker()
    {
        var pooled = UIHelper.Create("Pooled")!;
        var plain = UIHelper.Create("A")!;
        var pooledNode = pooled.Node!;
        var plainNode = plain.Node!;
        pooled.Close();
        plain.Close();
        Host.RunFrames(2);

        Assert.True(plainNode.IsDestroyed);
        // The pooled node is kept alive but inactive under its own key, while the node of A, whose
        // registration has IsFromPool false, is destroyed.
        Assert.False(pooledNode.IsDestroyed);
        Assert.False(pooledNode.ActiveInHierarchy);
        Assert.Equal(1, NodePool.Instance.CountOf("PooledPanel"));
        Assert.Equal(0, Layer("Low").ChildCount);
    }
}
