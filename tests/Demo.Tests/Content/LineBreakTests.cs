using System.Text.Json;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Demo.Tests.Content;

/// <summary>
/// Every line the director says fits his line box as written, and every day card's line its card:
/// each paragraph on one row (so a line breaks where the writer broke it, never inside a word or
/// before a lone last character) and no more rows than the box shows.
/// </summary>
public sealed class LineBreakTests
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private const string LineBoxPath = "OnlyTalkPanel:Img_Talk/Tex_DirTalk";

    public static TheoryData<string, string, string> Tables() => new()
    {
        { "BaseTalkConfigManager", "Text", LineBoxPath },
        { "FeedTalkConfigManager", "Text", LineBoxPath },
        { "VoltageTalkConfigManager", "PessTex", LineBoxPath },
        { "VoltageTalkConfigManager", "LongTex", LineBoxPath },
        { "BWTalkConfigManager", "Text", "BlackTransitionPanel:Back/Tex" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_line_breaks_where_written_and_fits_its_box(string table, string column, string label)
    {
        var (settings, box) = LabelBox(label);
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
        var (settings, box) = LabelBox(LineBoxPath);
        Assert.True(TextLayout.Measure("好，就是这个电压。明天的你，会比今天更亮。点“继续”，去休息吧。", settings).X > box.X);
    }

    /// <summary>
    /// A label's settings and the size of its box, read off its template ("Template:Node/Label"): a
    /// label stretched over its parent takes the parent's size less its size delta.
    /// </summary>
    private static (TextSettings Settings, System.Numerics.Vector2 Box) LabelBox(string where)
    {
        string[] parts = where.Split(':');
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "templates", parts[0] + ".json")), Lenient);
        string[] path = parts[1].Split('/');
        var parent = doc.RootElement;
        for (int i = 0; i < path.Length - 1; i++) parent = Child(parent, path[i]);
        var label = Child(parent, path[^1]);
        var text = label.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "NText");
        var font = Font.FromFile(Path.Combine(RepoPaths.Root, "content", "fonts", text.GetProperty("Font").GetString() + ".otf"));
        float lineSpacing = text.TryGetProperty("LineSpacing", out var ls) ? ls.GetSingle() : 1f;
        var settings = new TextSettings(font, text.GetProperty("FontSize").GetSingle(), LineSpacing: lineSpacing);

        var size = label.GetProperty("size");
        var box = new System.Numerics.Vector2(size[0].GetSingle(), size[1].GetSingle());
        bool stretched = label.TryGetProperty("anchors", out var anchors) && anchors[0].GetSingle() == 0 && anchors[2].GetSingle() == 1;
        if (stretched)
        {
            var outer = parent.GetProperty("size");
            box += new System.Numerics.Vector2(outer[0].GetSingle(), outer[1].GetSingle());
        }

        return (settings, box);
    }

    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == name);
}
