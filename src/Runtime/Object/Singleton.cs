using System.Diagnostics.CodeAnalysis;

namespace Nimbrel;

/// <summary>Plain singleton created on first use of the class and never re-created once cleared.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance = new();

    [AllowNull]
    public static T Instance
    {
        get => instance!;
        set => instance = value;
    }
}
