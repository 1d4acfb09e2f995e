/*
 * Runs key and mouse-button input through the headless host and checks how the UI reacts to Cancel
 * and to arrow navigation. Input is queued on the host and takes effect when a frame runs, so the
 * assertions are placed between frames.
 */
namespace Nimbrel.Engine.Tests.Events;

public sealed class CancelButtonTests : UiFixture
{
    [Theory]
    [InlineData("escape")]
    [InlineData("mouse back")]
    public void CancelWentDownOnlyInTheFrameOfThePress(string source)
    {
        var log = new List<string>();
        Node n = Box("Panel", Root, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
        n.AddComponent<EventProbe>().Log = log;
        Events.SetSelected(n);
        if (source == "escape")
        {
            Host.KeyDown(Key.Escape);
        }
        else
        {
            Host.PointerDown(Center, PointerButton.Back);
        }

        Host.RunFrame();
        Assert.True(EngineInput.GetButtonDown("Cancel"));
        // The source is not released, so in this second frame the button is still held but its
        // down edge has passed.
        Host.RunFrame();
        Assert.False(EngineInput.GetButtonDown("Cancel"));
        Assert.True(EngineInput.GetButton("Cancel"));
        Assert.Equal(1, log.Count(e => e == "Panel.Cancel"));
    }

    [Fact]
    public void ArrowsRecoverWhenTheSelectedControlWentInactive()
    {
        Node a = Box("A", Root, new System.Numerics.Vector2(0, 100), new System.Numerics.Vector2(100, 50));
        Node b = Box("B", Root, new System.Numerics.Vector2(0, -100), new System.Numerics.Vector2(100, 50));
        a.AddComponent<Button>();
        b.AddComponent<Button>();
        Host.RunFrame();
        Events.SetSelected(a);
        // The selection now points at an inactive node, so the Down key has to find B without A
        // taking part.
        a.SetActive(false);
        Host.PressKey(Key.Down);
        Assert.Equal(b, Events.SelectedNode);
    }
}
