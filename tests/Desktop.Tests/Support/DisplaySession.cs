using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The X display the window tests use: an Xvfb of 1280x720 this test run starts (and stops at
/// exit), or the session's own display when Xvfb is not installed.
/// </summary>
public static class DisplaySession
{
    private static readonly Lock Gate = new();
    private static string? display;
    private static Process? xvfb;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Cheap check used when tests are discovered: a display is set, or Xvfb is installed.</summary>
    public static bool CanProvide =>
        OperatingSystem.IsLinux()
        && (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null);

    /// <summary>A working DISPLAY value, starting Xvfb when needed.</summary>
    public static string Get()
    {
        lock (Gate)
        {
            if (display is not null)
            {
                return display;
            }

            // A private server of known size and no window manager keeps the tests' geometry
            // fixed; a desktop session is the fallback.
            if (FindXvfb() is null && DisplayProbe.IsDisplayAvailable(out _))
            {
                display = Environment.GetEnvironmentVariable("DISPLAY")!;
                return display;
            }

            display = StartXvfb();
            return display;
        }
    }

    private static string StartXvfb()
    {
        string exe = FindXvfb() ?? throw new InvalidOperationException("no display: DISPLAY does not work and Xvfb is not installed");

        // -displayfd lets the server pick a free display itself (no race with other test runs)
        // and print its number once it accepts connections.
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"])
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> first = p.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(first.Result))
        {
            StopServer(p);
            throw new InvalidOperationException("Xvfb did not report a display");
        }

        string name = ":" + first.Result.Trim();
        if (!DisplayProbe.IsDisplayAvailable(v => v == "DISPLAY" ? name : null, out string reason))
        {
            StopServer(p);
            throw new InvalidOperationException($"Xvfb started but {reason}");
        }

        xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer(xvfb);
        return name;
    }

    /// <summary>SIGTERM lets the server remove its lock file; a kill would leave it behind.</summary>
    private static void StopServer(Process? p)
    {
        if (p is null || p.HasExited)
        {
            return;
        }

        _ = Posix.Kill(p.Id, Posix.SigTerm);
        if (!p.WaitForExit(3000))
        {
            p.Kill();
        }
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
