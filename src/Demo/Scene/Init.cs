using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The entry script on the boot scene: installs logging, the unhandled-exception handler and the
/// main-thread context, survives scene loads, and forwards the engine's callbacks to <see cref="Game"/>.
/// </summary>
[TemplateComponent]
public sealed class Init : BehaviourSingleton<Init>
{
    private static UnhandledExceptionEventHandler? unhandledHandler;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive())
        {
            Destroy(Node);
            return;
        }
        Log.ILog = new EngineLogger();
        unhandledHandler ??= OnUnhandledException;
        // Re-subscribing after a previous entry script keeps exactly one subscription.
        AppDomain.CurrentDomain.UnhandledException -= unhandledHandler;
        AppDomain.CurrentDomain.UnhandledException += unhandledHandler;
        SynchronizationContext.SetSynchronizationContext(ThreadSynchronizationContext.Instance);
        instance = this;
        Node.DontDestroyOnLoad();
    }

    protected override void Start() => Game.Instance?.Start();

    protected override void Update()
    {
        ThreadSynchronizationContext.Instance.Update();
        Game.Instance?.Update();
    }

    protected override void LateUpdate() => Game.Instance?.LateUpdate();

    protected override void FixedUpdate() => Game.Instance?.FixedUpdate();

    protected override void OnApplicationQuit() => Game.Instance?.Dispose();

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) => Log.Error("{0}", e.ExceptionObject);
}
