using System.Diagnostics;

namespace Nimbrel.Engine.Tests.Preferences;

/// <summary>Kills a process that saves in a loop, at arbitrary points, and reopens what it left.</summary>
public sealed class PreferencesKillTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bulb-prefs-kill-" + Guid.NewGuid().ToString("N"));

    public PreferencesKillTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AKilledSaverNeverLeavesACorruptOrOlderStore()
    {
        string store = Path.Combine(folder, Engine.Preferences.FileName);
        EngineConsole.EchoToStandardError = false;
        int lastConfirmed = 0;
        try
        {
            foreach (int saves in (int[])[3, 17, 40, 9, 25])
            {
                lastConfirmed = RunAndKill(store, saves);
                var reopened = new Engine.Preferences(store);
                Assert.Null(reopened.QuarantinedPath);
                int n = reopened.GetInt("n", -1);

                // Every confirmed save is on disk (the saver may have gone on before the kill landed),
                // and the three values always come from the same save.
                Assert.True(n >= lastConfirmed, $"store has {n}, but {lastConfirmed} was confirmed");
                Assert.Equal("n=" + n, reopened.GetString("check"));
                Assert.EndsWith("x" + n, reopened.GetString("blob"), StringComparison.Ordinal);
            }
        }
        finally
        {
            EngineConsole.EchoToStandardError = true;
        }

        Assert.True(lastConfirmed > 0);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    /// <summary>Starts the probe, waits for <paramref name="saves"/> more completed saves, kills it; returns the last confirmed number.</summary>
    private static int RunAndKill(string store, int saves)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "PrefsProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(store);
        using Process p = Process.Start(psi)!;
        int last = 0, seen = 0;
        try
        {
            while (seen < saves && p.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }

        Assert.True(seen == saves, $"probe stopped early: {p.StandardError.ReadToEnd()}");
        return last;
    }
}
