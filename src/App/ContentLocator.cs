namespace Bulb;

/// <summary>Finds the content folder: the variable, next to the executable, or up from it (source checkouts).</summary>
internal static class ContentLocator
{
    public const string ContentDirVariable = "BULB_CONTENT_DIR";

    public static string? Find()
    {
        string? env = Environment.GetEnvironmentVariable(ContentDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Directory.Exists(env) ? Path.GetFullPath(env) : null;
        }

        return SearchUp(AppContext.BaseDirectory) ?? SearchUp(Environment.CurrentDirectory);
    }

    private static string? SearchUp(string start)
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "shaders")) || Directory.Exists(Path.Combine(candidate, "sprites")))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The first of the names that exists in the content's sprite folder.</summary>
    public static string? FindIcon(string? content)
    {
        if (content is null)
        {
            return null;
        }

        foreach (string name in (string[])["AppIcon.png", "Icon.png", "BulbIdle.png"])
        {
            string p = Path.Combine(content, "sprites", name);
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
