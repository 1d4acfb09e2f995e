using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Owns the user-data tree: loads it at boot, saves it under "USERARCHIVES" when asked and on a
/// repeating timer restarted by every save, and saves a last time when destroyed. A save carries a
/// sequence number; a save that finishes after a newer one was stored is dropped.
/// </summary>
public sealed class UserDataManager : CommonObject
{
    public const string UserArchiveKey = "USERARCHIVES";

    /// <summary>Prefix of the key under which an unreadable save is kept before a fresh user replaces it.</summary>
    public const string BrokenArchiveKeyPrefix = "USERARCHIVES_BROKEN_";

    private User? user;
    private Func<User> createUser = DefaultCreateUser;
    private long saveInterval = 60000;
    private long timerId;
    private int archiveId;

    public User? MyUser => user;

    public long SaveInterval => saveInterval;

    /// <summary>Sequence number of the next save to be stored (tests).</summary>
    public int ArchiveId => archiveId;

    private Preferences? store;

    /// <summary>The preference store the save goes to; the engine's shared store unless set.</summary>
    public Preferences Store
    {
        get => store ?? Preferences.Shared;
        set => store = value;
    }

    public override void Init()
    {
        createUser = DefaultCreateUser;
    }

    public void SetCreateUser(Func<User>? create) => createUser = create ?? DefaultCreateUser;

    public void SetSaveInterval(long interval)
    {
        saveInterval = interval;
        RestartTimer();
    }

    public async NbTask LoadAsync()
    {
        long tag = TagId;
        if (Store.TryGetString(UserArchiveKey, out string text))
        {
            User? loaded = null;
            try
            {
                loaded = await ParseOnWorker(text);
            }
            catch (Exception e)
            {
                KeepBrokenArchive(text, e);
            }

            if (tag != TagId)
            {
                loaded?.Dispose();
                return;
            }

            if (loaded != null)
            {
                user = loaded;
                ObjectHelper.Deserialize(loaded);
            }
        }

        user ??= createUser();
        RestartTimer();
        _ = Task.Run(WarmEncoder);
    }

    /// <summary>The first save of a run encodes with everything already prepared (the assemblies that can hold user data).</summary>
    private static void WarmEncoder()
    {
        try
        {
            var runtime = typeof(UserData).Assembly;
            string runtimeName = runtime.GetName().Name!;
            var assemblies = new List<System.Reflection.Assembly>();
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a == runtime || (!a.IsDynamic && Array.Exists(a.GetReferencedAssemblies(), n => n.Name == runtimeName)))
                {
                    assemblies.Add(a);
                }
            }

            UserDataJson.WarmUp([.. assemblies]);
            Preferences.WarmUp();
        }
        catch (Exception e) when (e is System.Reflection.ReflectionTypeLoadException or TypeLoadException or FileNotFoundException)
        {
            // Only a head start is lost: the first save prepares what it needs.
        }
    }

    /// <summary>
    /// Saves after a change: the text is encoded now and stored at once, the file is written on a
    /// worker so the frame does not wait for the disk. The last save at shutdown writes in place.
    /// </summary>
    public void Save()
    {
        RestartTimer();
        if (user == null || user.IsDisposed)
        {
            return;
        }

        archiveId++;
        Store.SetString(UserArchiveKey, UserDataJson.Write(user));
        Store.SaveInBackground();
    }

    public async NbTask SaveAsync()
    {
        RestartTimer();
        if (user == null)
        {
            return;
        }

        // The tree may change on the main thread at any time, so the text is encoded here, where
        // nothing else runs, and only the store waits for the next drain of the main-thread queue.
        int number = archiveId;
        string text = UserDataJson.Write(user);
        long tag = TagId;
        await NextDrain();
        if (tag == TagId)
        {
            StoreText(text, number, background: true);
        }
    }

    public override void Destroy()
    {
        SaveNow();
        base.Destroy();
        if (TimerManager.Instance != null && !TimerManager.Instance.IsDisposed && timerId > 0)
        {
            TimerManager.Instance.RemoveTimerId(ref timerId);
        }

        timerId = 0;
        user?.Dispose();
        user = null;
    }

    private static User DefaultCreateUser() => UserData.Create<User>();

    private void SaveNow()
    {
        if (user == null || user.IsDisposed)
        {
            return;
        }

        StoreText(UserDataJson.Write(user), archiveId, background: false);
    }

    private void StoreText(string text, int number, bool background)
    {
        if (number != archiveId)
        {
            return;
        }

        archiveId++;
        Store.SetString(UserArchiveKey, text);
        if (background)
        {
            Store.SaveInBackground();
        }
        else if (!Store.Save())
        {
            Log.Error("存档写入失败: " + Store.FilePath);
        }
    }

    private void RestartTimer()
    {
        var timers = TimerManager.Instance;
        if (timers == null || timers.IsDisposed)
        {
            return;
        }

        if (timerId > 0)
        {
            timers.RemoveTimerId(ref timerId);
        }

        timerId = timers.StartRepeatedTimer(saveInterval, () => SaveAsync().Coroutine());
    }

    // A save that cannot be read is never thrown away: it is kept under its own key and the player
    // starts with a fresh record instead of being locked out of the game.
    private void KeepBrokenArchive(string text, Exception e)
    {
        string key = BrokenArchiveKeyPrefix + EngineTime.Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        Store.SetString(key, text);
        Store.Save();
        Log.Error($"存档无法读取，已另存为 {key}，以新存档开始: {e.Message}");
    }

    private static NbTask<User> ParseOnWorker(string text) => WorkerTask.Run(() => UserDataJson.ReadUser(text));

    private static NbTask NextDrain()
    {
        var task = NbTask.Create(true);
        ThreadSynchronizationContext.Instance.PostNext(task.SetResult);
        return task;
    }
}
