/*
 * Reads the preference store back from disk and gives tests typed access to it. The data has two
 * layers: the store is a JSON object with sections such as strings and ints, and the archive is a
 * second JSON text held as a string inside it. Read checks and parses the outer layer, and Record
 * parses the inner one anew on each call.
 */
using System.Text.Json;

namespace Nimbrel.Reliability.Tests;

/// <summary>What a data folder holds after a run, read from disk as the next start would find it.</summary>
internal sealed record SavedState(JsonElement Root, string Archive)
{
    public const string PreferencesFile = "preferences.json";
    public const string ArchiveKey = "USERARCHIVES";
    /// <summary>
    /// Begins with ArchiveKey itself, so a search for kept copies must use this longer prefix or it
    /// would match the live save too.
    /// </summary>
    public const string BrokenPrefix = "USERARCHIVES_BROKEN_";
    public const string StepKey = "SOAKSTEP";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, PreferencesFile);

    /// <summary>Reads the store; fails the test when it is missing, unparsable or has no save.</summary>
    public static SavedState Read(string dataDir)
    {
        string path = PathIn(dataDir);
        Assert.True(File.Exists(path), "the preference store is gone");
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, "the preference store is empty");
        JsonElement root;
        try
        {
            // Clone frees the element from the lifetime of its JsonDocument, so the record can
            // hold it.
            root = JsonDocument.Parse(bytes).RootElement.Clone();
        }
        catch (JsonException e)
        {
            Assert.Fail($"the preference store is not JSON ({e.Message})");
            // Assert.Fail has already thrown by now; this line lets the compiler see that root is
            // assigned after the try.
            throw;
        }

        Assert.True(root.TryGetProperty("strings", out JsonElement strings), "no strings section");
        Assert.True(strings.TryGetProperty(ArchiveKey, out JsonElement archive), "no saved record");
        string text = archive.GetString() ?? string.Empty;
        Assert.False(string.IsNullOrWhiteSpace(text), "the saved record is empty");
        return new SavedState(root, text);
    }

    public IEnumerable<string> StringKeys() => Root.GetProperty("strings").EnumerateObject().Select(p => p.Name);

    /// <summary>
    /// Null means that the section or the key is absent. A value that is present but not an int
    /// makes GetInt32 throw.
    /// </summary>
    public int? Int(string key) =>
        Root.TryGetProperty("ints", out JsonElement ints) && ints.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : null;

    /// <summary>The game record's node in the saved tree.</summary>
    public JsonElement Record()
    {
        using JsonDocument doc = JsonDocument.Parse(Archive);
        Assert.Equal("Nimbrel.User", doc.RootElement.GetProperty("typeName").GetString());
        foreach (JsonElement child in doc.RootElement.GetProperty("dictData").EnumerateArray())
        {
            if (child.GetProperty("typeName").GetString() == "Nimbrel.NbData")
            {
                // The document is disposed on return, so the node must be cloned to stay readable.
                // The first NbData child wins.
                return child.Clone();
            }
        }

        Assert.Fail("the saved tree has no NbData");
        throw new InvalidOperationException();
    }

    /// <summary>
    /// Null only when the list is stored as JSON null; a record without the property throws
    /// instead.
    /// </summary>
    public int[]? Scores()
    {
        JsonElement list = Record().GetProperty("ScoringList");
        return list.ValueKind == JsonValueKind.Null ? null : list.EnumerateArray().Select(e => e.GetInt32()).ToArray();
    }
}
