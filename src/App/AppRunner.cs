using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Bulb.Capture;
using Bulb.Profile;
using Nimbrel.Desktop;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>Starts the chosen host, shows the first scene and runs it to the end.</summary>
internal static class AppRunner
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    public static int Run(AppOptions options)
    {
        if (options.BootTrace)
        {
            BootTrace.Enable();
            BootTrace.Mark("app entered (runtime start-up)");
        }

        if (options.DataDir is not null)
        {
            EngineApplication.DataPath = options.DataDir;
        }

        // The mount is the head of the boot's longest chain (mount, the first images' decodes, the
        // boot scene): it starts first, ahead of the log file (whose first open costs ~10 ms) and the
        // code warm-ups, which would otherwise take the workers before it.
        string? content = ContentLocator.Find();
        World.Reset();
        if (!options.Gallery && content is not null)
        {
            _ = StartupWarmup.StartJson();
            // The first images and the tables decode on workers while the window opens and the boot scene builds.
            _ = Nimbrel.GameBoot.Prepare(content, tables: true);
        }

        EngineConsole.OpenLogFile(Path.Combine(EngineApplication.DataPath, "logs"));
        _ = StartupWarmup.Start(options.Gallery ? null : content);
        if (!options.Gallery)
        {
            _ = Nimbrel.ProtobufHelper.WarmUpAsync();
            _ = Nimbrel.TitleCodeWarmup.Start();
            _ = Nimbrel.LoadingCodeWarmup.Start();
        }

        // Before any template is parsed: the framework's widgets are named in them (the game's boot
        // registers them on a worker, with the game's own).
        if (options.Gallery || content is null)
        {
            Nimbrel.RuntimeComponents.Register();
        }

        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        if (content is null)
        {
            EngineConsole.Warning("content folder not found; set " + ContentLocator.ContentDirVariable);
        }

        // The log file is closed by Program, after a fatal error has been written to it.
        return options.Headless ? RunHeadless(options, content) : RunWindow(options, content);
    }

    private static int RunWindow(AppOptions options, string? content)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                IconPath = ContentLocator.FindIcon(content),
                ShaderDirectory = content is null ? null : Path.Combine(content, "shaders"),
            });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            EngineConsole.Log(e.Message);
            return ExitFailure;
        }

        using DesktopHost owned = host;
        BootTrace.Mark("window open");
        if (!FirstScene.Build(content, options.Gallery))
        {
            return ExitFailure;
        }

        BootTrace.Mark("boot scene loaded");
        if (IsBootRun(options))
        {
            BootRun.RunWindow(host);
            return EngineApplication.ExitCode;
        }

        BootMilestones.TraceEachFrame(host);

        if (options.ProfileSeconds > 0)
        {
            ProfileRun.RunWindow(host, options.ProfileSeconds);
            return EngineApplication.ExitCode;
        }

        if (ProbeDriver.For(options, host) is { } probe)
        {
            host.Probe = probe;
        }

        host.Run(options.Frames, options.Screenshot);
        if (options.Frames > 0)
        {
            Report(host);
        }

        return EngineApplication.ExitCode;
    }

    private static int RunHeadless(AppOptions options, string? content)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FrameSeconds = 1.0 / Math.Max(1, EngineApplication.TargetFrameRate),
        });
        if (!FirstScene.Build(content, options.Gallery))
        {
            host.Stop();
            return ExitFailure;
        }

        BootTrace.Mark("boot scene loaded");
        if (IsBootRun(options))
        {
            BootRun.RunHeadless(host);
            host.Stop();
            return EngineApplication.ExitCode;
        }

        BootMilestones.TraceEachFrame(host);

        if (options.ProfileSeconds > 0)
        {
            ProfileRun.RunHeadless(host, options.ProfileSeconds);
        }
        else if (options.Frames > 0)
        {
            host.RunFrames(options.Frames);
            if (options.Screenshot is not null && !host.IsStopped)
            {
                var raster = new DrawListRasterizer(CanvasSpace.SurfaceWidth, CanvasSpace.SurfaceHeight);
                raster.Render(host.DrawList);
                PngFile.Write(options.Screenshot, raster.ToRgba(), CanvasSpace.SurfaceWidth, CanvasSpace.SurfaceHeight);
            }
        }
        else
        {
            RunHeadlessRealTime(host, ProbeDriver.For(options, host));
        }

        host.Stop();
        return EngineApplication.ExitCode;
    }

    /// <summary><c>--boot-trace</c> without a profile, frames or the hidden harness options: boot to the title and stop.</summary>
    private static bool IsBootRun(AppOptions options) =>
        options.BootTrace && options.ProfileSeconds <= 0 && options.Frames == 0 && !options.Gallery && !options.UntilBooted && !options.SaveSoak && !options.TraceScreens;

    /// <summary>Serves the virtual clock at wall-clock pace until a quit (servers, CI smoke runs).</summary>
    private static void RunHeadlessRealTime(HeadlessHost host, ProbeDriver? probe)
    {
        var watch = Stopwatch.StartNew();
        double next = 0;
        while (!host.IsStopped)
        {
            int fps = Math.Max(1, EngineApplication.TargetFrameRate);
            host.FrameSeconds = 1.0 / fps;
            if (!host.RunFrame())
            {
                break;
            }

            probe?.AfterFrame();

            next += host.FrameSeconds;
            double wait = next - watch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else
            {
                next = watch.Elapsed.TotalSeconds;
            }
        }
    }

    private static void Report(DesktopHost host)
    {
        FrameTimes times = host.FrameTimes;
        using var self = Process.GetCurrentProcess();
        EngineConsole.Log(string.Create(
            CultureInfo.InvariantCulture,
            $"frames {times.Count}: median {times.Percentile(0.5):F2} ms, p95 {times.Percentile(0.95):F2} ms, max {times.Max():F2} ms; peak memory {self.PeakWorkingSet64 / (1024 * 1024)} MB; {host.TextureUploads} texture uploads; {host.SteadyBytesPerFrame:F0} bytes allocated per steady frame"));
    }

    private static void RequestQuit(PosixSignalContext context)
    {
        // Quit through the host loop so scripts get their quit call and data is saved.
        context.Cancel = true;
        EngineApplication.Quit();
    }
}
