using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The X display the window tests use: the session's own when it works, otherwise an Xvfb this
/// test run starts (and stops at exit).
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

            if (DisplayProbe.IsDisplayAvailable(out _))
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
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (string a in (string[])[$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                psi.ArgumentList.Add(a);
            }

            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            string name = $":{n}";

            // Wait for the server to accept connections (it takes a fraction of a second).
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (DisplayProbe.IsDisplayAvailable(v => v == "DISPLAY" ? name : null, out _))
                {
                    xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return name;
                }

                Thread.Sleep(50);
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        throw new InvalidOperationException("could not start Xvfb");
    }

    private static void Stop()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(2000);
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
