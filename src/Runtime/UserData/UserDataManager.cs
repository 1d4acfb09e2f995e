namespace Nimbrel;

/// <summary>The saved user-data tree. Not built yet: loads and saves nothing.</summary>
public sealed class UserDataManager : CommonObject
{
    private Func<User>? createUser;

    public void SetCreateUser(Func<User>? create) => createUser = create;

    public NbTask LoadAsync() => NbTask.CompletedTask;
}
