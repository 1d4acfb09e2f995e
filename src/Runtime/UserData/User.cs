namespace Nimbrel;

/// <summary>The root of the user-data tree. Not built yet.</summary>
public sealed class User : UserData
{
}
