using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Bench.Engine;

/// <summary>
/// What one log line costs the thread that logs it: <see cref="EngineConsole.Log"/> (queued, a
/// background writer writes the file) against writing the same line to an auto-flushed log file
/// on the caller, as the console used to. Each iteration logs 1 024 lines into a drained queue,
/// as a frame's few lines meet an idle writer (the queue holds 4 096).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1024)]
public class LogLineBenchmarks
{
    private const string Message = "点中了!";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bench-log-" + Guid.NewGuid().ToString("N"));
    private StreamWriter direct = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        Directory.CreateDirectory(folder);
        EngineConsole.OpenLogFile(Path.Combine(folder, "queued"));
        direct = new StreamWriter(new FileStream(Path.Combine(folder, "direct.log"), FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    [IterationSetup]
    public void DrainQueue() => EngineConsole.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineConsole.CloseLogFile();
        direct.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void DirectAutoFlushedWrite()
    {
        direct.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
        direct.WriteLine("[Log] " + Message);
    }

    [Benchmark]
    public void QueuedConsoleLog() => EngineConsole.Log(Message);
}
