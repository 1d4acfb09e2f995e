using System.Diagnostics;
using System.Text;

namespace Nimbrel.Reliability.Tests;

/// <summary>The real executable as a child process, headless, on a chosen content and data folder.</summary>
internal sealed class BulbProcess : IDisposable
{
    /// <summary>Long enough for any boot on a busy machine; reaching it means the app hung.</summary>
    public const int HangMs = 90_000;

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly TaskCompletionSource booted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BulbProcess(string content, string dataDir, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(BulbDll);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["BULB_CONTENT_DIR"] = content;
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            if (e.Data == "booted") booted.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string RepoContent => Path.Combine(RepoRoot, "content");

    public string StdOut
    {
        get
        {
            lock (stdout) return stdout.ToString();
        }
    }

    public string StdErr
    {
        get
        {
            lock (stderr) return stderr.ToString();
        }
    }

    /// <summary>The warning and error lines the app wrote (its plain log lines also go to stderr).</summary>
    public string Problems => string.Join('\n', StdErr.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)));

    public static BulbProcess Start(string content, string dataDir, params string[] args) => new(content, dataDir, args);

    /// <summary>Runs to the end; throws when the app does not end by itself (a hang).</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string content, string dataDir, params string[] args)
    {
        using var p = Start(content, dataDir, args);
        int code = p.WaitForExit();
        return (code, p.StdOut, p.StdErr);
    }

    /// <summary>True once the app printed that its title scene is up.</summary>
    public bool WaitForBoot(int timeoutMs = HangMs) => booted.Task.Wait(timeoutMs) || booted.Task.IsCompleted;

    public int WaitForExit(int timeoutMs = HangMs)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Bulb did not end within {timeoutMs} ms (hang).\nstdout:\n{StdOut}\nstderr:\n{StdErr}");
        }

        // Drains the redirected streams.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no quit callback, no last save.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.WaitForExit();
    }

    /// <summary>SIGTERM: the app quits through its host loop as closing the window does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0 && !process.HasExited)
        {
            throw new InvalidOperationException("kill -TERM failed");
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private static string BulbDll
    {
        get
        {
            string local = Path.Combine(AppContext.BaseDirectory, "Bulb.dll");
            if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Bulb.runtimeconfig.json")))
            {
                return local;
            }

            string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(RepoRoot, "src", "App", "bin", config, "net10.0", "Bulb.dll");
        }
    }

    private static string FindRepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository root (Bulb.slnx) not found");
    }
}
