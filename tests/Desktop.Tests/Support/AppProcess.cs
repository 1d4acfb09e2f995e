using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>Runs the Bulb executable as a child process with a controlled environment.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>
    /// A content folder with only the shaders and fonts, so the app falls back to its built-in
    /// demo (whose colours and places the tests know).
    /// </summary>
    public static string DemoContent { get; } = MakeDemoContent();

    /// <summary>Runs the app; <paramref name="env"/> entries with a null value are removed.</summary>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        ProcessStartInfo psi = StartInfo(args, env);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Bulb {string.Join(' ', args)} did not finish");
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the app in the background.</summary>
    internal static RunningApp Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? env = null) => new(StartInfo(args, env));

    /// <summary>Environment for a window run on the test display.</summary>
    public static Dictionary<string, string?> WindowEnv() => new()
    {
        ["DISPLAY"] = DisplaySession.Get(),
        ["ALSA_CONFIG_PATH"] = Path.Combine(RepoRoot, ".ci", "asound.conf"),
    };

    private static ProcessStartInfo StartInfo(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? env)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(BulbDll());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["BULB_CONTENT_DIR"] = DemoContent;
        if (env is not null)
        {
            foreach ((string k, string? v) in env)
            {
                if (v is null)
                {
                    psi.Environment.Remove(k);
                }
                else
                {
                    psi.Environment[k] = v;
                }
            }
        }

        return psi;
    }

    /// <summary>Arguments for a window run of the gallery that saves a screenshot into <paramref name="dataDir"/>.</summary>
    public static string[] ScreenshotArgs(string dataDir, string png, int frames, params string[] more) =>
        ["--gallery", "--data-dir", dataDir, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, .. more];

    private static string BulbDll()
    {
        string local = Path.Combine(AppContext.BaseDirectory, "Bulb.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Bulb.runtimeconfig.json")))
        {
            return local;
        }

        // Same configuration as this test build, from the app's own output folder.
        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        return Path.Combine(RepoRoot, "src", "App", "bin", config, "net10.0", "Bulb.dll");
    }

    private static string MakeDemoContent()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bulb-demo-content-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        foreach (string sub in (string[])["shaders", "fonts"])
        {
            string link = Path.Combine(dir, sub);
            if (!Directory.Exists(link))
            {
                Directory.CreateSymbolicLink(link, Path.Combine(RepoRoot, "content", sub));
            }
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(dir, recursive: true);
        return dir;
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
