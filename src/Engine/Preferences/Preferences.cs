using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// A small persistent key/value store (string, int, float) kept as one JSON file. Writes go to a
/// temporary file that is flushed to disk and then renamed over the store, so a crash mid-save
/// leaves either the old or the new file, never a torn one. A store file that cannot be read is
/// moved aside (kept for inspection), reported once, and the store starts empty.
/// </summary>
public sealed class Preferences
{
    /// <summary>File name of the store inside <see cref="EngineApplication.DataPath"/>.</summary>
    public const string FileName = "preferences.json";

    private static readonly Lock DefaultGate = new();
    private static Preferences? shared;

    private static readonly Lock InFlightGate = new();
    private static readonly Dictionary<string, Task> InFlight = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Lock writeGate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // Changes made so far, and how many of them the file on disk holds.
    private long changes;
    private long savedChanges;

    // Set when the file exists but could not be read: saving would replace it, unseen, with
    // whatever this run holds, so it is left alone until a later start can read it.
    private bool unreadable;
    private bool refusalReported;

    // Save numbers: the last taken and the last on disk; the newest background save waiting for
    // the writer: the entries as they were at the save point (so related keys set before it land
    // together), copied into a pooled array and encoded by the writer, off the caller's thread.
    private long encoded;
    private long written;
    private KeyValuePair<string, PreferenceValue>[]? pendingEntries;
    private int pendingCount;
    private long pendingSequence;
    private long pendingMark;
    private Task? writer;
    private readonly Action writeRequested;

    /// <summary>Opens (or starts) the store at <paramref name="filePath"/>.</summary>
    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        writeRequested = WriteRequested;
        WaitForWritesTo(FilePath);
        Load();
    }

    /// <summary>
    /// The application's store in <see cref="EngineApplication.DataPath"/>; reopened when the data
    /// folder changes (a command-line override set after start-up).
    /// </summary>
    public static Preferences Shared
    {
        get
        {
            lock (DefaultGate)
            {
                string path = Path.Combine(EngineApplication.DataPath, FileName);
                if (shared is null || shared.FilePath != Path.GetFullPath(path))
                {
                    shared = new Preferences(path);
                }

                return shared;
            }
        }
    }

    public string FilePath { get; }

    /// <summary>Where the last unreadable store file was moved, or null.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>True when values changed since the last save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changes != savedChanges;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out string v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out float v) ? v : defaultValue;

    public bool TryGetString(string key, out string value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String)
            {
                value = v.Text!;
                return true;
            }
        }

        value = string.Empty;
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int)
            {
                value = v.Int;
                return true;
            }
        }

        value = 0;
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float)
            {
                value = v.Float;
                return true;
            }
        }

        value = 0f;
        return false;
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            changes += values.Remove(key) ? 1 : 0;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            changes += values.Count > 0 ? 1 : 0;
            values.Clear();
        }
    }

    /// <summary>Writes the store to disk atomically. Returns false (and logs) when the disk refuses.</summary>
    public bool Save()
    {
        if (RefuseUnreadable())
        {
            return false;
        }

        KeyValuePair<string, PreferenceValue>[] entries;
        int count;
        long sequence;
        long mark;
        lock (gate)
        {
            entries = Snapshot(values, out count);
            sequence = ++encoded;
            mark = changes;
        }

        return Write(Encode(entries, count), sequence, mark);
    }

    /// <summary>
    /// Saves on a worker, so the caller (the frame loop) does not wait for the disk. The values are
    /// taken at this call — keys set together before it are stored together, never a later half
    /// of the caller's changes. Saves asked for while one is being written are merged: only the
    /// newest is written next. <see cref="Save"/>, <see cref="WaitForWrites"/> and opening the same
    /// file again all see the newest values.
    /// </summary>
    public void SaveInBackground()
    {
        if (RefuseUnreadable())
        {
            return;
        }

        lock (gate)
        {
            if (pendingEntries is not null)
            {
                ArrayPool<KeyValuePair<string, PreferenceValue>>.Shared.Return(pendingEntries, clearArray: true);
            }

            pendingEntries = Snapshot(values, out pendingCount);
            pendingSequence = ++encoded;
            pendingMark = changes;
            if (writer is not null)
            {
                return;
            }

            writer = Task.Run(writeRequested);
            Track(FilePath, writer);
        }
    }

    /// <summary>
    /// Prepares the save path (setting a value, the pooled entry copies and the file encoder) on the
    /// calling thread, so the first save of a run does not compile them on the frame that asks for it.
    /// </summary>
    public static void WarmUp()
    {
        var scratch = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        scratch["USERARCHIVES"] = PreferenceValue.Of("{}");
        scratch["USERARCHIVES"] = PreferenceValue.Of("{\"typeName\":\"阿萤+1\",\"Level\":1,\"ScoringList\":[0,0,0,0,0]}");
        scratch["BGMValue"] = PreferenceValue.Of(0.5f);
        scratch["Lang"] = PreferenceValue.Of(1);
        var entries = Snapshot(scratch, out int count);
        Encode(entries, count);
    }

    /// <summary>Blocks until every background write of this store has reached the disk.</summary>
    public void WaitForWrites()
    {
        Task? pending;
        lock (gate)
        {
            pending = writer;
        }

        pending?.Wait();
    }

    /// <summary>Blocks until every store's background writes are on disk (before removing a data folder).</summary>
    public static void WaitForAllWrites()
    {
        Task[] pending;
        lock (InFlightGate)
        {
            pending = [.. InFlight.Values];
            InFlight.Clear();
        }

        Task.WaitAll(pending);
    }

    private bool RefuseUnreadable()
    {
        if (!unreadable)
        {
            return false;
        }

        // Said once: the game saves after every change.
        if (!refusalReported)
        {
            refusalReported = true;
            EngineConsole.Error($"Preferences: not saving over '{FilePath}', which could not be read at start; changes stay in memory.");
        }

        return true;
    }

    private void WriteRequested()
    {
        while (true)
        {
            KeyValuePair<string, PreferenceValue>[] entries;
            int count;
            long sequence;
            long mark;
            lock (gate)
            {
                if (pendingEntries is null)
                {
                    writer = null;
                    return;
                }

                entries = pendingEntries;
                count = pendingCount;
                sequence = pendingSequence;
                mark = pendingMark;
                pendingEntries = null;
            }

            Write(Encode(entries, count), sequence, mark);
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> unless a newer encoding is already on disk.</summary>
    private bool Write(byte[] bytes, long sequence, long mark)
    {
        string temp = FilePath + ".tmp";
        lock (writeGate)
        {
            if (sequence <= written)
            {
                return true;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }

                BeforeReplace?.Invoke(temp);
                File.Move(temp, FilePath, overwrite: true);
                written = sequence;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineConsole.Error($"Preferences: cannot save '{FilePath}': {e.Message}");
                TryDelete(temp);
                return false;
            }
        }

        lock (gate)
        {
            savedChanges = Math.Max(savedChanges, mark);
        }

        return true;
    }

    private static void Track(string path, Task write)
    {
        lock (InFlightGate)
        {
            InFlight[path] = write;
        }
    }

    /// <summary>A store opened on a file that another store is still writing reads it once the write is done.</summary>
    private static void WaitForWritesTo(string path)
    {
        Task? pending;
        lock (InFlightGate)
        {
            pending = InFlight.GetValueOrDefault(path);
            if (pending is { IsCompleted: true })
            {
                InFlight.Remove(path);
                pending = null;
            }
        }

        pending?.Wait();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            changes++;
        }
    }

    private void Load()
    {
        // A leftover temporary file is a save that never finished; the store itself is intact.
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            List<string>? dropped = Decode(bytes, values);
            if (dropped is not null)
            {
                KeepCopyAside(dropped);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            values.Clear();
            Quarantine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            EngineConsole.Error($"Preferences: cannot read '{FilePath}': {e.Message}; starting empty and leaving the file as it is.");
        }
    }

    private string QuarantineTarget()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        return target;
    }

    // One bad value (a hand-edited volume, say) must not cost the player the rest of the store,
    // the save above all: only that entry is dropped, and the file as it was is copied aside.
    private void KeepCopyAside(List<string> dropped)
    {
        string target = QuarantineTarget();
        string keys = string.Join(", ", dropped);
        try
        {
            File.Copy(FilePath, target);
            QuarantinedPath = target;
            EngineConsole.Error($"Preferences: '{FilePath}' has unreadable entries ({keys}); they were dropped, the rest kept, and the file copied to '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences: '{FilePath}' has unreadable entries ({keys}); they were dropped and the file cannot be copied aside ({e.Message}).");
        }
    }

    private void Quarantine(string reason)
    {
        string target = QuarantineTarget();
        try
        {
            File.Move(FilePath, target);
            QuarantinedPath = target;
            EngineConsole.Error($"Preferences: '{FilePath}' is unreadable ({reason}); moved to '{target}', starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences: '{FilePath}' is unreadable ({reason}) and cannot be moved aside ({e.Message}); starting empty.");
        }
    }

    /// <summary>The entries as they are now, in a pooled array (the caller holds the gate).</summary>
    private static KeyValuePair<string, PreferenceValue>[] Snapshot(Dictionary<string, PreferenceValue> values, out int count)
    {
        var entries = ArrayPool<KeyValuePair<string, PreferenceValue>>.Shared.Rent(Math.Max(1, values.Count));
        count = 0;
        foreach (KeyValuePair<string, PreferenceValue> kv in values)
        {
            entries[count++] = kv;
        }

        return entries;
    }

    /// <summary>Encodes a snapshot and gives its array back to the pool.</summary>
    private static byte[] Encode(KeyValuePair<string, PreferenceValue>[] entries, int count)
    {
        try
        {
            // Sorted keys keep the file stable and diffable.
            var span = entries.AsSpan(0, count);
            span.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                WriteSection(w, "strings", PreferenceKind.String, span);
                WriteSection(w, "ints", PreferenceKind.Int, span);
                WriteSection(w, "floats", PreferenceKind.Float, span);
                w.WriteEndObject();
            }

            return buffer.ToArray();
        }
        finally
        {
            ArrayPool<KeyValuePair<string, PreferenceValue>>.Shared.Return(entries, clearArray: true);
        }
    }

    private static void WriteSection(Utf8JsonWriter w, string name, PreferenceKind kind, ReadOnlySpan<KeyValuePair<string, PreferenceValue>> entries)
    {
        w.WriteStartObject(name);
        foreach (KeyValuePair<string, PreferenceValue> kv in entries)
        {
            PreferenceValue v = kv.Value;
            if (v.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.String:
                    w.WriteString(kv.Key, v.Text);
                    break;
                case PreferenceKind.Int:
                    w.WriteNumber(kv.Key, v.Int);
                    break;
                default:
                    if (float.IsFinite(v.Float))
                    {
                        w.WriteNumber(kv.Key, v.Float);
                    }
                    else
                    {
                        w.WriteString(kv.Key, v.Float.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
            }
        }

        w.WriteEndObject();
    }

    /// <summary>Reads the file into <paramref name="into"/>; returns the entries whose values could not be read, or null.</summary>
    private static List<string>? Decode(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        List<string>? dropped = null;
        if (bytes.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }

        using JsonDocument doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        foreach (JsonProperty section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"section '{section.Name}' is not an object");
            }

            if (section.Name is not ("strings" or "ints" or "floats"))
            {
                throw new InvalidDataException($"unknown section '{section.Name}'");
            }

            foreach (JsonProperty p in section.Value.EnumerateObject())
            {
                try
                {
                    into[p.Name] = section.Name switch
                    {
                        "strings" => PreferenceValue.Of(p.Value.GetString() ?? throw new InvalidDataException($"'{p.Name}' is not a string")),
                        "ints" => PreferenceValue.Of(p.Value.GetInt32()),
                        _ => PreferenceValue.Of(ReadFloat(p.Value)),
                    };
                }
                catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException)
                {
                    (dropped ??= []).Add($"{section.Name}.{p.Name}");
                }
            }
        }

        return dropped;
    }

    private static float ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.String
            ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : e.GetSingle();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }
}
