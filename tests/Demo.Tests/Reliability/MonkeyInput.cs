using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Random input from one seed: clicks and taps anywhere, presses and holds on whatever a player can
/// see and reach, long presses, drags, the back key, window resizes, idle spells, and the game's own
/// scene switches fired again before the last one has finished loading. Each action moves virtual
/// time on. It knows no screen: the lean towards what is on show (and towards holding what answers
/// a hold, like the bulb) is what carries it through the days.
/// </summary>
internal sealed class MonkeyInput
{
    /// <summary>"Exit" ends the game, "Play" starts again on day 1, "Quit" abandons the day: pressed on every visit they would keep the monkey on the first day.</summary>
    private static readonly (string Panel, string Key)[] Restarting =
        [(UIType.UIStart, UIStart.KExit), (UIType.UIStart, UIStart.KPlay), (UIType.UIMain, UIMain.KQuit)];

    private readonly Random random;
    private readonly List<Selectable> reachable = [];
    private readonly List<RaycastResult> hits = [];

    public MonkeyInput(int seed, HeadlessHost host)
    {
        random = new Random(seed);
        Host = host;
    }

    /// <summary>The host driven; a restarted game brings a new one.</summary>
    public HeadlessHost Host { get; set; }

    /// <summary>Actions done so far, by name (the report of a run).</summary>
    public Dictionary<string, int> Done { get; } = new(StringComparer.Ordinal);

    public void Act()
    {
        // Every switch starts the day's screens again, so they are rare; each may fire again mid-load.
        string name = random.Next(300) == 0 ? SwitchScene() : random.Next(100) switch
        {
            < 34 => PressReachable(),
            < 48 => Mash(),
            < 58 => HoldLongPressable(),
            < 68 => Click(),
            < 72 => Tap(),
            < 76 => LongPress(),
            < 82 => Drag(),
            < 85 => Back(),
            < 88 => Resize(),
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

    /// <summary>Presses one control a player could hit now: shown, interactable, and on top at its centre.</summary>
    private string PressReachable()
    {
        if (!Pick(longPressOnly: false, out var control)) return Idle();
        var at = HeadlessHost.CenterOf(control.Node);
        if (AnswersHold(control) && random.Next(2) == 0) Hold(at, 0.3 + (random.NextDouble() * 10));
        else if (random.Next(8) == 0) Hold(at, 0.3 + (random.NextDouble() * 3));
        else if (random.Next(5) == 0) Host.TapAt(at);
        else Host.ClickAt(at);
        return "press";
    }

    /// <summary>A few quick presses in a row, each on whatever is reachable then.</summary>
    private string Mash()
    {
        for (int i = 1 + random.Next(8); i > 0 && Pick(longPressOnly: false, out var control); i--)
        {
            Host.ClickAt(HeadlessHost.CenterOf(control.Node));
        }

        return "mash";
    }

    /// <summary>Holds a reachable control that reacts to being held (the bulb, the voltage lever) for a while.</summary>
    private string HoldLongPressable()
    {
        if (!Pick(longPressOnly: true, out var control)) return PressReachable();
        Hold(HeadlessHost.CenterOf(control.Node), 0.5 + (random.NextDouble() * 10));
        return "hold";
    }

    private static bool AnswersHold(Selectable control) => control is NButton { MaxLongPressCount: not 0 };

    private bool Pick(bool longPressOnly, out Selectable control)
    {
        reachable.Clear();
        bool mayRestart = random.Next(20) == 0;
        var events = EventSystem.Current;
        var all = events.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable()) continue;
            if (longPressOnly && !AnswersHold(s)) continue;
            if (!mayRestart && Restarts(s.Node)) continue;
            if (OnTop(events, s.Node)) reachable.Add(s);
        }

        control = reachable.Count > 0 ? reachable[random.Next(reachable.Count)] : null!;
        return reachable.Count > 0;
    }

    private static bool Restarts(Node node)
    {
        foreach (var (panel, key) in Restarting)
        {
            if (!UIHelper.TryGet(panel, out var ui) || !ReferenceEquals(ui.Reference?.GetChild(key), node)) continue;

            // With no run to resume, "Play" is the way on.
            return key != UIStart.KPlay || ui.Reference?.GetChild(UIStart.KResume)?.GetComponent<Selectable>() is { Interactable: true };
        }

        return false;
    }

    /// <summary>The topmost graphic at the node's centre belongs to the node: a press there reaches it.</summary>
    private bool OnTop(EventSystem events, Node node)
    {
        var at = HeadlessHost.CenterOf(node);
        if (at.X < 0 || at.Y < 0 || at.X > CanvasSpace.ReferenceWidth || at.Y > CanvasSpace.ReferenceHeight) return false;
        hits.Clear();
        events.RaycastAll(at, hits);
        for (var n = hits.Count > 0 ? hits[0].Node : null; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, node)) return true;
        }

        return false;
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
        Host.RunSeconds(random.NextDouble() * (random.Next(8) == 0 ? 15 : 1.5));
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
