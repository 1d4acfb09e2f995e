namespace Nimbrel.Engine;

/// <summary>Application-wide settings and requests that the host loop honours.</summary>
public static class EngineApplication
{
    /// <summary>Environment variable that overrides the data folder (tests, portable installs).</summary>
    public const string DataDirVariable = "BULB_DATA_DIR";

    private static string? dataPath;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the backend allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsQuitting { get; internal set; }

    public static bool QuitRequested { get; private set; }

    /// <summary>Exit code the host returns when it stops after <see cref="Quit"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>Folder for preferences, saves and logs (created on first use).</summary>
    public static string DataPath
    {
        get
        {
            dataPath ??= DefaultDataPath();
            Directory.CreateDirectory(dataPath);
            return dataPath;
        }
        set => dataPath = Path.GetFullPath(value);
    }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>XDG data home (or the platform's local app data) plus "bulb"; the variable wins.</summary>
    public static string DefaultDataPath()
    {
        string? env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "bulb");
    }

    internal static void ResetForHost()
    {
        IsQuitting = false;
        QuitRequested = false;
        ExitCode = 0;
    }
}
