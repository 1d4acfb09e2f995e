using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Nimbrel;
using Nimbrel.Desktop;
using Nimbrel.Engine;

namespace Bulb.Profile;

/// <summary>
/// <c>--profile SECONDS</c>: the scripted player plays for that long (game time headless, wall
/// time in the window) and a table of frame times and allocations per screen is printed.
/// </summary>
internal static class ProfileRun
{
    public const string Title = "profile";

    public static void RunHeadless(HeadlessHost host, double seconds)
    {
        int frames = FramesFor(seconds);
        var profiler = new FrameProfiler(frames);
        var player = new ScriptedPlayer(PlayerRule.Game);
        var boot = new BootMilestones();
        host.Probe = profiler;
        var watch = Stopwatch.StartNew();
        double played = 0;

        // Tests make each load land exactly one frame after its request by waiting for the worker;
        // a player's frames never wait for file work, so neither do the profiled ones.
        AssetCatalogue.Current.WaitForFileWork = false;
        for (int i = 0; i < frames && !host.IsStopped; i++)
        {
            PointerIntent intent = player.Next(EngineTime.RealTime);
            host.QueuePointerMove(intent.At);
            host.QueueButton(PointerButton.Left, intent.Down);
            host.RunFrame();
            played += host.FrameSeconds;
            boot.Observe();
            if (boot.Title is null || AssetWarmup.IsRunning || AssetCatalogue.Current.PendingOperationCount > 0)
            {
                // The table decoders and asset loads are real threads: while they work (the boot,
                // the title's warm-up, a loading screen) the virtual clock keeps wall-clock pace, as
                // a player's 60 frames a second would. Racing ahead would give them a fraction of
                // the time a player's game gives them.
                double ahead = played - watch.Elapsed.TotalSeconds;
                if (ahead > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            else
            {
                watch.Restart();
                played = 0;
            }
        }

        host.Probe = null;
        Print("headless", seconds, profiler, player, boot);
    }

    public static void RunWindow(DesktopHost host, double seconds)
    {
        int frames = FramesFor(seconds);
        var profiler = new FrameProfiler(frames);
        var player = new ScriptedPlayer(PlayerRule.Game);
        var boot = new BootMilestones();
        host.Probe = new WindowProbe(profiler, boot);
        host.InputFeed = new WindowFeed(player, profiler);
        host.Run(frames);
        host.Probe = null;
        host.InputFeed = null;
        Print("window", seconds, profiler, player, boot);
    }

    private static int FramesFor(double seconds) =>
        (int)Math.Ceiling(seconds * Math.Max(1, EngineApplication.TargetFrameRate));

    private static void Print(string where, double seconds, FrameProfiler profiler, ScriptedPlayer player, BootMilestones boot)
    {
        TextWriter o = Console.Out;
        using var self = Process.GetCurrentProcess();
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Title} ({where}, {BuildKind()}): {profiler.Frames} frames over {seconds:F1} s, {player.Presses} presses by the scripted player"));
        o.WriteLine(FrameStats.Header);
        foreach (FrameStats s in profiler.Screens)
        {
            o.WriteLine(s.Row());
        }

        o.WriteLine(profiler.Total().Row());
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc: {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections (gen0/1/2); peak working set {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB; managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB"));
        o.WriteLine(boot.Describe());
        o.WriteLine(profiler.Slowest.Describe());
        o.Flush();
    }

    /// <summary>
    /// Debug builds keep async state machines as classes, one allocation per async call, so their
    /// allocation figures are not the shipped game's.
    /// </summary>
    private static string BuildKind() =>
        typeof(Nimbrel.NbTask).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true
            ? "Debug build"
            : "Release build";

    private sealed class WindowProbe(FrameProfiler profiler, BootMilestones boot) : IFrameProbe
    {
        public void FrameStarting() => profiler.FrameStarting();

        public void FrameEnded()
        {
            profiler.FrameEnded();
            boot.Observe();
        }
    }

    private sealed class WindowFeed(ScriptedPlayer player, FrameProfiler profiler) : IInputFeed
    {
        public void Feed(InputState input)
        {
            long began = profiler.ExcludeBegin();
            PointerIntent intent = player.Next(EngineTime.RealTime);
            input.SetPointerCanvas(intent.At);
            input.SetButton(PointerButton.Left, intent.Down);
            profiler.ExcludeEnd(began);
        }
    }
}
