using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>A framework with timers and a user-data manager saving into a private preference file.</summary>
public abstract class UserDataTestBase : FrameworkTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nimbrel-ud-" + Guid.NewGuid().ToString("N"));

    internal UserDataTestBase()
    {
        Directory.CreateDirectory(folder);
        Timers = ObjectFactory.Create<TimerManager>()!;
        Manager = NewManager();
    }

    internal TimerManager Timers { get; }

    internal UserDataManager Manager { get; private set; }

    internal string PrefsPath => Path.Combine(folder, "prefs.json");

    /// <summary>A manager over the same preference file, as after a restart.</summary>
    internal UserDataManager NewManager()
    {
        Manager = ObjectFactory.Create<UserDataManager>()!;
        Manager.Store = new Preferences(PrefsPath);
        return Manager;
    }

    internal string? Saved => new Preferences(PrefsPath).TryGetString(UserDataManager.UserArchiveKey, out string s) ? s : null;

    /// <summary>Drains the main-thread queue until the task ends (worker jobs post back to it).</summary>
    internal static void Drive(NbTask task)
    {
        for (int i = 0; i < 5000 && !task.IsCompleted; i++)
        {
            ThreadSynchronizationContext.Instance.Update();
            if (!task.IsCompleted)
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(task.IsCompleted, "task did not complete");
        task.GetResult();
    }

    internal void Load() => Drive(Manager.LoadAsync());

    internal void Seed(string text)
    {
        var p = new Preferences(PrefsPath);
        p.SetString(UserDataManager.UserArchiveKey, text);
        p.Save();
    }
}
