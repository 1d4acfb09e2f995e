using System.Text.Json;

namespace Nimbrel.Reliability.Tests;

/// <summary>
/// A copy of the game's content with one folder copied for damage and the rest linked, and a data
/// folder that already holds a player's save, so a run can show it keeps that save.
/// </summary>
internal sealed class DamagedInstall : IDisposable
{
    /// <summary>A player on day 3 with scores and a quieter music volume.</summary>
    public const string PlayerRecord =
        "{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":1001,\"dictData\":[" +
        "{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":1,\"False_Wick\":2,\"Level\":3," +
        "\"ScoringList\":[10,20,30,0,0],\"MoreScoringList\":[11,21,31,0,0],\"TalkBiaoJi\":[0,1],\"EndInt\":0,\"id\":1002}]}";

    private readonly string root = Directory.CreateTempSubdirectory("bulb-damaged-").FullName;

    public DamagedInstall(string? copied)
    {
        Content = Path.Combine(root, "content");
        DataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(DataDir);
        foreach (string sub in Directory.GetDirectories(BulbProcess.RepoContent))
        {
            string name = Path.GetFileName(sub);
            string target = Path.Combine(Content, name);
            if (name == copied)
            {
                CopyFolder(sub, target);
            }
            else
            {
                Directory.CreateSymbolicLink(target, sub);
            }
        }
    }

    public string Content { get; }

    public string DataDir { get; }

    public string PreferencesPath => SavedState.PathIn(DataDir);

    public string File(string relative) => Path.Combine(Content, relative);

    /// <summary>Writes the player's store: the record plus a music volume.</summary>
    public void WritePlayerSave(string archive = PlayerRecord)
    {
        using var stream = System.IO.File.Create(PreferencesPath);
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteStartObject("strings");
        w.WriteString(SavedState.ArchiveKey, archive);
        w.WriteEndObject();
        w.WriteStartObject("ints");
        w.WriteEndObject();
        w.WriteStartObject("floats");
        w.WriteNumber("BGMVALUE", 0.25);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public (int ExitCode, string StdOut, string StdErr) Run() => BulbProcess.Run(Content, DataDir, "--until-booted");

    /// <summary>The record's saved fields as text, for comparing two saves.</summary>
    public static string RecordFields(SavedState state)
    {
        JsonElement r = state.Record();
        return string.Join(';', new[] { "True_Wick", "False_Wick", "Level", "ScoringList", "MoreScoringList", "TalkBiaoJi", "EndInt" }
            .Select(k => k + "=" + r.GetProperty(k).GetRawText()));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
        {
            System.IO.File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }

        foreach (string d in Directory.GetDirectories(from))
        {
            CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
