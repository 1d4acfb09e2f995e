namespace Nimbrel;

/// <summary>Static front of the user-data manager; does nothing when there is none.</summary>
public static class UserDataHelper
{
    public static bool GetUserMgr(out UserDataManager manager)
    {
        manager = Common.Instance?.Get<UserDataManager>()!;
        return manager != null;
    }

    public static void SetCreateUser(Func<User>? create)
    {
        if (GetUserMgr(out var manager)) manager.SetCreateUser(create);
    }

    public static NbTask LoadAsync() => GetUserMgr(out var manager) ? manager.LoadAsync() : NbTask.CompletedTask;
}
