/*
 * Loads a folder of PNG files into memory once, at construction, and then serves them by file name
 * without extension. The border table is read first because each sprite receives its border when
 * it is created. Lookups are case-sensitive, and an unknown key throws.
 */
using System.Numerics;
using System.Text.Json;
using Nimbrel.Engine;
using StbImageSharp;

namespace ArtGallery;

/// <summary>The content's sprites decoded from PNG, with the 9-slice borders of SpriteBorders.json.</summary>
internal sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteLibrary(string spriteDir)
    {
        var borders = ReadBorders(Path.Combine(spriteDir, "SpriteBorders.json"));
        foreach (string path in Directory.GetFiles(spriteDir, "*.png").Order(StringComparer.Ordinal))
        {
            string key = Path.GetFileNameWithoutExtension(path);
            // Asking for RGBA gives four bytes per pixel whatever the PNG's own format.
            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(key, image.Width, image.Height, image.Data);
            // A sprite with no entry in the table gets an all-zero border.
            sprites[key] = new Sprite(key, texture, border: borders.GetValueOrDefault(key));
        }
    }

    public IReadOnlyCollection<string> Keys => sprites.Keys;

    public Sprite this[string key] => sprites[key];

    private static Dictionary<string, Vector4> ReadBorders(string path)
    {
        var result = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        // The border file is optional, but one that exists must have a "borders" object whose
        // values are arrays of at least four numbers.
        if (!File.Exists(path))
        {
            return result;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (JsonProperty p in doc.RootElement.GetProperty("borders").EnumerateObject())
        {
            var v = p.Value;
            result[p.Name] = new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
        }

        return result;
    }
}
