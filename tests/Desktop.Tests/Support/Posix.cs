/*
 * Binds libc's kill so the test helpers can send SIGTERM.
 */
namespace Nimbrel.Desktop.Tests;

internal static partial class Posix
{
    public const int SigTerm = 15;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    public static partial int Kill(int pid, int signal);
}
