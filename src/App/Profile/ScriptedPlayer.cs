using System.Numerics;
using Nimbrel;
using Nimbrel.Engine;

namespace Bulb.Profile;

/// <summary>The pointer's wanted state for one frame.</summary>
internal readonly record struct PointerIntent(Vector2 At, bool Down);

/// <summary>
/// Plays the game from what is on screen: finds the top panel, presses the element its rules
/// name (skipping ones that are missing or hidden), holds or taps, and waits between presses.
/// Tolerant by design: an unknown screen gets its buttons tapped, no screen gets a tap in the middle.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly IReadOnlyList<PlayerRule> rules;
    private readonly Dictionary<string, int> nextStep = new(StringComparer.Ordinal);
    private static readonly UILayer[] Layers = [UILayer.High, UILayer.Mid, UILayer.Low];
    private readonly List<Button> buttons = [];
    private Vector2 at = new(CanvasSpace.ReferenceWidth / 2f, CanvasSpace.ReferenceHeight / 2f);
    private bool down;
    private double releaseAt;
    private double pause;
    private double nextAt;
    private int anyButton;

    public ScriptedPlayer(IReadOnlyList<PlayerRule> rules) => this.rules = rules;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public PointerIntent Next(double now)
    {
        if (down)
        {
            if (now >= releaseAt)
            {
                down = false;
                nextAt = now + pause;
            }

            return new PointerIntent(at, down);
        }

        if (now < nextAt)
        {
            return new PointerIntent(at, false);
        }

        UI? top = CurrentScreen.TopPanel();
        string screen = CurrentScreen.Name();
        if (top is null && screen == CurrentScreen.Boot)
        {
            // Nothing to press before the game shows a screen.
            nextAt = now + 0.1;
            return new PointerIntent(at, false);
        }

        (Node? target, double hold, double wait) = Choose(top, screen);
        if (target is null && top is not null)
        {
            nextAt = now + 0.25;
            return new PointerIntent(at, false);
        }

        at = target is null ? new Vector2(CanvasSpace.ReferenceWidth / 2f, CanvasSpace.ReferenceHeight / 2f) : HeadlessHost.CenterOf(target);
        down = true;
        releaseAt = now + hold;
        pause = wait;
        Presses++;
        return new PointerIntent(at, true);
    }

    private (Node? Target, double Hold, double Pause) Choose(UI? top, string screen)
    {
        int first = -1, count = 0;
        for (int i = 0; i < rules.Count; i++)
        {
            if (rules[i].Screen == screen)
            {
                first = first < 0 ? i : first;
                count++;
            }
        }

        int step = nextStep.GetValueOrDefault(screen);
        for (int tried = 0; tried < count; tried++)
        {
            PlayerRule rule = rules[first + ((step + tried) % count)];
            Node? node = rule.Key == PlayerRule.AnyButton ? AnyButtonOf(top?.Node) : ElementOf(top, rule.Key);
            if (node is not null)
            {
                nextStep[screen] = step + tried + 1;
                return (node, rule.HoldSeconds, rule.PauseSeconds);
            }
        }

        // A panel that waits on another one (a question answered, the dialogue typing beneath it)
        // leaves the top with nothing to press: press what the other open panels offer.
        return (AnyButtonOf(top?.Node) ?? AnyButtonOnLayers(), 0, 0.4);
    }

    private static Node? ElementOf(UI? top, string key)
    {
        Node? node = top?.Reference?.GetChild(key);
        return node is { IsDestroyed: false, ActiveInHierarchy: true } ? node : null;
    }

    private Node? AnyButtonOnLayers()
    {
        UIManager? manager = Common.Instance?.Get<UIManager>();
        if (manager is null)
        {
            return null;
        }

        for (int layer = 0; layer < Layers.Length; layer++)
        {
            Node? root = manager.GetUILayer(Layers[layer], Layers[layer]);
            for (int i = (root?.ChildCount ?? 0) - 1; i >= 0; i--)
            {
                Node panel = root!.GetChild(i);
                if (panel.ActiveInHierarchy && AnyButtonOf(panel) is { } button)
                {
                    return button;
                }
            }
        }

        return null;
    }

    private Node? AnyButtonOf(Node? root)
    {
        if (root is not { IsDestroyed: false })
        {
            return null;
        }

        buttons.Clear();
        root.GetComponentsInChildren(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            Button b = buttons[i];
            if (!b.IsInteractable() || !b.Node.ActiveInHierarchy || Array.IndexOf(PlayerRule.Avoid, b.Node.Name) >= 0)
            {
                buttons.RemoveAt(i);
            }
        }

        return buttons.Count == 0 ? null : buttons[anyButton++ % buttons.Count].Node;
    }
}
