namespace Nimbrel;

/// <summary>The game's user record. Not built yet: creates a bare user.</summary>
public static class UserHelper
{
    public static User CreateUser() => ObjectFactory.Create<User>()!;
}
