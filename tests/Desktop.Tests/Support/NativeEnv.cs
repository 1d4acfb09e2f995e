using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Sets variables in the native environment, which native libraries read with getenv (the managed
/// environment is a separate copy on Unix).
/// </summary>
internal static partial class NativeEnv
{
    public static void SetIfMissing(string name, string value)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            _ = SetEnv(name, value, 0);
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public static void Set(string name, string value)
    {
        _ = SetEnv(name, value, 1);
        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
