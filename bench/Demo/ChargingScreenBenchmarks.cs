using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Demo;

/// <summary>
/// One headless frame of the charging screen in full play, on the real content: a scripted player
/// holds 阿萤 for a second, lets go and answers three emojis, over and over, while the countdown runs
/// (the day is made long enough that it never ends inside a run; its seconds then run past the
/// cached number texts, about 40 B once a second, which a real day of at most 999 s never makes).
/// </summary>
[MemoryDiagnoser]
public class ChargingScreenBenchmarks
{
    private const int Cycle = 120;

    private HeadlessHost host = null!;
    private UIMain panel = null!;
    private Vector2 bulb;
    private readonly Vector2[] answers = new Vector2[5];
    private int frame;

    [GlobalSetup(Target = nameof(FrameInFullPlay))]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        Log.ILog = null;
        World.Reset();
        EngineTime.Clock = new VirtualClock(new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));
        BenchFramework.Install();
        TimeInfo.Instance = new TimeInfo();
        NodePool.Instance = new NodePool();
        ResourcesManager.Instance = new ResourcesManager();
        SceneResManager.Instance = new SceneResManager();
        EngineApplication.DataPath = Path.Combine(Path.GetTempPath(), "nimbrel-bench-charging-" + Guid.NewGuid().ToString("N"));
        GameBoot.RegisterComponents();
        host = new HeadlessHost();
        AssetCatalogue.Current.Mount(Path.Combine(RepoRoot(), "content"));
        SynchronizationContext.SetSynchronizationContext(ThreadSynchronizationContext.Instance);

        var ui = Stretch(Node.CreateUi("UI", Node.Create("GameRoot")));
        var layers = ui.AddComponent<UIReference>();
        foreach (string layer in new[] { "Low", "Mid", "High" }) layers.AddElement(layer, Stretch(Node.CreateUi(layer, ui)));
        Node.Create("Driver").AddComponent<FrameDriver>();

        TimeInfo.Instance.TimeZone = 8;
        ObjectPool.Instance.Init();
        NodePool.Instance.Init();
        ObjectFactory.Create<ResourcesRefDetection>();
        var config = ObjectFactory.Create<ConfigManager>()!;
        ObjectFactory.Create<Global>();
        ObjectFactory.Create<TimerManager>();
        ObjectFactory.Create<AudioManager>();
        ObjectFactory.Create<MiniTweenManager>();
        ObjectFactory.Create<LanguageManager>()!.SetLoader(new NLanguageLoader());
        ObjectFactory.Create<UIEventManager>();
        ObjectFactory.Create<UIManager>();
        ObjectFactory.Create<UserDataManager>();
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
        config.SetLoader(new AAConfigLoader());
        Await(config.LoadAllConfigsAsync());
        UserDataHelper.SetCreateUser(UserHelper.CreateUser);
        Await(UserDataHelper.LoadAsync());

        var record = GameRecord.Get();
        record.Resume();
        for (int i = 0; i < 5; i++) record.AddLevel();
        LevelConfigManager.Instance.Get(5).WTime = 10_000_000;
        // The record's minute-by-minute save belongs to every screen; keep it out of this one's numbers.
        UserDataHelper.SetSaveInterval(long.MaxValue / 4);
        panel = (UIMain)UIHelper.Create(UIType.UIMain, UILayer.High)!;
        bulb = HeadlessHost.CenterOf(panel.Reference!.GetChild(UIMain.K_Bulb)!);
        for (int i = 0; i < 5; i++) answers[i] = HeadlessHost.CenterOf(panel.Reference!.GetChild(UIMain.KBtn[i])!);

        // Warm up: several whole cycles so every pool, cache and glyph is in place.
        for (int i = 0; i < Cycle * 20; i++) PlayFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Stop();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    /// <summary>Pressing, letting go and answering, averaged over the scripted cycle.</summary>
    [Benchmark]
    public void FrameInFullPlay() => PlayFrame();

    [GlobalSetup(Target = nameof(FrameWhileCharging))]
    public void SetupHeld()
    {
        Setup();
        host.PointerDown(bulb);
        for (int i = 0; i < Cycle; i++) host.RunFrame();
    }

    /// <summary>The bulb held down: a charge tick every 0.3 s with its sound and bar animation, the countdown every 100 ms.</summary>
    [Benchmark]
    public void FrameWhileCharging() => host.RunFrame();

    private void PlayFrame()
    {
        int step = frame++ % Cycle;
        switch (step)
        {
            case 0:
                host.PointerDown(bulb);
                break;
            case 60:
                host.PointerUp(bulb);
                break;
            case 70:
            case 80:
            case 90:
                host.PointerDown(AnswerPosition());
                break;
            case 72:
            case 82:
            case 92:
                host.PointerUp(AnswerPosition());
                break;
        }

        host.RunFrame();
    }

    /// <summary>The button that answers the highlighted emoji (the buttons are dealt anew on this day).</summary>
    private Vector2 AnswerPosition()
    {
        int wanted = panel.CurrentEmojiList[panel.CurrentEmojiCur];
        for (int i = 0; i < 5; i++)
        {
            var image = panel.Reference!.GetChild<Image>(UIMain.KBtn[i]);
            if (image?.Sprite is { } sprite && sprite.Name.EndsWith((char)('0' + wanted))) return answers[i];
        }

        return answers[0];
    }

    private void Await(NbTask task)
    {
        host.RunUntil(() =>
        {
            ThreadSynchronizationContext.Instance.Update();
            if (!task.IsCompleted) Thread.Sleep(1);
            return task.IsCompleted;
        }, 100_000, "setup");
        task.GetResult();
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx"))) return dir.FullName;
        }

        throw new InvalidOperationException("repository root not found");
    }

    private static Node Stretch(Node node)
    {
        node.Rect!.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.One;
        node.Rect.SizeDelta = Vector2.Zero;
        return node;
    }

    private sealed class FrameDriver : Script
    {
        protected override void Update()
        {
            ThreadSynchronizationContext.Instance.Update();
            Common.Instance?.Update();
        }

        protected override void LateUpdate() => Common.Instance?.LateUpdate();
    }
}
