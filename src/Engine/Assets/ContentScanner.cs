/*
 * Turns a content folder into catalogue entries and reads the sprite borders kept beside them.
 * Scan walks the tree and passes each relative path to Classify, which picks the kind, top-level
 * folder and loader, or returns null for a file to leave out. ReadBorders is a separate pass over
 * the same tree that fills the caller's dictionary; both passes use IsBordersFile, so a sidecar
 * supplies borders and never becomes an entry. No state is kept between calls, and asset contents
 * are not opened here.
 */
using System.Numerics;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>Finds the asset files of a content folder and decides their kind and key.</summary>
internal static class ContentScanner
{
    /// <summary>Sidecar files with 9-slice borders, in any folder.</summary>
    public static readonly string[] BordersFiles = ["borders.json", "SpriteBorders.json"];

    /// <summary>Every asset file under <paramref name="root"/>; keyed by file name, or by relative path without extension for built-in folders.</summary>
    public static List<AssetEntry> Scan(string root, bool byPath, AssetLoaderRegistry loaders)
    {
        var entries = new List<AssetEntry>();
        if (!Directory.Exists(root))
        {
            throw new AssetCatalogueException($"Content folder '{root}' does not exist.");
        }

        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            // Classify and InAnyFolder split on '/' only, so Windows separators are replaced
            // first.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (Classify(relative, byPath, loaders) is not { } c)
            {
                continue;
            }

            // For "ui/icons/Bulb.png" the key is "ui/icons/Bulb" by path, otherwise just "Bulb".
            // By file name, two folders can yield the same key; both entries are returned, as
            // nothing here rejects duplicates.
            string key = byPath ? WithoutExtension(relative) : Path.GetFileNameWithoutExtension(file);
            entries.Add(new AssetEntry(key, file, c.Kind, c.Folder, c.Loader));
        }

        // Stable order so duplicate reports and scans do not depend on the file system.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.FilePath, b.FilePath));
        return entries;
    }

    /// <summary>
    /// Reads every borders sidecar: {"Key": [left, bottom, right, top], ...}, or the same map under
    /// "borders" beside a "comment".
    /// </summary>
    public static void ReadBorders(string root, Dictionary<string, Vector4> into)
    {
        // A name already in the dictionary is overwritten, so borders read later replace earlier
        // ones.
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            if (!IsBordersFile(Path.GetFileName(file)))
            {
                continue;
            }

            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                JsonElement map = doc.RootElement.TryGetProperty("borders", out JsonElement inner) ? inner : doc.RootElement;
                foreach (JsonProperty p in map.EnumerateObject())
                {
                    // Only a string is skipped as a remark; a "comment" holding an array is read
                    // as the borders of a sprite with that name.
                    if (p.Name == "comment" && p.Value.ValueKind == JsonValueKind.String)
                    {
                        continue;
                    }

                    if (!TemplateValueReader.TryReadFloats(p.Value, 4, 4, out Vector4 b))
                    {
                        throw new AssetCatalogueException($"{file}: sprite '{p.Name}' needs four borders [left, bottom, right, top].");
                    }

                    into[p.Name] = b;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Malformed text raises JsonException, and a root or map that is not an object
                // raises InvalidOperationException. The four-borders exception above does not
                // match the filter and passes through unwrapped.
                throw new AssetCatalogueException($"{file}: cannot read sprite borders: {e.Message}", e);
            }
        }
    }

    private static (AssetKind Kind, string? Folder, TypedLoader? Loader)? Classify(string relative, bool builtin, AssetLoaderRegistry loaders)
    {
        string ext = Path.GetExtension(relative).ToLowerInvariant();
        int slash = relative.IndexOf('/', StringComparison.Ordinal);
        // A file directly in the root has no slash and gets a null folder, which loaders limited
        // to a folder do not match.
        string? folder = slash > 0 ? relative[..slash].ToLowerInvariant() : null;
        string name = Path.GetFileName(relative);
        switch (ext)
        {
            case ".json" when IsBordersFile(name):
                return null;
            // Tested before templates, so with builtin set "templates/scenes/A.json" is a scene;
            // without it, only the top-level folder counts and the same file is a template.
            case ".json" when folder == "scenes" || (builtin && InAnyFolder(relative, "scenes")):
                return (AssetKind.Scene, folder, null);
            // Under templates, JSON is taken without asking the loaders. Elsewhere in a built-in
            // folder it becomes a template only if no loader claims it.
            case ".json" when folder == "templates" || (builtin && !InAnyFolder(relative, "scenes") && loaders.Claim(ext, folder) is null):
                return (AssetKind.Template, folder, null);
            case ".png" or ".jpg" or ".jpeg":
                return (AssetKind.Texture, folder, null);
            case ".wav" or ".ogg":
                return (AssetKind.AudioClip, folder, null);
            case ".bytes":
                return (AssetKind.Text, folder, null);
            case ".txt" when builtin || folder is "tables" or "text":
                return (AssetKind.Text, folder, null);
            case ".ttf" or ".otf":
                return (AssetKind.Font, folder, null);
            case ".fs" or ".frag" or ".glsl" when folder == "shaders":
                return (AssetKind.Shader, folder, null);
        }

        // Reached by whatever the switch did not take, including .txt and shader extensions
        // outside their folders. JSON needs a loader bound to a folder, so one registered for any
        // folder cannot turn stray .json files into assets.
        return loaders.Claim(ext, folder) is { } l && (l.Folder is not null || ext != ".json") ? (AssetKind.Custom, folder, l) : null;
    }

    private static bool IsBordersFile(string name)
    {
        foreach (string b in BordersFiles)
        {
            if (string.Equals(name, b, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InAnyFolder(string relative, string folder)
    {
        string[] parts = relative.Split('/');
        // Stops before the last part, the file name, so only directories are compared.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (string.Equals(parts[i], folder, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static string WithoutExtension(string relative)
    {
        // Only the last extension goes: "ui/panel.dark.png" becomes "ui/panel.dark".
        string ext = Path.GetExtension(relative);
        return ext.Length > 0 ? relative[..^ext.Length] : relative;
    }
}
