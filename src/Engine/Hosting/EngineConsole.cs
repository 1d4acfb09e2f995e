using System.Text;

namespace Nimbrel.Engine;

/// <summary>Severity of a console line.</summary>
public enum LogLevel
{
    Log,
    Warning,
    Error,
}

/// <summary>
/// The engine's console: every line goes to stderr with a level prefix and, once a log folder is
/// opened, to a per-run log file (the last few runs are kept).
/// </summary>
public static class EngineConsole
{
    private const int KeptRuns = 5;
    private static readonly Lock Gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false, lines are not echoed to stderr (tests keep their output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static string? LogFilePath { get; private set; }

    public static void Log(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[Warning] ",
            LogLevel.Error => "[Error] ",
            _ => "[Log] ",
        };
        lock (Gate)
        {
            if (EchoToStandardError)
            {
                Console.Error.WriteLine(prefix + message);
            }

            if (file is not null)
            {
                file.Write(DateTime.Now.ToString("HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture));
                file.WriteLine(prefix + message);
            }
        }

        MessageLogged?.Invoke(level, message);
    }

    /// <summary>
    /// Opens the standard error writer and prepares its encoder on the calling thread (a worker at
    /// start-up), so the run's first line does not pay for it on a frame (1-3 ms on the tap that
    /// opens the title). Writes nothing.
    /// </summary>
    public static void WarmUp()
    {
        if (!EchoToStandardError)
        {
            return;
        }

        TextWriter error = Console.Error;
        _ = error.Encoding.GetByteCount("[Log] 阿萤");
        error.Flush();
        // An empty write sets the console up (it does so on its first write) and prints nothing.
        using Stream stream = Console.OpenStandardError();
        stream.Write([]);
    }

    /// <summary>Opens this run's log file in <paramref name="folder"/> and prunes old runs.</summary>
    public static void OpenLogFile(string folder)
    {
        lock (Gate)
        {
            CloseLogFile();
            try
            {
                Directory.CreateDirectory(folder);
                string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
                LogFilePath = Path.Combine(folder, $"run-{stamp}-{Environment.ProcessId}.log");
                file = new StreamWriter(new FileStream(LogFilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                Prune(folder);
            }
            catch (IOException e)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] cannot open log file in '{folder}': {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] cannot open log file in '{folder}': {e.Message}");
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Prune(string folder)
    {
        string[] runs = Directory.GetFiles(folder, "run-*.log");
        if (runs.Length <= KeptRuns)
        {
            return;
        }

        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeptRuns; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (IOException)
            {
                // Another process may still hold it; it goes next time.
            }
        }
    }
}
