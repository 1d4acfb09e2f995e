/*
 * Tests the node helpers for greying, group visibility and prefix search, along with
 * EngineEvent.Set. Greying is watched through GreyProbe, a component that counts calls and keeps
 * its own flag apart from the override put on it by an ancestor.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class NodeExtensionsTests : FrameworkTest
{
    private sealed class GreyProbe : Behaviour, IUIGrayed
    {
        public bool Grayed { get; private set; }

        public bool OverrideGrayed { get; private set; }

        public bool Authored { get; set; }

        public int Calls { get; private set; }

        public void SetGrayed(bool grayed)
        {
            Calls++;
            Grayed = grayed;
        }

        public void SetOverrideGrayed(bool grayed)
        {
            Calls++;
            OverrideGrayed = grayed;
        }

        /// <summary>
        /// Returns to the authored state, which may itself be grey, and leaves Calls unchanged.
        /// </summary>
        public void ResetGrayed()
        {
            Grayed = Authored;
            OverrideGrayed = false;
        }
    }

    [Fact]
    public void GreyingOverridesDescendantsAndKeepsTheirOwnFlags()
    {
        var root = Node.CreateUi("Root");
        var own = root.AddComponent<GreyProbe>();
        var child = Node.CreateUi("Child", root);
        // An inactive child shows that greying reaches nodes that are switched off.
        child.SetActive(false);
        var inner = child.AddComponent<GreyProbe>();

        root.SetGrayed(true);
        root.SetGrayed(true);
        Assert.True(own.Grayed);
        Assert.True(inner.OverrideGrayed);
        Assert.False(inner.Grayed);
        Assert.Equal((1, 1), (own.Calls, inner.Calls)); // the second call changed nothing
        Assert.True(root.IsGrayed());

        // The reset gives the inner probe its authored grey back, so the child stays in the greyed
        // list, while the root's probe has Authored false and the root leaves it.
        inner.Authored = true;
        root.ResetGrayed();
        Assert.False(own.Grayed);
        Assert.False(inner.OverrideGrayed);
        Assert.True(NodeExtensions.ContainInGrayedList(child.InstanceId));
        Assert.False(root.IsGrayed());
    }

    [Fact]
    public void GroupVisibilityNeedsALayoutRect()
    {
        // Without a layout rect the call does nothing and adds no fader; on the UI node below, the
        // fader is created on demand.
        var plain = new Node("Plain");
        plain.SetGroupVisible(false);
        Assert.Null(plain.GetComponent<GroupFader>());

        var ui = Node.CreateUi("Ui");
        ui.SetGroupVisible(false);
        var fader = ui.GetComponent<GroupFader>()!;
        Assert.Equal((0f, false, false), (fader.Alpha, fader.Interactable, fader.BlocksRaycasts));
    }

    [Fact]
    public void PrefixSearchSkipsExactNameAndFirstMatchWins()
    {
        var root = Node.CreateUi("Root");
        Node.CreateUi("Btn_", root);
        var ok = Node.CreateUi("Btn_Ok", root);
        Node.CreateUi("Btn_Ok", Node.CreateUi("Deep", root));
        Node.CreateUi("Other", root);
        var found = new Dictionary<string, Node>();
        // Keys are names with the prefix cut off. "Btn_" itself would leave an empty key and is
        // skipped, and the "Btn_Ok" under Deep loses to the root's direct child.
        root.FindWithPrefix("Btn_", found);
        Assert.Equal(["Ok"], found.Keys);
        Assert.Same(ok, found["Ok"]);
    }

    [Fact]
    public void SetWithNullLeavesNoListeners()
    {
        var e = new EngineEvent();
        int calls = 0;
        e.Add(() => calls++);
        // Set replaces the whole listener list, so null empties it.
        e.Set(null);
        e.Invoke();
        Assert.Equal(0, calls);
        Assert.Equal(0, e.ListenerCount);
    }
}
