using System.Globalization;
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
/// opened, to a per-run log file (the last few runs are kept). A caller only queues its line; one
/// background writer picks the lines up within a few milliseconds, writes them in order and
/// flushes when the queue runs dry, so a frame never waits for the terminal or the disk. Errors are written before the call returns (a crash
/// may follow); a full queue makes the caller write instead of dropping lines; process exit and
/// an unhandled exception write whatever is still queued.
/// </summary>
public static class EngineConsole
{
    private const int KeptRuns = 5;
    private const int DefaultCapacity = 4096;
    private const int BatchSize = 64;
    private const int WriterPollMilliseconds = 15;

    // Guards the queue. Whoever holds WriteGate writes; lines are taken and written under it, so
    // they reach the sinks in queue order whichever thread writes them.
    private static readonly object Gate = new();
    private static readonly object WriteGate = new();
    private static readonly LogLine[] Batch = new LogLine[BatchSize];
    private static LogLine[] queue = new LogLine[DefaultCapacity];
    private static int head;
    private static int count;
    private static long taken;
    private static long queued;
    private static bool writerIdle;
    private static Thread? writer;
    private static StreamWriter? file;
    private static TextWriter? standardError;
    private static bool standardErrorBroken;

    static EngineConsole()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAtExit();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => FlushAtExit();
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false, lines are not echoed to stderr (tests keep their output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static string? LogFilePath { get; private set; }

    /// <summary>Lines the queue holds before a caller has to write them itself (tests shrink it).</summary>
    internal static int QueueCapacity
    {
        get => queue.Length;
        set
        {
            lock (Gate)
            {
                var next = new LogLine[Math.Max(count, Math.Max(1, value))];
                for (int i = 0; i < count; i++)
                {
                    next[i] = queue[(head + i) % queue.Length];
                }

                queue = next;
                head = 0;
            }
        }
    }

    public static void Log(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        long seq = Enqueue(new LogLine(level, message, EchoToStandardError, DateTime.UtcNow.Ticks));
        if (level == LogLevel.Error)
        {
            // An error is often the last thing a failing process says: it is on disk before the caller goes on.
            FlushThrough(seq);
        }

        MessageLogged?.Invoke(level, message);
    }

    /// <summary>Writes every line queued so far to stderr and the log file and flushes both.</summary>
    public static void Flush()
    {
        long target;
        lock (Gate)
        {
            target = queued;
        }

        FlushThrough(target);
    }

    /// <summary>
    /// Starts the background writer and opens the standard error writer on the calling thread (a
    /// worker at start-up), so neither costs the run's first line a frame. Writes nothing.
    /// </summary>
    public static void WarmUp()
    {
        StartWriter();
        lock (WriteGate)
        {
            _ = StandardError();
        }
    }

    /// <summary>Opens this run's log file in <paramref name="folder"/> and prunes old runs.</summary>
    public static void OpenLogFile(string folder)
    {
        StartWriter();
        lock (WriteGate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                string path = Path.Combine(folder, $"run-{stamp}-{Environment.ProcessId}.log");
                UseFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
                Prune(folder);
            }
            catch (IOException e)
            {
                WriteStandardError($"[Warning] cannot open log file in '{folder}': {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                WriteStandardError($"[Warning] cannot open log file in '{folder}': {e.Message}");
            }
        }
    }

    /// <summary>Writes what is queued, then closes the log file.</summary>
    public static void CloseLogFile()
    {
        lock (WriteGate)
        {
            CloseFileLocked();
        }
    }

    /// <summary>Takes <paramref name="stream"/> as the log file (tests use streams that fail or stall).</summary>
    internal static void OpenLogStream(Stream stream, string? path = null)
    {
        StartWriter();
        lock (WriteGate)
        {
            CloseFileLocked();
            UseFile(stream, path);
        }
    }

    private static long Enqueue(LogLine line)
    {
        if (Volatile.Read(ref writer) is null)
        {
            StartWriter();
        }

        while (true)
        {
            lock (Gate)
            {
                if (count < queue.Length)
                {
                    queue[(head + count) % queue.Length] = line;
                    count++;
                    queued++;
                    // Waking the writer costs the caller more than the line itself (tens of µs on a busy
                    // machine): it looks on its own every few ms and is woken only when the queue fills up.
                    if (writerIdle && count >= queue.Length / 2)
                    {
                        writerIdle = false;
                        Monitor.Pulse(Gate);
                    }

                    return queued;
                }
            }

            // Full: write a batch here rather than drop the line or wait on a writer that may be stuck.
            lock (WriteGate)
            {
                WriteBatch();
            }
        }
    }

    private static void StartWriter()
    {
        lock (Gate)
        {
            if (writer is not null)
            {
                return;
            }

            writer = new Thread(RunWriter) { IsBackground = true, Name = "EngineConsole writer" };
            writer.Start();
        }
    }

    private static void RunWriter()
    {
        while (true)
        {
            lock (Gate)
            {
                while (count == 0)
                {
                    writerIdle = true;
                    Monitor.Wait(Gate, WriterPollMilliseconds);
                }
            }

            lock (WriteGate)
            {
                DrainThrough(long.MaxValue);
                FlushSinks();
            }
        }
    }

    private static void FlushThrough(long target)
    {
        lock (WriteGate)
        {
            DrainThrough(target);
            FlushSinks();
        }
    }

    private static void FlushAtExit()
    {
        // A writer stalled on a stderr nobody reads must not hold the process forever.
        if (!Monitor.TryEnter(WriteGate, TimeSpan.FromSeconds(5)))
        {
            return;
        }

        try
        {
            DrainThrough(long.MaxValue);
            FlushSinks();
        }
        finally
        {
            Monitor.Exit(WriteGate);
        }
    }

    /// <summary>Writes queued lines until line <paramref name="target"/> is written or the queue is empty. Under WriteGate.</summary>
    private static void DrainThrough(long target)
    {
        while (Volatile.Read(ref taken) < target && WriteBatch())
        {
        }
    }

    /// <summary>Takes up to a batch of lines off the queue and writes them; false when it was empty. Under WriteGate.</summary>
    private static bool WriteBatch()
    {
        int n;
        lock (Gate)
        {
            n = Math.Min(count, BatchSize);
            for (int i = 0; i < n; i++)
            {
                Batch[i] = queue[head];
                queue[head] = default;
                head = (head + 1) % queue.Length;
            }

            count -= n;
            taken += n;
        }

        for (int i = 0; i < n; i++)
        {
            WriteLine(in Batch[i]);
            Batch[i] = default;
        }

        return n > 0;
    }

    private static void WriteLine(in LogLine line)
    {
        string prefix = line.Level switch
        {
            LogLevel.Warning => "[Warning] ",
            LogLevel.Error => "[Error] ",
            _ => "[Log] ",
        };
        if (line.Echo && StandardError() is { } error)
        {
            try
            {
                error.Write(prefix);
                error.Write(line.Message);
                error.Write('\n');
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Nobody reads stderr any more (closed pipe): the file still gets the lines.
                standardErrorBroken = true;
            }
        }

        if (file is not null)
        {
            try
            {
                Span<char> stamp = stackalloc char[16];
                new DateTime(line.UtcTicks, DateTimeKind.Utc).ToLocalTime().TryFormat(stamp, out int written, "HH:mm:ss.fff ", CultureInfo.InvariantCulture);
                file.Write(stamp[..written]);
                file.Write(prefix);
                file.WriteLine(line.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                FileFailed(e);
            }
        }
    }

    private static void FlushSinks()
    {
        if (standardError is not null && !standardErrorBroken)
        {
            try
            {
                standardError.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                standardErrorBroken = true;
            }
        }

        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            FileFailed(e);
        }
    }

    /// <summary>A log file that cannot be written (disk full, removed drive) is given up; the game goes on. Under WriteGate.</summary>
    private static void FileFailed(Exception e)
    {
        StreamWriter? failed = file;
        file = null;
        try
        {
            failed?.Dispose();
        }
        catch (Exception)
        {
            // Its buffer cannot be written either.
        }

        WriteStandardError($"[Warning] the log file '{LogFilePath}' cannot be written and is closed: {e.Message}");
    }

    private static void UseFile(Stream stream, string? path)
    {
        file = new StreamWriter(stream, new UTF8Encoding(false));
        LogFilePath = path;
    }

    private static void CloseFileLocked()
    {
        DrainThrough(long.MaxValue);
        FlushSinks();
        StreamWriter? closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            WriteStandardError($"[Warning] the log file '{LogFilePath}' could not be closed: {e.Message}");
        }
    }

    /// <summary>Writes one line straight to stderr (the console's own troubles). Under WriteGate.</summary>
    private static void WriteStandardError(string text)
    {
        if (StandardError() is not { } error)
        {
            return;
        }

        try
        {
            error.Write(text);
            error.Write('\n');
            error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            standardErrorBroken = true;
        }
    }

    /// <summary>A buffered writer on the process's stderr, flushed by <see cref="FlushSinks"/>. Under WriteGate.</summary>
    private static TextWriter? StandardError()
    {
        if (standardErrorBroken)
        {
            return null;
        }

        standardError ??= new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false), 4096) { AutoFlush = false };
        return standardError;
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

    private readonly record struct LogLine(LogLevel Level, string Message, bool Echo, long UtcTicks);
}
