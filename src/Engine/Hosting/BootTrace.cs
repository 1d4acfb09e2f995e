using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Nimbrel.Engine;

/// <summary>What the boot spends time on, summed across threads.</summary>
public enum BootCost
{
    /// <summary>Reading and parsing asset files (templates, scenes, images, fonts) off the main thread.</summary>
    AssetRead,

    /// <summary>Building loaded assets into engine objects on the main thread.</summary>
    AssetBuild,

    /// <summary>Rasterising glyphs into the atlas.</summary>
    Glyphs,

    /// <summary>Finding the framework's and the game's classes by attribute.</summary>
    TypeScan,

    /// <summary>Decoding configuration tables (worker time, summed over tables).</summary>
    TableDecode,

    /// <summary>Decoding images ahead of their load (worker time, summed over images).</summary>
    ImagePrefetch,

    Count,
}

/// <summary>
/// Boot timing behind <c>--boot-trace</c>: milestones in milliseconds since the process started,
/// and time spent per <see cref="BootCost"/>. Costs nothing while disabled.
/// </summary>
public static class BootTrace
{
    private static readonly long[] Ticks = new long[(int)BootCost.Count];
    private static readonly int[] Counts = new int[(int)BootCost.Count];
    private static DateTime processStart;
    private static double lastMark;

    public static bool Enabled { get; private set; }

    public static void Enable()
    {
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime;
        Array.Clear(Ticks);
        Array.Clear(Counts);
        lastMark = 0;
        Enabled = true;
    }

    public static void Disable() => Enabled = false;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceStart => (DateTime.Now - processStart).TotalMilliseconds;

    /// <summary>A timestamp for <see cref="End"/>; 0 while disabled.</summary>
    public static long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void End(BootCost cost, long began)
    {
        if (began == 0 || !Enabled)
        {
            return;
        }

        Interlocked.Add(ref Ticks[(int)cost], Stopwatch.GetTimestamp() - began);
        Interlocked.Increment(ref Counts[(int)cost]);
    }

    public static double Milliseconds(BootCost cost) => Volatile.Read(ref Ticks[(int)cost]) * 1000.0 / Stopwatch.Frequency;

    public static int CountOf(BootCost cost) => Volatile.Read(ref Counts[(int)cost]);

    /// <summary>Logs a milestone with its time since start and since the previous one.</summary>
    public static void Mark(string what)
    {
        if (!Enabled)
        {
            return;
        }

        double now = SinceStart;
        EngineConsole.Log(string.Create(CultureInfo.InvariantCulture, $"boot: {what} at {now:F0} ms (+{now - lastMark:F0})"));
        lastMark = now;
    }

    /// <summary>One line with the time per cost.</summary>
    public static string Summary()
    {
        var b = new StringBuilder("boot costs:");
        for (int i = 0; i < (int)BootCost.Count; i++)
        {
            var cost = (BootCost)i;
            b.Append(CultureInfo.InvariantCulture, $" {cost} {Milliseconds(cost):F1} ms ({CountOf(cost)});");
        }

        return b.ToString();
    }
}
