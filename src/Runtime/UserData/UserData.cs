namespace Nimbrel;

/// <summary>A node of the saved user-data tree. Not built yet.</summary>
public abstract class UserData : NObject
{
}
