/*
 * Exercises a button's tints, clicks and keyboard navigation with simulated input. The constructor
 * places one 200 by 100 button at the centre of Root, gives it a distinct tint per state with no
 * fade, and counts its clicks. Tests queue pointer or key input on Host, run frames so that it
 * takes effect, and read back the state, the drawn colour or the selected node.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class ButtonTests : UiFixture
{
    /// <summary>
    /// The five tints all differ, so a drawn colour identifies its state, and a fade of 0 makes the
    /// tint take effect at once rather than over several frames.
    /// </summary>
    private static readonly ColorBlock Colors = new(
        new Color(1, 1, 1),
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.5f, 0.5f, 0.5f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(0.3f, 0.3f, 0.3f, 0.5f),
        FadeDuration: 0f);

    private readonly Node node;
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        node = Box("Button", Root, Vector2.Zero, new Vector2(200, 100));
        button = node.AddComponent<Button>();
        button.Colors = Colors;
        button.OnClick.AddListener(() => clicks++);
        Host.RunFrame();
    }

    /// <summary>
    /// Returns the colour of the first draw-list entry that belongs to the button, so tests compare
    /// what was really drawn and not just a property. Falls back to Color.Clear when the node drew
    /// nothing.
    /// </summary>
    private Color DrawnColor()
    {
        for (int i = 0; i < Host.DrawList.Count; i++)
        {
            if (Host.DrawList[i].NodeId == node.InstanceId)
            {
                return Host.DrawList[i].Color;
            }
        }

        return Color.Clear;
    }

    [Theory]
    [InlineData("idle", SelectionState.Normal)]
    [InlineData("hover", SelectionState.Highlighted)]
    [InlineData("held", SelectionState.Pressed)]
    [InlineData("held, dragged off", SelectionState.Selected)]
    [InlineData("clicked, pointer gone", SelectionState.Selected)]
    [InlineData("not interactable", SelectionState.Disabled)]
    [InlineData("fader above not interactable", SelectionState.Disabled)]
    public void TintFollowsTheState(string situation, SelectionState expected)
    {
        // The off point is 500 to the right, well outside the button's half width of 100.
        Vector2 on = HeadlessHost.CenterOf(node), off = on + new Vector2(500, 0);
        // "idle" matches no case, so the button keeps the state it had after setup.
        switch (situation)
        {
            case "hover":
                Host.PointerMoveTo(on);
                break;
            case "held":
                Host.PointerDown(on);
                break;
            case "held, dragged off":
                Host.PointerDown(on);
                // The press needs a frame of its own before the move, so that the button is held
                // first and then left. Pressing selects it, which is why it shows as Selected once
                // the pointer is away.
                Host.RunFrame();
                Host.PointerMoveTo(off);
                break;
            case "clicked, pointer gone":
                Host.ClickAt(on);
                Host.PointerMoveTo(off);
                break;
            case "not interactable":
                // The pointer is put over the button first in both disabled cases, to show that
                // Disabled wins over Highlighted.
                Host.PointerMoveTo(on);
                button.Interactable = false;
                break;
            case "fader above not interactable":
                Host.PointerMoveTo(on);
                Root.AddComponent<GroupFader>().Interactable = false;
                break;
        }

        // Applies the last input and redraws; without it the state and the draw list would be
        // those of the frame before.
        Host.RunFrame();
        Assert.Equal(expected, button.CurrentState);
        Color c = Colors.For(expected);
        Assert.Equal(c, DrawnColor());
    }

    [Fact]
    public void TintFadesOverTheFadeDurationOnUnscaledTime()
    {
        button.Colors = Colors with { FadeDuration = 0.1f };
        // With scaled time stopped, the fade can only progress on unscaled time.
        EngineTime.TimeScale = 0f;
        Host.PointerDown(HeadlessHost.CenterOf(node));
        Host.RunSeconds(0.05);
        float mid = button.TargetGraphic!.TintColor.R;
        // Red goes from 1 to 0.5, so half way is about 0.75; the wide range allows for whole
        // frames. The next 0.06 s brings the total to 0.11 s, past the 0.1 s fade.
        Assert.InRange(mid, 0.6f, 0.9f);
        Host.RunSeconds(0.06);
        Assert.Equal(Colors.PressedColor, button.TargetGraphic.TintColor);
    }

    [Fact]
    public void DisabledButtonsDoNotClick()
    {
        Host.Click(node);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Host.Click(node);
        // The button's own flag is restored before the fader's is cleared, so each is shown to
        // block clicks by itself.
        button.Interactable = true;
        GroupFader fader = Root.AddComponent<GroupFader>();
        fader.Interactable = false;
        Host.Tap(node);
        Assert.Equal(1, clicks);

        fader.Interactable = true;
        // Turning the fader back on is enough for clicks to work again, without touching the
        // button.
        Host.Tap(node);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void KeyboardNavigatesSubmitsAndCancels()
    {
        Node lower = Box("Lower", Root, new Vector2(0, -200), new Vector2(200, 100));
        Node right = Box("Right", Root, new Vector2(400, 0), new Vector2(200, 100));
        int lowerClicks = 0;
        lower.AddComponent<Button>().OnClick.AddListener(() => lowerClicks++);
        right.AddComponent<Button>();
        var log = new List<string>();
        lower.AddComponent<EventProbe>().Log = log;
        Host.RunFrame();

        // With nothing selected yet, the first arrow press only picks a starting node; the second
        // one moves from it.
        Host.PressKey(Key.Down);
        Assert.Equal(node, Events.SelectedNode);
        Host.PressKey(Key.Down);
        Assert.Equal(lower, Events.SelectedNode);
        Host.PressKey(Key.Enter);
        Assert.Equal(1, lowerClicks);
        Host.PressKey(Key.Escape);
        // The pointer's back button counts as cancel just like Escape, hence two Lower.Cancel
        // entries in the log.
        Host.PointerDown(Vector2.Zero, PointerButton.Back);
        Host.RunFrame();
        Assert.Equal(["Lower.Select", "Lower.Submit", "Lower.Cancel", "Lower.Cancel"], log);

        // Up returns to the first button, and Right then goes from there to its neighbour.
        Host.PressKey(Key.Up);
        Host.PressKey(Key.Right);
        Assert.Equal(right, Events.SelectedNode);

        // Tab goes in reading order and wraps; Shift+Tab goes back.
        Host.PressKey(Key.Tab);
        Assert.Equal(lower, Events.SelectedNode);
        Host.PressKey(Key.Tab);
        Assert.Equal(node, Events.SelectedNode);
        // Reading order here is Button, Right, Lower. Shift+Tab from the first one therefore wraps
        // backwards to Lower.
        Host.KeyDown(Key.LeftShift);
        Host.PressKey(Key.Tab);
        Assert.Equal(lower, Events.SelectedNode);
    }

    [Fact]
    public void HeldArrowRepeatsAfterTheDelay()
    {
        Node[] column = new Node[6];
        for (int i = 0; i < column.Length; i++)
        {
            // Buttons stand 150 apart in one column, and six are enough that the repeats never
            // reach the end.
            column[i] = Box($"B{i}", Root, new Vector2(-700, 400 - (i * 150)), new Vector2(100, 100));
            column[i].AddComponent<Button>();
        }

        Events.SetSelected(column[0]);
        Host.KeyDown(Key.Down);
        Host.RunFrame();
        Assert.Equal(column[1], Events.SelectedNode);
        // The press moves once at once, then nothing more for at least 0.45 s. The first repeat
        // has come by 0.55 s and the next about 0.1 s later, so the starting delay is longer than
        // the repeat interval.
        Host.RunSeconds(0.45);
        Assert.Equal(column[1], Events.SelectedNode);
        Host.RunSeconds(0.1);
        Assert.Equal(column[2], Events.SelectedNode);
        Host.RunSeconds(0.1);
        Assert.Equal(column[3], Events.SelectedNode);
    }
}
