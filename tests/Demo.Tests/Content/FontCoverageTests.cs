/*
 * Looks up the characters of the string values in the table, template and scene JSON files in each
 * of the game's two font files. The theory runs once per face, draws the strings of each document
 * from the recursive Strings iterator, and gathers what is missing before it asserts, so one run
 * reports the gaps together. CheckSeesMissingGlyphs guards the check itself by showing that
 * HasGlyph can answer both yes and no.
 */
using System.Text;
using System.Text.Json;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Demo.Tests.Content;

/// <summary>Every character any table, template or scene can show has a glyph in both faces of the game's font.</summary>
public sealed class FontCoverageTests
{
    public static TheoryData<string> Faces() => new() { "NotoSansSC.otf", "NotoSansSC-Bold.otf" };

    [Theory]
    [MemberData(nameof(Faces))]
    public void EveryShownCharacterHasAGlyph(string face)
    {
        var font = Font.FromFile(Path.Combine(RepoPaths.Root, "content", "fonts", face));
        // Keyed by code point, so a missing character is counted once, with the first text it was
        // met in, and the report comes out in code point order.
        var missing = new SortedDictionary<int, string>();
        foreach (string folder in new[] { "tables", "templates", "scenes" })
        {
            string dir = Path.Combine(RepoPaths.Root, "content", folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            // This overload searches the folder itself and not its subfolders.
            foreach (string file in Directory.GetFiles(dir, "*.json"))
            {
                // Content files may carry comments and trailing commas.
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (string text in Strings(doc.RootElement))
                {
                    // Runes are used because a character above U+FFFF takes two chars, and neither
                    // half can be looked up alone: U+1F9FF is two chars but one rune.
                    foreach (Rune rune in text.EnumerateRunes())
                    {
                        // Line feeds, tabs and spaces draw nothing, so they are not required to
                        // have a glyph.
                        if (!Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && !font.HasGlyph(rune.Value))
                        {
                            missing.TryAdd(rune.Value, $"{Path.GetFileName(file)}: \"{text}\"");
                        }
                    }
                }
            }
        }

        Assert.True(
            missing.Count == 0,
            $"{face} lacks {missing.Count} characters, e.g. " + string.Join("; ", missing.Take(10).Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void CheckSeesMissingGlyphs()
    {
        var font = Font.FromFile(Path.Combine(RepoPaths.Root, "content", "fonts", "NotoSansSC.otf"));
        Assert.True(font.HasGlyph('萤'));
        Assert.False(font.HasGlyph(0x1F9FF)); // an emoji outside the subset
    }

    /// <summary>
    /// Walks the values depth first. Property names are not yielded, and numbers, booleans and
    /// nulls give nothing. The elements read from their JsonDocument, so the sequence must be
    /// consumed before that document is disposed.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    foreach (string s in Strings(item))
                    {
                        yield return s;
                    }
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    foreach (string s in Strings(p.Value))
                    {
                        yield return s;
                    }
                }

                break;
        }
    }
}
