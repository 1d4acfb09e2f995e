using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's entry: brings singletons and services up in a fixed order and shuts them down in a fixed order.</summary>
public class NbEntry : IEntry
{
    public virtual void Dispose()
    {
        EventManager.Instance?.Dispose();
        TypesManager.Instance?.Dispose();
        Common.Instance?.Dispose();
        ObjectPool.Instance?.Dispose();
        NodePool.Instance?.Dispose();
        TimeInfo.Instance?.Dispose();
        ResourcesManager.Instance?.Dispose();
        SceneResManager.Instance?.Dispose();
    }

    public virtual void Update() => Common.Instance?.Update();

    public virtual void LateUpdate() => Common.Instance?.LateUpdate();

    public virtual void FixedUpdate() => Common.Instance?.FixedUpdate();

    public virtual void Start() => Init();

    /// <summary>Type scanning finishes before any object is made: creation and disposal look up systems and events.</summary>
    public void Init()
    {
        TimeInfo.Instance.TimeZone = 8;
        long scan = BootTrace.Begin();
        TypesManager.Instance.Init();
        TypesManager.Instance.Add(GetType().Assembly);
        BootTrace.End(BootCost.TypeScan, scan);
        ObjectPool.Instance.Init();
        NodePool.Instance.Init();

        // Creation order is the frame order and the shutdown order.
        ObjectFactory.Create<ResourcesRefDetection>();
        ObjectFactory.Create<ConfigManager>();
        ObjectFactory.Create<Global>();
        ObjectFactory.Create<TimerManager>();
        ObjectFactory.Create<AudioManager>();
        ObjectFactory.Create<MiniTweenManager>();
        ObjectFactory.Create<LanguageManager>();
        ObjectFactory.Create<UIEventManager>();
        ObjectFactory.Create<UIManager>();
        ObjectFactory.Create<UIPopupManager>();
        ObjectFactory.Create<SceneController>();
        ObjectFactory.Create<UserDataManager>();
        ObjectFactory.Create<RedDotManager>();
    }
}
