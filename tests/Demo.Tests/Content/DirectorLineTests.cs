using System.Text.Json;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Demo.Tests.Content;

/// <summary>
/// Every line the director says fits his line box as written: each paragraph on one row (so a line
/// breaks where the writer broke it, never inside a word or before a lone last character) and no
/// more rows than the box shows.
/// </summary>
public sealed class DirectorLineTests
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string, string> Tables() => new()
    {
        { "BaseTalkConfigManager", "Text" },
        { "FeedTalkConfigManager", "Text" },
        { "VoltageTalkConfigManager", "PessTex" },
        { "VoltageTalkConfigManager", "LongTex" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_line_breaks_where_written_and_fits_the_line_box(string table, string column)
    {
        var (settings, box) = LineBox();
        using var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Tables, table + ".json")), Lenient);
        var wrong = new List<string>();
        foreach (var row in rows.RootElement.EnumerateArray())
        {
            if (!row.TryGetProperty(column, out var cell) || cell.GetString() is not { Length: > 0 } line) continue;
            string[] paragraphs = line.Split('\n');
            float widest = 0f;
            foreach (string p in paragraphs) widest = Math.Max(widest, TextLayout.Measure(p, settings).X);
            float height = TextLayout.Measure(line, settings, box.X).Y;
            if (widest > box.X || height > box.Y) wrong.Add($"{row.GetProperty("Id")}: {widest:0} x {height:0} \"{line}\"");
        }

        Assert.True(wrong.Count == 0, $"{table}.{column}: lines wider than {box.X} or taller than {box.Y}: " + string.Join("; ", wrong));
    }

    [Fact]
    public void The_check_sees_a_line_that_would_wrap()
    {
        var (settings, box) = LineBox();
        Assert.True(TextLayout.Measure("好，就是这个电压。明天的你，会比今天更亮。点“继续”，去休息吧。", settings).X > box.X);
    }

    /// <summary>The director's label settings and the size of its box, read off the dialogue panel's template.</summary>
    private static (TextSettings Settings, System.Numerics.Vector2 Box) LineBox()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "templates", "OnlyTalkPanel.json")), Lenient);
        var talk = Child(doc.RootElement, "Img_Talk");
        var label = Child(talk, "Tex_DirTalk");
        var text = label.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "NText");
        var font = Font.FromFile(Path.Combine(RepoPaths.Root, "content", "fonts", text.GetProperty("Font").GetString() + ".otf"));
        float lineSpacing = text.TryGetProperty("LineSpacing", out var ls) ? ls.GetSingle() : 1f;
        var settings = new TextSettings(font, text.GetProperty("FontSize").GetSingle(), LineSpacing: lineSpacing);

        // The label stretches over the box, less its size delta.
        var outer = talk.GetProperty("size");
        var inner = label.GetProperty("size");
        return (settings, new(outer[0].GetSingle() + inner[0].GetSingle(), outer[1].GetSingle() + inner[1].GetSingle()));
    }

    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == name);
}
