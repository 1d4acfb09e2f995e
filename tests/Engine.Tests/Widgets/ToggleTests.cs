/*
 * Checks toggles alone and in a group: the state, the visibility of the mark, and which changes
 * are reported in which order. MakeToggle wires each toggle to write entries such as A=True into
 * one shared list, so the order of reports across toggles can be compared as text.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class ToggleTests : UiFixture
{
    private readonly List<string> changes = [];

    private Toggle MakeToggle(string name, float x, ToggleGroup? group)
    {
        Node n = Box(name, Root, new Vector2(x, 0), new Vector2(100, 100));
        Node mark = Box(name + "Mark", n, Vector2.Zero, new Vector2(50, 50));
        Toggle t = n.AddComponent<Toggle>();
        t.Graphic = mark.GetComponent<ColorQuad>();
        t.Group = group;
        t.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
        return t;
    }

    [Fact]
    public void ClickFlipsAndTheMarkFollows()
    {
        Toggle t = MakeToggle("A", 0, null);
        Host.RunFrame();
        // An off toggle must draw no quad for its mark, so this counts what was drawn, not only
        // the state.
        Assert.Equal(0, Host.DrawList.CountQuadsOf(t.Graphic!.Node.InstanceId));

        Host.Click(t.Node);
        Assert.True(t.IsOn);
        Assert.Equal(1, Host.DrawList.CountQuadsOf(t.Graphic.Node.InstanceId));
        Host.Tap(t.Node);
        Assert.False(t.IsOn);

        t.SetIsOnWithoutNotify(true);
        Assert.True(t.IsOn);
        Assert.Equal(["A=True", "A=False"], changes);
    }

    [Theory]
    [InlineData(false, "A=True|A=False,B=True|B=False,C=True|", "C")]
    [InlineData(true, "A=True|A=False,B=True|B=False,C=True|C=False", null)]
    public void GroupKeepsOneOnAndHonoursSwitchOff(bool allowSwitchOff, string expected, string? finallyOn)
    {
        ToggleGroup group = Root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        Toggle a = MakeToggle("A", -300, group), b = MakeToggle("B", 0, group), c = MakeToggle("C", 300, group);
        Host.RunFrame();

        var steps = new List<string>();
        foreach (Toggle t in new[] { a, b, c, c })
        {
            // Clearing before each click keeps the reports of one step out of the next.
            changes.Clear();
            Host.Click(t.Node);
            steps.Add(string.Join(",", changes));
        }

        Assert.Equal(expected, string.Join("|", steps));
        Assert.Equal(finallyOn, group.GetFirstActiveToggle()?.Node.Name);
        Assert.Equal(finallyOn is null ? 0 : 1, group.Toggles.Count(t => t.IsOn));
    }

    [Fact]
    public void SetAllTogglesOffWorksEvenWithoutSwitchOffAndSilentSetsStaySilent()
    {
        ToggleGroup group = Root.AddComponent<ToggleGroup>();
        Toggle a = MakeToggle("A", -300, group), b = MakeToggle("B", 0, group);
        a.IsOn = true;
        b.SetIsOnWithoutNotify(true);
        // Setting B silently still switches A off through the group, and A's change goes
        // unreported too.
        Assert.False(a.IsOn);
        Assert.Equal(["A=True"], changes);

        group.SetAllTogglesOff(notify: false);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["A=True"], changes);
    }
}
