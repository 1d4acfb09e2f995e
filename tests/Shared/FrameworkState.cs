using System.Reflection;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The one place tests reset the framework's process-wide state. The singletons never re-create
/// themselves once cleared, so every test installs fresh ones through their setters.
/// </summary>
internal static class FrameworkState
{
    private static string? dataDir;

    /// <summary>A fresh engine world on a virtual clock, fresh singletons, and a recording log.</summary>
    public static TestLog Install(params Assembly[] scanned)
    {
        EngineConsole.EchoToStandardError = false;
        // Never touch the real player's data folder: preferences and saves go to a fresh folder.
        dataDir = Path.Combine(Path.GetTempPath(), "nimbrel-tests", Guid.NewGuid().ToString("N"));
        EngineApplication.DataPath = dataDir;
        World.Reset();
        var clock = new VirtualClock(new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));
        EngineTime.Clock = clock;

        var log = new TestLog(clock);
        Log.ILog = log;
        Log.LogLevel = Log.DebugLevel;
        EngineErrorLog.Override = log.EngineErrors.Add;

        EventManager.Instance = new EventManager();
        TypesManager.Instance = new TypesManager();
        ObjectPool.Instance = new ObjectPool();
        Common.Instance = new Common();
        TimeInfo.Instance = new TimeInfo();
        NodePool.Instance = new NodePool();
        ResourcesManager.Instance = new ResourcesManager();
        SceneResManager.Instance = null;
        SceneResManager.Instance = new SceneResManager();
        if (scanned.Length > 0)
        {
            TypesManager.Instance.Init();
            foreach (var unit in scanned) TypesManager.Instance.Add(unit);
        }
        return log;
    }

    public static void Uninstall()
    {
        EngineErrorLog.Override = null;
        Log.ILog = null;
        Log.LogLevel = Log.DebugLevel;
        EngineConsole.EchoToStandardError = true;
        Preferences.WaitForAllWrites();
        if (dataDir != null && Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        dataDir = null;
    }
}

/// <summary>Records what the framework logs, by channel.</summary>
internal sealed class TestLog : ILog
{
    public TestLog(VirtualClock clock) => Clock = clock;

    public VirtualClock Clock { get; }

    public List<string> Debugs { get; } = new();

    public List<string> Infos { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public List<Exception> ErrorExceptions { get; } = new();

    /// <summary>What the fire-and-forget wrappers wrote to the engine's error log.</summary>
    public List<Exception> EngineErrors { get; } = new();

    public void Debug(string msg) => Debugs.Add(msg);

    public void Debug(string msg, object[] args) => Debugs.Add(string.Format(msg, args));

    public void Info(string msg) => Infos.Add(msg);

    public void Info(string msg, object[] args) => Infos.Add(string.Format(msg, args));

    public void Warnning(string msg) => Warnings.Add(msg);

    public void Warnning(string msg, object[] args) => Warnings.Add(string.Format(msg, args));

    public void Error(string msg) => Errors.Add(msg);

    public void Error(Exception ex) => ErrorExceptions.Add(ex);

    public int ErrorCount => Errors.Count + ErrorExceptions.Count;
}
