/*
 * Tests EngineConsole, whose queue size, echo setting and open log are static and so shared
 * between tests. The constructor turns the echo off, and Dispose closes the log and restores the
 * settings. A test opens a log file in its own temporary folder or passes in a stream, logs from
 * one or more threads, and closes or flushes before reading back, except where it checks that no
 * flush is needed. One test runs LogProbe as a child process to see what survives the process's
 * end.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nimbrel.Engine.Tests;

/// <summary>The console's background writer: order, nothing lost at a full queue, a failing file or process end.</summary>
public sealed class EngineConsoleTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so the single log file expected in it
    /// cannot belong to another test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nimbrel-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the instance is being built, before a test changes the capacity, so Dispose can
    /// put the old value back.
    /// </summary>
    private readonly int capacity = EngineConsole.QueueCapacity;

    public EngineConsoleTests() => EngineConsole.EchoToStandardError = false;

    public void Dispose()
    {
        // The log is closed before the folder is deleted, because an open file can block the
        // deletion on Windows.
        EngineConsole.CloseLogFile();
        EngineConsole.QueueCapacity = capacity;
        EngineConsole.EchoToStandardError = true;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(2)]
    public void LinesFromManyThreadsKeepEachThreadsOrderAndAllArrive(int queueCapacity)
    {
        const int Threads = 4, Lines = 2000;
        // Both sizes are below the 8000 lines logged in total; with room for only 2, the threads
        // keep running into a full queue.
        EngineConsole.QueueCapacity = queueCapacity;
        EngineConsole.OpenLogFile(folder);
        string path = EngineConsole.LogFilePath!;
        var threads = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda would otherwise capture the shared loop variable, and a thread could log
            // under a later thread's number.
            int id = t;
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < Lines; i++)
                {
                    EngineConsole.Log($"t{id} {i}");
                }
            });
            threads[t].Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        EngineConsole.CloseLogFile();
        int[] next = new int[Threads];
        foreach (string line in File.ReadAllLines(path))
        {
            // "HH:mm:ss.fff [Log] tK I"
            string[] parts = line.Split(' ');
            Assert.Equal("[Log]", parts[1]);
            int id = int.Parse(parts[2].AsSpan(1), CultureInfo.InvariantCulture);
            // Threads may interleave, but each one's numbers must rise without a gap: "t2 5" is
            // accepted only when next[2] is 5.
            Assert.Equal(next[id], int.Parse(parts[3], CultureInfo.InvariantCulture));
            next[id]++;
        }

        // The check in the loop cannot notice lines missing from a thread's end; this count does.
        Assert.All(next, n => Assert.Equal(Lines, n));
    }

    [Fact]
    public void AStalledFileWithAFullQueueBlocksTheCallerWithoutLosingOrDeadlocking()
    {
        // 50 lines of 100 characters cannot all pass the file writer's buffer without a write reaching the file.
        const int Lines = 50;
        string padding = new('n', 100);
        EngineConsole.QueueCapacity = 4;
        var sink = new StallingStream();
        EngineConsole.OpenLogStream(sink);
        var producer = new Thread(() =>
        {
            for (int i = 0; i < Lines; i++)
            {
                EngineConsole.Log(padding + i.ToString(CultureInfo.InvariantCulture));
            }
        });
        producer.Start();

        // The time limits here and at the join turn a deadlock into a failed test instead of a
        // hung run.
        Assert.True(sink.Entered.Wait(TimeSpan.FromSeconds(30)), "nothing reached the file");
        // The queue holds 4 lines and the stalled write holds the rest back: the producer cannot be done.
        Assert.True(producer.IsAlive);
        sink.Release.Set();
        Assert.True(producer.Join(TimeSpan.FromSeconds(30)), "the producer never got its lines out");
        // The finished producer shows only that its lines were accepted; Flush waits until they
        // have reached the stream that is read next.
        EngineConsole.Flush();

        string[] written = sink.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Lines, written.Length);
        for (int i = 0; i < Lines; i++)
        {
            Assert.EndsWith("[Log] " + padding + i.ToString(CultureInfo.InvariantCulture), written[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFailingLogFileIsGivenUpAndLoggingGoesOn()
    {
        var seen = new List<string>();
        void OnLog(LogLevel level, string message) => seen.Add(message);
        EngineConsole.MessageLogged += OnLog;
        try
        {
            EngineConsole.OpenLogStream(new FailingStream());
            // The stream throws on each write, yet neither call may pass that on, and listeners
            // must still get both messages.
            EngineConsole.Log("first");
            EngineConsole.Error("second");
            EngineConsole.Flush();

            // Opening a new log after the failure brings file output back, and that file holds
            // only the third message.
            EngineConsole.OpenLogFile(folder);
            EngineConsole.Warning("third");
            EngineConsole.CloseLogFile();
            Assert.Equal(["first", "second", "third"], seen);
            Assert.EndsWith("[Warning] third", Assert.Single(File.ReadAllLines(Directory.GetFiles(folder)[0])), StringComparison.Ordinal);
        }
        finally
        {
            // The event is static, so a handler left attached would keep receiving messages from
            // later tests.
            EngineConsole.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void AnErrorIsInTheFileWhenTheCallReturnsAndCallersAllocateNothing()
    {
        EngineConsole.OpenLogFile(folder);
        string path = EngineConsole.LogFilePath!;
        // The strings exist before counting starts, so building messages is not charged to the
        // logger.
        string[] messages = ["quiet 0", "quiet 1", "quiet 2", "quiet 3"];
        // This line takes the one-time costs of the first Log call out of the measurement.
        EngineConsole.Log(messages[0]);
        EngineConsole.Flush();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            EngineConsole.Log(messages[i % messages.Length]);
        }

        // Read before Error is called, so that only the 1000 Log calls are covered.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        EngineConsole.Error("broken");
        // There is no Flush or Close after Error, since its line must already be in the file. The
        // logger still holds the file open for writing, hence the ReadWrite sharing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        string[] lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One warm-up line, 1000 measured lines and the error.
        Assert.Equal(1002, lines.Length);
        Assert.EndsWith("[Error] broken", lines[^1], StringComparison.Ordinal);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("return", 0)]
    [InlineData("exit", 3)]
    [InlineData("throw", -1)]
    public async Task EveryQueuedLineIsWrittenWhenTheProcessEnds(string end, int exitCode)
    {
        const int Lines = 20000;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LogProbe.dll"));
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(Lines.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(end);
        using Process p = Process.Start(psi)!;
        // Both pipes are drained while the process runs. Otherwise the child could block on a full
        // pipe and never exit.
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        string echoed = await stderr;
        _ = await stdout;

        // The -1 in the test data means any non-zero code, as the code after an unhandled
        // exception differs between platforms.
        if (exitCode >= 0)
        {
            Assert.Equal(exitCode, p.ExitCode);
        }
        else
        {
            Assert.NotEqual(0, p.ExitCode);
        }

        string[] file = File.ReadAllLines(Assert.Single(Directory.GetFiles(folder, "run-*.log")));
        for (int i = 0; i < Lines; i++)
        {
            Assert.EndsWith("[Log] line " + i.ToString(CultureInfo.InvariantCulture), file[i], StringComparison.Ordinal);
        }

        Assert.Contains("[Log] line " + (Lines - 1).ToString(CultureInfo.InvariantCulture) + "\n", echoed, StringComparison.Ordinal);
        if (end == "throw")
        {
            // The crash entry comes after the queued lines, at index Lines, so the crash must not
            // overtake or drop any of them.
            Assert.Contains("[Error] crash: System.InvalidOperationException: boom", file[Lines], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(Lines, file.Length);
        }
    }

    /// <summary>A file whose first write waits until the test lets it go.</summary>
    private sealed class StallingStream : MemoryStream
    {
        /// <summary>
        /// The console's writer and the test use the stream from different threads, and
        /// MemoryStream does not synchronise them itself.
        /// </summary>
        private readonly object gate = new();

        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        public string Text
        {
            get
            {
                lock (gate)
                {
                    return System.Text.Encoding.UTF8.GetString(ToArray());
                }
            }
        }

        /// <summary>
        /// Forwards to the array overload so that both kinds of write stall in the same way.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Signals before waiting, so the test knows that a write is under way. Release stays
            // set once the test sets it, so later writes pass straight through.
            Entered.Set();
            Release.Wait();
            lock (gate)
            {
                base.Write(buffer, offset, count);
            }
        }
    }

    /// <summary>A file on a full disk.</summary>
    private sealed class FailingStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the failure occurs whichever of them the log writer uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
