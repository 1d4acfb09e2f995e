using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Random input from one seed: clicks and taps anywhere, presses on whatever button is shown, long
/// presses, drags, the back key, window resizes, idle spells, and the game's own scene switches
/// fired again before the last one has finished loading. Each action moves virtual time on.
/// </summary>
internal sealed class MonkeyInput
{
    private readonly Random random;
    private readonly List<Button> buttons = [];

    public MonkeyInput(int seed, HeadlessHost host)
    {
        random = new Random(seed);
        Host = host;
    }

    /// <summary>The host driven; a restarted game brings a new one.</summary>
    public HeadlessHost Host { get; set; }

    /// <summary>A purposeful step mixed in, so the chaos also reaches the later days and the endings.</summary>
    public Action? PlayOn { get; set; }

    /// <summary>Actions done so far, by name (the report of a run).</summary>
    public Dictionary<string, int> Done { get; } = new(StringComparer.Ordinal);

    public void Act()
    {
        int roll = random.Next(100);
        if (PlayOn != null && random.Next(3) == 0)
        {
            PlayOn();
            Done["play on"] = Done.GetValueOrDefault("play on") + 1;
            return;
        }

        string name = roll switch
        {
            < 22 => Click(),
            < 30 => Tap(),
            < 55 => PressButton(),
            < 63 => LongPress(),
            < 71 => Drag(),
            < 77 => Back(),
            < 81 => Resize(),
            < 85 => SwitchScene(),
            _ => Idle(),
        };
        Done[name] = Done.GetValueOrDefault(name) + 1;
    }

    private Vector2 AnyPoint() => new(
        (float)((random.NextDouble() * 1.1 * CanvasSpace.ReferenceWidth) - (0.05 * CanvasSpace.ReferenceWidth)),
        (float)((random.NextDouble() * 1.1 * CanvasSpace.ReferenceHeight) - (0.05 * CanvasSpace.ReferenceHeight)));

    private string Click()
    {
        Host.ClickAt(AnyPoint());
        return "click";
    }

    private string Tap()
    {
        Host.TapAt(AnyPoint());
        return "tap";
    }

    /// <summary>Presses one of the shown, interactable buttons of any open panel (random points seldom find them).</summary>
    private string PressButton()
    {
        buttons.Clear();
        var manager = Common.Instance?.Get<UIManager>();
        if (manager?.GetTop() is { Node: { IsDestroyed: false } } top && random.Next(3) > 0) top.Node.GetComponentsInChildren(buttons);
        else
        {
            var world = World.Current;
            for (int s = 0; s < world.DrawSceneCount; s++)
            {
                var scene = world.GetDrawScene(s);
                for (int r = 0; r < scene.RootCount; r++) scene.GetRoot(r).GetComponentsInChildren(buttons);
            }
        }

        // "Exit" ends the game and "Play" starts the run again: pressed on every visit they would
        // keep the monkey on the first day.
        bool mayRestart = random.Next(8) == 0;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            bool restarts = b.Node.Name is UIStart.KExit or UIStart.KPlay;
            if (!b.Node.ActiveInHierarchy || !b.IsInteractable() || (!mayRestart && restarts)) buttons.RemoveAt(i);
        }

        if (buttons.Count == 0) return Idle();
        var at = HeadlessHost.CenterOf(buttons[random.Next(buttons.Count)].Node);
        if (random.Next(4) == 0) Hold(at, 0.3 + (random.NextDouble() * 8));
        else Host.ClickAt(at);
        return "button";
    }

    private string LongPress()
    {
        Hold(AnyPoint(), 0.3 + (random.NextDouble() * 6));
        return "long press";
    }

    private void Hold(Vector2 at, double seconds)
    {
        Host.PointerDown(at);
        Host.RunSeconds(seconds);
        Host.PointerUp(at);
        Host.RunFrame();
    }

    private string Drag()
    {
        Host.DragCanvas(AnyPoint(), AnyPoint(), 2 + random.Next(40));
        return "drag";
    }

    private string Back()
    {
        Host.PressKey(Key.Escape);
        return "back";
    }

    private string Resize()
    {
        Host.Resize(200 + random.Next(2400), 150 + random.Next(1300));
        Host.RunFrames(1 + random.Next(30));
        return "resize";
    }

    private string Idle()
    {
        Host.RunSeconds(random.NextDouble() * (random.Next(5) == 0 ? 20 : 2));
        return "idle";
    }

    /// <summary>A switch the game itself makes (title, "Play", "Resume"), sometimes again before the first has loaded.</summary>
    private string SwitchScene()
    {
        int switches = 1 + random.Next(3);
        for (int i = 0; i < switches; i++)
        {
            var controller = Common.Instance?.Get<SceneController>();
            if (controller == null) return Idle();
            var record = GameRecord.Get();
            // Mostly the switches that keep the run ("Resume", back to the title), seldom a fresh "Play".
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    controller.LoadSceneAsync<StartScene>(SceneName.Start, false);
                    break;
                case 2:
                    record.ReEndint();
                    record.Resume();
                    record.AddLevel();
                    controller.LoadSceneAsync<MainScene>(SceneName.Main, false);
                    break;
                default:
                    if (record.Level < 1) break;
                    if (record.Level > 5) record.ReLevel();
                    record.ReEndint();
                    controller.LoadSceneAsync<MainScene>(SceneName.Main, false);
                    break;
            }

            Host.RunFrames(random.Next(40));
        }

        return "scene switch";
    }
}
