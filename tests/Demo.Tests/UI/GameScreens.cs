using System.Numerics;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The framework and the game brought up over the real content as the boot does (services, tables,
/// saved record), without the title flow, so one screen can be opened and played by input.
/// </summary>
internal sealed class GameScreens : IDisposable
{
    public GameScreens()
    {
        Log = FrameworkState.Install(typeof(UI).Assembly, typeof(NbData).Assembly, typeof(GameScreens).Assembly);
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            StartUtc = new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc),
            LocalOffset = TimeSpan.FromHours(8),
        });
        GameBoot.RegisterComponents();
        AssetCatalogue.Current.Mount(Path.Combine(RepoPaths.Root, "content"));
        SynchronizationContext.SetSynchronizationContext(ThreadSynchronizationContext.Instance);

        var gameRoot = Node.Create("GameRoot");
        var ui = Stretch(Node.CreateUi("UI", gameRoot));
        var layers = ui.AddComponent<UIReference>();
        foreach (string layer in new[] { "Low", "Mid", "High" }) layers.AddElement(layer, Stretch(Node.CreateUi(layer, ui)));
        Node.Create("UICamera", ui);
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
        var language = ObjectFactory.Create<LanguageManager>()!;
        ObjectFactory.Create<UIEventManager>();
        ObjectFactory.Create<UIManager>();
        ObjectFactory.Create<UIPopupManager>();
        ObjectFactory.Create<SceneController>();
        ObjectFactory.Create<UserDataManager>();
        ObjectFactory.Create<RedDotManager>();

        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
        config.SetLoader(new AAConfigLoader());
        Await(config.LoadAllConfigsAsync(), "the tables");
        language.SetLoader(new NLanguageLoader());
        UserDataHelper.SetCreateUser(UserHelper.CreateUser);
        Await(UserDataHelper.LoadAsync(), "the saved record");
    }

    public TestLog Log { get; }

    public HeadlessHost Host { get; }

    public NbData Record => UserHelper.GetNbData(User.Instance!);

    /// <summary>A fresh run standing on <paramref name="day"/>, as "Play" and the voltage screens leave it.</summary>
    public void StartDay(int day)
    {
        Record.Resume();
        for (int i = 0; i < day; i++) Record.AddLevel();
    }

    public T Open<T>(string uiType, UILayer layer = UILayer.High) where T : UI =>
        Assert.IsType<T>(UIHelper.Create(uiType, layer));

    public T Open<T, P>(string uiType, P arg, UILayer layer = UILayer.High) where T : UI =>
        Assert.IsType<T>(UIHelper.Create(uiType, arg, layer));

    /// <summary>The node under an element key of the panel's element list.</summary>
    public static Node Element(UI panel, string key) => panel.Reference!.GetChild(key) ?? throw new InvalidOperationException("no element " + key);

    public static T Element<T>(UI panel, string key) where T : class =>
        panel.Reference!.GetChild<T>(key) ?? throw new InvalidOperationException($"no {typeof(T).Name} under {key}");

    /// <summary>Holds the pointer on a node for <paramref name="seconds"/> of virtual time, then lets go.</summary>
    public void Hold(Node node, double seconds)
    {
        var at = HeadlessHost.CenterOf(node);
        Host.PointerDown(at);
        Host.RunSeconds(seconds);
        Host.PointerUp(at);
        Host.RunFrames(1);
    }

    public void Click(Node node)
    {
        Host.Click(node);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        Host.Stop();
        SynchronizationContext.SetSynchronizationContext(null);
        FrameworkState.Uninstall();
    }

    private void Await(NbTask task, string what)
    {
        Host.RunUntil(() =>
        {
            ThreadSynchronizationContext.Instance.Update();
            if (!task.IsCompleted) Thread.Sleep(1); // the decoders work in real time; frames are virtual
            return task.IsCompleted;
        }, 100_000, what);
        task.GetResult();
    }

    private static Node Stretch(Node node)
    {
        node.Rect!.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.One;
        node.Rect.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>Forwards frames to the framework as the entry script does, the posted work first.</summary>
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
