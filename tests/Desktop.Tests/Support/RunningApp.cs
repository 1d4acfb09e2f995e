using System.Collections.Concurrent;
using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>The app running in the background, with its console lines collected as they come.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> lines = [];
    private readonly List<string> seen = [];

    public RunningApp(ProcessStartInfo psi)
    {
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The app's process id (its window's _NET_WM_PID).</summary>
    public int Id => process.Id;

    /// <summary>Every line read so far (after <see cref="Terminate"/>: everything the app printed).</summary>
    public string Output
    {
        get
        {
            while (lines.TryTake(out string? line))
            {
                seen.Add(line);
            }

            return string.Join('\n', seen);
        }
    }

    /// <summary>Waits for a console line containing <paramref name="text"/>; false if the app ends or time runs out.</summary>
    public bool WaitForLine(string text, int timeoutMs = 60_000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            if (lines.TryTake(out string? line, 200))
            {
                seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            else if (process.HasExited && lines.Count == 0)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>Waits for the app to end on its own; its exit code, or null when it is still running.</summary>
    public int? WaitForExit(int timeoutMs = 30_000)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            return null;
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks the app to quit as a desktop would (SIGTERM) and returns its exit code.</summary>
    public int Terminate(int timeoutMs = 30_000)
    {
        if (!process.HasExited)
        {
            Posix.Kill(process.Id, Posix.SigTerm);
        }

        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("app did not quit on SIGTERM");
        }

        // The parameterless wait also waits for the output readers to finish.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lines.Add(line);
        }
    }
}
