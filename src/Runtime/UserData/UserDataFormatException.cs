namespace Nimbrel;

/// <summary>A saved user-data text that does not describe a valid tree; the message names where.</summary>
public sealed class UserDataFormatException : Exception
{
    public UserDataFormatException(string message)
        : base(message)
    {
    }

    public UserDataFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
