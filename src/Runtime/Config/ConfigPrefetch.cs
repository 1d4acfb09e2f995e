using System.Collections.Concurrent;

namespace Nimbrel;

/// <summary>
/// Tables decoded ahead of the config manager's load, on workers at start-up (while the window
/// opens): a table's first decode is mostly the protobuf model being built, so doing it early takes
/// it off the boot's path. The load takes a table decoded from exactly its bytes instead of decoding
/// them again. A decoded table has published itself as its class's instance already, like any decode.
/// </summary>
public static class ConfigPrefetch
{
    private static readonly ConcurrentDictionary<Type, Task<(byte[] Bytes, object Table)>> Started = new();
    private static int taken;

    /// <summary>Tables the load took from a decode ahead (diagnostics and tests).</summary>
    public static int Taken => Volatile.Read(ref taken);

    /// <summary>Starts reading and decoding the table file at <paramref name="path"/> as <paramref name="type"/>; a second start for the type is ignored.</summary>
    public static void Start(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Started.ContainsKey(type))
        {
            return;
        }

        _ = Started.TryAdd(type, Task.Run(() =>
        {
            byte[] bytes = File.ReadAllBytes(path);
            return (bytes, ProtobufHelper.FromBytes(bytes, type));
        }));
    }

    /// <summary>
    /// The table decoded ahead from the same bytes, or null (none, other bytes, or it failed: the
    /// caller decodes and reports). Waits for a decode still running, so one decoded ahead never
    /// publishes itself after the caller's own decode. Blocks: call it on a worker.
    /// </summary>
    public static object? Take(Type type, byte[] bytes)
    {
        if (!Started.TryRemove(type, out Task<(byte[] Bytes, object Table)>? task))
        {
            return null;
        }

        try
        {
            (byte[] ahead, object table) = task.GetAwaiter().GetResult();
            if (!ahead.AsSpan().SequenceEqual(bytes))
            {
                return null;
            }

            Interlocked.Increment(ref taken);
            return table;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
