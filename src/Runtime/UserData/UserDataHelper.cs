/*
 * Forwards each call to the UserDataManager that Common holds at that moment, looked up afresh
 * through GetUserMgr.
 */
namespace Nimbrel;

/// <summary>Static front of the user-data manager; every call does nothing when there is none.</summary>
public static class UserDataHelper
{
    /// <summary>
    /// For a disposed manager the out value is still set, so test the result, not the value.
    /// </summary>
    public static bool GetUserMgr(out UserDataManager manager)
    {
        manager = Common.Instance?.Get<UserDataManager>()!;
        return manager != null && !manager.IsDisposed;
    }

    public static NbTask LoadAsync() => GetUserMgr(out var manager) ? manager.LoadAsync() : NbTask.CompletedTask;

    public static void Save()
    {
        if (GetUserMgr(out var manager))
        {
            manager.Save();
        }
    }

    public static NbTask SaveAsync() => GetUserMgr(out var manager) ? manager.SaveAsync() : NbTask.CompletedTask;

    public static void SetCreateUser(Func<User>? create)
    {
        // Without a manager the setting is dropped, not kept for one created later.
        if (GetUserMgr(out var manager))
        {
            manager.SetCreateUser(create);
        }
    }

    public static void SetSaveInterval(long interval)
    {
        if (GetUserMgr(out var manager))
        {
            manager.SetSaveInterval(interval);
        }
    }
}
