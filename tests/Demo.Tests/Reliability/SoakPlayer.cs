using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Plays the booted game from whatever it shows, as a patient person would: taps through loading,
/// closes side panels and popups, presses "Play" on the title, and plays each day's screens by
/// input (the dialogue on, the targets, one charge, the assessment, the warmest offered face, the
/// voltage raise) until an ending shows. Every wait is bounded by virtual time and fails loudly.
/// </summary>
internal sealed class SoakPlayer
{
    private const double Typing = 1.8;

    private readonly GameSession game;
    private readonly Dictionary<string, (UI Ui, long Tag)> done = new(StringComparer.Ordinal);
    private (UI? Ui, long Tag) raised;

    public SoakPlayer(GameSession game) => this.game = game;

    private HeadlessHost Host => game.Host;

    private static UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) && !ui.IsDisposed ? ui : null;

    /// <summary>Screens stay open behind the next ones until the day's card clears them; each is played once.</summary>
    private UI? Fresh(string uiType) => Panel(uiType) is { } ui && (!done.TryGetValue(uiType, out var seen) || !Same(seen, ui)) ? ui : null;

    private void Done(string uiType, UI ui) => done[uiType] = (ui, ui.TagId);

    /// <summary>The same open panel: one object (they are pooled) in one generation.</summary>
    private static bool Same((UI? Ui, long Tag) seen, UI ui) => ReferenceEquals(seen.Ui, ui) && seen.Tag == ui.TagId;

    private static Node? Shown(UI panel, string key) => panel.Reference?.GetChild(key) is { IsDestroyed: false, ActiveInHierarchy: true } node ? node : null;

    /// <summary>Plays on until one of the endings is open; returns its type key.</summary>
    public string PlayToEnding(double maxMinutes = 40)
    {
        double until = EngineTime.RealTime + (maxMinutes * 60);
        while (EngineTime.RealTime < until)
        {
            if (Ending() is { } end) return end;
            Step();
        }

        throw new TimeoutException($"no ending within {maxMinutes} simulated minutes; open: {OpenPanels()}");
    }

    /// <summary>From an open ending through its record screen back to the title.</summary>
    public void LeaveEnding()
    {
        string end = Ending() ?? throw new InvalidOperationException("no ending is open");
        var panel = Panel(end)!;
        string key = end == UIType.UIEnd0 ? UIEnd0.KButton : UIEndDelayed.KBtn;
        Host.RunUntil(() => Shown(panel, key) != null, 60 * 60, end + " button");
        Tap(Shown(panel, key)!);
        var recording = Panel(UIType.UIRecording) ?? throw new InvalidOperationException("the ending's button opened no record");
        Tap(Shown(recording, UIRecording.KButton)!);
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
    }

    public static string? Ending()
    {
        foreach (string end in new[] { UIType.UIEnd0, UIType.UIEnd1, UIType.UIEnd2, UIType.UIEnd3 })
        {
            if (Panel(end) != null) return end;
        }

        return null;
    }

    public static string OpenPanels()
    {
        var open = new List<string>();
        foreach (var field in typeof(UIType).GetFields())
        {
            if (field.GetValue(null) is string key && Panel(key) != null) open.Add(key);
        }

        if (User.Instance == null) return string.Join(", ", open) + "; no user data";
        var record = GameSession.Record;
        string talk = Panel(UIType.UIOnlyTalk) is UIOnlyTalk line ? $", dialogue row {line.Cur}" : string.Empty;
        return (open.Count == 0 ? "(none)" : string.Join(", ", open)) + $"; day {record.Level}, EndInt {record.EndInt}{talk}";
    }

    /// <summary>One thing a player does on what is shown now; virtual time always moves on.</summary>
    private void Step()
    {
        if (Panel(UIType.UIPopup) is { } popup && Shown(popup, UIPopup.KButton_Exit) is { } exit) { Tap(exit); return; }
        if (Panel(UIType.UIRecording) is { } rec && Shown(rec, UIRecording.KButton) is { } back) { Tap(back); return; }
        if (Panel(UIType.UISetting) is { } set && Shown(set, UISetting.KExit) is { } close) { Tap(close); return; }
        if (Panel(UIType.UIDevelopers) is { } dev && Shown(dev, UIDevelopers.KButton) is { } leave) { Tap(leave); return; }
        if (Panel(UIType.UILoading) is { } loading)
        {
            if (GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续") Tap(GameSession.Element(loading, UILoading.KNextButton));
            else Host.RunSeconds(0.1);
            return;
        }

        if (Panel(UIType.UIMain) is { } main) { Charge(main); return; }
        if (Fresh(UIType.UIVoltage) is { } voltage && Raise(voltage)) return;
        if (Fresh(UIType.UITalk) is { } talk) { Answer(talk); return; }
        if (Fresh(UIType.UIEndTarget) is { } assess && Shown(assess, UIEndTarget.K_Go) is { } go)
        {
            Done(UIType.UIEndTarget, assess);
            Host.RunSeconds(0.4);
            Tap(go);
            Host.RunSeconds(Typing);
            if (Shown(assess, UIEndTarget.K_Go) is { } again && !assess.IsDisposed) Tap(again);
            return;
        }

        if (Fresh(UIType.UITarget) is { } target && Shown(target, UITarget.K_Go) is { } start)
        {
            Done(UIType.UITarget, target);
            Host.RunSeconds(Typing);
            if (!target.IsDisposed && start.ActiveInHierarchy) Tap(start);
            return;
        }

        if (Panel(UIType.UIOnlyTalk) is { } line)
        {
            Host.RunSeconds(Typing);
            if (!line.IsDisposed && Shown(line, UIOnlyTalk.KBtn_Next) is { } next) Tap(next);
            return;
        }

        if (Panel(UIType.UIBlackTransition) == null && Panel(UIType.UIStart) is { } title && Shown(title, UIStart.KPlay) is { } play)
        {
            Tap(play);
            return;
        }

        Host.RunSeconds(0.5);
    }

    /// <summary>Charges once, fully, then lets the countdown run out.</summary>
    private void Charge(UI main)
    {
        if (Fresh(UIType.UIMain) != null && Shown(main, UIMain.K_Bulb) is { } bulb)
        {
            Done(UIType.UIMain, main);
            Host.RunSeconds(2.1);
            Hold(bulb, 2);
            return;
        }

        Host.RunSeconds(1);
    }

    /// <summary>Raises the voltage once, then goes on; false when there is nothing to press yet.</summary>
    private bool Raise(UI voltage)
    {
        if (Shown(voltage, UIVoltage.K_Next) is { } next)
        {
            Host.RunSeconds(Typing);
            if (!voltage.IsDisposed && next.ActiveInHierarchy)
            {
                Done(UIType.UIVoltage, voltage);
                Tap(next);
            }

            return true;
        }

        if (!Same(raised, voltage) && Shown(voltage, UIVoltage.K_Go) is { } go)
        {
            raised = (voltage, voltage.TagId);
            Host.RunSeconds(Typing);
            Hold(go, 8);
            Host.RunSeconds(Typing);
            return true;
        }

        return false;
    }

    /// <summary>Answers with the offered face that warms her most.</summary>
    private void Answer(UI talk)
    {
        Host.RunSeconds(Typing);
        if (talk.IsDisposed) return;
        Done(UIType.UITalk, talk);
        int[] adds = EmojiTalkConfigManager.Instance.Get(Math.Clamp(GameSession.Record.Level, 1, 5)).EmoAdd!;
        Node? best = null;
        int bestAdd = int.MinValue;
        for (int i = 0; i < UITalk.KBtn.Length && i < adds.Length; i++)
        {
            if (Shown(talk, UITalk.KBtn[i]) is { } face && adds[i] > bestAdd)
            {
                best = face;
                bestAdd = adds[i];
            }
        }

        if (best != null) Tap(best);
        else Host.RunSeconds(0.5);
    }

    private void Tap(Node node)
    {
        Host.Click(node);
        Host.RunFrames(1);
    }

    private void Hold(Node node, double seconds)
    {
        var at = HeadlessHost.CenterOf(node);
        Host.PointerDown(at);
        Host.RunSeconds(seconds);
        Host.PointerUp(at);
        Host.RunFrames(1);
    }
}
