using System.Runtime.InteropServices;

namespace Bulb.Profile;

/// <summary>
/// CPU time of the calling thread. A frame's wall time also counts the moments the OS ran
/// something else on its core or the runtime held the thread; its CPU time is the work the
/// frame itself did. NaN where the platform offers no per-thread clock.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int LinuxThreadCpuTime = 3;
    private const int MacThreadCpuTime = 16;

    private static readonly int ClockId =
        OperatingSystem.IsLinux() ? LinuxThreadCpuTime : OperatingSystem.IsMacOS() ? MacThreadCpuTime : -1;

    private static bool unavailable = ClockId < 0 || !Environment.Is64BitProcess;

    /// <summary>Milliseconds of CPU the calling thread has used, or NaN.</summary>
    public static double Milliseconds()
    {
        if (unavailable)
        {
            return double.NaN;
        }

        try
        {
            if (clock_gettime(ClockId, out TimeSpec now) == 0)
            {
                return now.Seconds * 1000.0 + now.Nanoseconds / 1_000_000.0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        unavailable = true;
        return double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clockId, out TimeSpec time);
}
