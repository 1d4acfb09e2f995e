/*
 * Subscribes to the static console event when constructed and unsubscribes in Dispose, so an
 * instance belongs in a using statement or it goes on collecting.
 */
namespace Nimbrel.Engine.Tests;

/// <summary>Collects console lines of one level while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogLevel level;

    public LogCapture(LogLevel level = LogLevel.Error)
    {
        this.level = level;
        EngineConsole.MessageLogged += OnLog;
    }

    public List<string> Lines { get; } = [];

    public void Dispose() => EngineConsole.MessageLogged -= OnLog;

    private void OnLog(LogLevel l, string message)
    {
        if (l == level)
        {
            // List does not support concurrent writers, so adds take turns.
            lock (Lines)
            {
                Lines.Add(message);
            }
        }
    }
}
