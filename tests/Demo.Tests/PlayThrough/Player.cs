using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// A scripted player over the booted game: it finds what to press through the panels' element keys
/// and plays by input and the virtual clock only (taps, holds, the back key). What it decides it
/// reads off the screen, as a person would: the targets, the highlighted emoji, the bar's colour.
/// Every wait is bounded and fails loudly with what it was waiting for.
/// </summary>
internal sealed class Player : IDisposable
{
    /// <summary>Long enough for a line to finish typing (1.7 s) and a step to settle.</summary>
    public const double Typing = 1.8;

    private const int FramesPerSecond = 60;
    private readonly List<string> oldDirs = new();

    public Player()
    {
        Log = FrameworkState.Install();
        Game = new GameSession();
    }

    /// <summary>A player over a game already booted by someone else, who also stops it.</summary>
    public Player(GameSession game, TestLog log)
    {
        Game = game;
        Log = log;
    }

    public GameSession Game { get; private set; }

    public TestLog Log { get; private set; }

    public HeadlessHost Host => Game.Host;

    public static NbData Record => GameSession.Record;

    /// <summary>The day targets as the target screen showed them, lowest first.</summary>
    public int[] Targets { get; private set; } = [];

    public static UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) ? ui : null;

    public static Node Element(UI panel, string key) => GameSession.Element(panel, key);

    public static string Text(UI panel, string key) => GameSession.Text(panel, key);

    public void Dispose()
    {
        if (!Host.IsStopped) Host.Stop();
        FrameworkState.Uninstall();
        foreach (var dir in oldDirs) if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Boots, taps through the loading panel and returns the title.</summary>
    public UIStart BootToTitle()
    {
        Game.Boot();
        Nimbrel.Log.ILog = Log;
        Game.TapThroughLoading();
        return Title();
    }

    public UIStart Title()
    {
        var title = Game.Open<UIStart>(UIType.UIStart);
        return title;
    }

    /// <summary>Stops the game as a closed window does and boots it again over the same saved data.</summary>
    public UIStart Restart()
    {
        string dataDir = EngineApplication.DataPath;
        Host.Stop();
        oldDirs.Add(dataDir);
        Log = FrameworkState.Install();
        EngineApplication.DataPath = dataDir;
        Game = new GameSession();
        return BootToTitle();
    }

    /// <summary>Presses a title button ("Play" or "Resume") and waits until the day's card has passed; returns the day the card opened on.</summary>
    public int StartFromTitle(string key)
    {
        var title = Title();
        Assert.True(Element(title, key).GetComponent<Selectable>()!.Interactable, key + " is not enabled");
        Tap(Element(title, key));
        Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is MainScene, "the play scene");
        Game.TapThroughLoading();
        var card = WaitFor<UIBlackTransition>(UIType.UIBlackTransition, 10);
        int leve = card.Leve;
        Host.RunUntil(() => card.IsDisposed, Frames(5), "the card to finish");
        return leve;
    }

    public void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not on screen");
        Assert.True(ClearOfTheEdges(node), node.Name + " touches the edge of the screen");
        Host.Click(node);
        Host.RunFrames(1);
    }

    public T WaitFor<T>(string uiType, double seconds) where T : UI
    {
        Host.RunUntil(() => Panel(uiType) is T, Frames(seconds), uiType + " to open");
        return (T)Panel(uiType)!;
    }

    /// <summary>Waits out each line and taps the director on until <paramref name="until"/> holds.</summary>
    public void TalkUntil(Func<bool> until, string what, int maxTaps = 30)
    {
        for (int taps = 0; taps <= maxTaps; taps++)
        {
            if (until()) return;
            Host.RunSeconds(Typing);
            if (until()) return;
            if (Panel(UIType.UIOnlyTalk) is { } open && Element(open, UIOnlyTalk.KBtn_Next).ActiveInHierarchy)
            {
                Tap(Element(open, UIOnlyTalk.KBtn_Next));
            }
        }

        throw new InvalidOperationException($"the dialogue never reached {what} in {maxTaps} taps");
    }

    public T TalkTo<T>(string uiType) where T : UI
    {
        TalkUntil(() => Panel(uiType) != null, uiType);
        return (T)Panel(uiType)!;
    }

    /// <summary>From a day's card to the target screen; reads the targets and taps "_Go".</summary>
    public void ReadTargetsAndGo()
    {
        var target = TalkTo<UITarget>(UIType.UITarget);
        Host.RunSeconds(Typing);
        Targets =
        [
            Watts(Text(target, UITarget.KTex_HaiXing)),
            Watts(Text(target, UITarget.KTex_YouXiu)),
            Watts(Text(target, UITarget.KTex_ChaoBang)),
        ];
        Tap(Element(target, UITarget.K_Go));
    }

    /// <summary>Taps on to the next card and waits until it has cleared the day's screens; returns the day it opened on.</summary>
    public int NextCard()
    {
        var card = TalkTo<UIBlackTransition>(UIType.UIBlackTransition);
        int leve = card.Leve;
        Host.RunUntil(() => card.IsDisposed, Frames(5), "the card to finish");
        return leve;
    }

    /// <summary>Plays the charging stage by <paramref name="plan"/> until its countdown closes it; returns the score shown last.</summary>
    public int Charge(ChargePlan plan)
    {
        var main = WaitFor<UIMain>(UIType.UIMain, 2);
        Host.RunSeconds(2.1); // the black cover fades out
        var bulb = Element(main, UIMain.K_Bulb);
        var fill = main.Element<Image>(UIMain.KCharge_FIill)!;
        int goal = plan switch { ChargePlan.Top => Targets[2], ChargePlan.Fair => Targets[0], _ => 0 };
        int score = 0;

        HoldUntilFull(bulb, fill);
        int timer = int.Parse(Text(main, UIMain.KTex_Timer), CultureInfo.InvariantCulture);
        var deadline = Host.Clock.UtcNow.AddSeconds(timer + 5);
        while (!main.IsDisposed)
        {
            Assert.True(Host.Clock.UtcNow < deadline, "the charging countdown never ended");
            score = int.Parse(Text(main, UIMain.KTex_Scoring), CultureInfo.InvariantCulture);
            if (score >= goal || plan == ChargePlan.Dark)
            {
                Host.RunSeconds(0.5);
                continue;
            }

            bool top = fill.Color == StaicValue.ChaoBang || fill.Color == StaicValue.ChuanShuo;
            bool empty = Text(main, UIMain.KTex_Tips) == "长按阿萤充电";
            if (empty || (plan == ChargePlan.Top && !top))
            {
                HoldUntilFull(bulb, fill);
                continue;
            }

            Tap(ButtonShowing(main, RequestedEmoji(main)));
        }

        return score;
    }

    /// <summary>Opens the charging stage, charges the bulb full and gives <paramref name="answers"/> right answers.</summary>
    public UIMain ChargeAndAnswer(int answers)
    {
        var main = WaitFor<UIMain>(UIType.UIMain, 2);
        Host.RunSeconds(2.1);
        HoldUntilFull(Element(main, UIMain.K_Bulb), main.Element<Image>(UIMain.KCharge_FIill)!);
        for (int i = 0; i < answers; i++) Tap(ButtonShowing(main, RequestedEmoji(main)));
        return main;
    }

    /// <summary>Leaves the charging stage by "Quit" and taps through the loading panel to the title.</summary>
    public UIStart QuitCharging(UIMain main)
    {
        Tap(Element(main, UIMain.KQuit));
        Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        Game.TapThroughLoading();
        return Title();
    }

    /// <summary>The back key (Escape), pressed and released.</summary>
    public void Back()
    {
        Host.PressKey(Key.Escape);
        Host.RunFrames(2);
    }

    /// <summary>Holds the bulb until the bar turns the full colour, then lets go.</summary>
    private void HoldUntilFull(Node bulb, Image fill)
    {
        var at = HeadlessHost.CenterOf(bulb);
        Host.PointerDown(at);
        Host.RunUntil(() => fill.Color == StaicValue.ChuanShuo, Frames(10), "the bulb to charge full");
        Host.PointerUp(at);
        Host.RunFrames(1);
    }

    /// <summary>The emoji of the one visible slot of the requested row.</summary>
    private static int RequestedEmoji(UIMain main)
    {
        foreach (string key in UIMain.KEmo)
        {
            var image = main.Element<Image>(key)!;
            if (image.Color.A > 0.5f) return int.Parse(image.Sprite!.Name["TaiTo_Emoji".Length..], CultureInfo.InvariantCulture);
        }

        throw new InvalidOperationException("no requested emoji is highlighted");
    }

    /// <summary>The answer button that shows emoji <paramref name="n"/> (the buttons are shuffled on some days).</summary>
    private static Node ButtonShowing(UIMain main, int n)
    {
        foreach (string key in UIMain.KBtn)
        {
            var image = main.Element<Image>(key)!;
            if (image.Node.ActiveInHierarchy && image.Sprite?.Name == "Btn_Emo" + n) return image.Node;
        }

        throw new InvalidOperationException("no answer button shows emoji " + n);
    }

    /// <summary>From the evening's dialogue to the graded assessment; taps for the comment and on.</summary>
    public DayOutcome Assess(int day)
    {
        var assess = TalkTo<UIEndTarget>(UIType.UIEndTarget);
        Host.RunUntil(() => Text(assess, UIEndTarget.KTex_Tips) == "点击继续游戏", Frames(3), "the assessed score");
        var outcome = new DayOutcome(day, Targets, int.Parse(Text(assess, UIEndTarget.KTex_Scoring), CultureInfo.InvariantCulture), Text(assess, UIEndTarget.KTex_Assess));
        var go = Element(assess, UIEndTarget.K_Go);
        Tap(go);
        Host.RunSeconds(Typing);
        Tap(go);
        return outcome;
    }

    /// <summary>Answers the talk screen's question with face <paramref name="face"/>.</summary>
    public void Answer(int face)
    {
        var talk = TalkTo<UITalk>(UIType.UITalk);
        Host.RunSeconds(Typing);
        Tap(Element(talk, UITalk.KBtn[face - 1]));
    }

    /// <summary>Holds "_Go" on the voltage screen until "_Next" appears, then waits for the director's line.</summary>
    public UIVoltage RaiseVoltage()
    {
        var voltage = TalkTo<UIVoltage>(UIType.UIVoltage);
        Host.RunSeconds(Typing);
        var go = Element(voltage, UIVoltage.K_Go);
        var next = Element(voltage, UIVoltage.K_Next);
        var at = HeadlessHost.CenterOf(go);
        Host.PointerDown(at);
        Host.RunUntil(() => next.ActiveSelf, Frames(30), "the target voltage");
        Host.PointerUp(at);
        Host.RunSeconds(Typing);
        return voltage;
    }

    /// <summary>Waits out an ending's button delay and taps it; returns the record screen.</summary>
    public UIRecording FinishEnding(string ending, string buttonKey, double maxDelay)
    {
        var end = TalkTo<UI>(ending);
        var button = Element(end, buttonKey);
        Host.RunUntil(() => button.ActiveSelf, Frames(maxDelay + 1), ending + "'s button");
        Tap(button);
        return WaitFor<UIRecording>(UIType.UIRecording, 1);
    }

    /// <summary>The record screen's five lines, as their scores.</summary>
    public static int[] RecordedScores(UIRecording recording)
    {
        string[] keys = [UIRecording.KTex1, UIRecording.KTex2, UIRecording.KTex3, UIRecording.KTex4, UIRecording.KTex5];
        var scores = new int[5];
        for (int i = 0; i < 5; i++)
        {
            string line = Text(recording, keys[i]);
            scores[i] = Watts(line[(line.IndexOf('：', StringComparison.Ordinal) + 1)..]);
        }

        return scores;
    }

    /// <summary>
    /// Whether a control stands at least 16 canvas units inside every edge of the screen; a
    /// tap-anywhere catcher as large as the screen is exempt.
    /// </summary>
    public static bool ClearOfTheEdges(Node node)
    {
        const float margin = 16f;
        var (min, max) = CanvasRect(node);
        if (max.X - min.X >= CanvasSpace.ReferenceWidth || max.Y - min.Y >= CanvasSpace.ReferenceHeight) return true;
        return min.X >= margin && min.Y >= margin && max.X <= CanvasSpace.ReferenceWidth - margin && max.Y <= CanvasSpace.ReferenceHeight - margin;
    }

    /// <summary>Whether two nodes' rects overlap on the canvas (as drawn, after layout).</summary>
    public static bool Overlap(Node a, Node b)
    {
        var (aMin, aMax) = CanvasRect(a);
        var (bMin, bMax) = CanvasRect(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) CanvasRect(Node node)
    {
        var rt = node.Rect ?? throw new InvalidOperationException(node.Name + " has no rect");
        var r = rt.Rect;
        var p = rt.TransformPoint(new System.Numerics.Vector3(r.X, r.Y, 0));
        var q = rt.TransformPoint(new System.Numerics.Vector3(r.X + r.Width, r.Y + r.Height, 0));
        return (System.Numerics.Vector2.Min(new(p.X, p.Y), new(q.X, q.Y)), System.Numerics.Vector2.Max(new(p.X, p.Y), new(q.X, q.Y)));
    }

    private static int Watts(string text)
    {
        Assert.EndsWith("瓦", text, StringComparison.Ordinal);
        return int.Parse(text[..^1], CultureInfo.InvariantCulture);
    }

    private static int Frames(double seconds) => (int)Math.Ceiling(seconds * FramesPerSecond) + 2;
}
