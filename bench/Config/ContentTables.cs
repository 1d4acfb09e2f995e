/*
 * Finds the concrete config classes by reflection and pairs each with the bytes of the asset file
 * named after it, in a folder located by climbing from the binaries to the directory that holds
 * the solution file.
 */
namespace Bench.Config;

/// <summary>The committed table assets, by table name.</summary>
internal static class ContentTables
{
    public static string Folder { get; } = FindFolder();

    public static List<(Type Table, byte[] Bytes)> LoadAll()
    {
        var tables = new List<(Type, byte[])>();
        foreach (var type in typeof(Nimbrel.LevelConfigManager).Assembly.GetTypes())
        {
            // Inherited attributes count, so a concrete subclass of a marked base also needs its
            // own asset file; a missing one throws.
            if (!type.IsAbstract && type.IsDefined(typeof(Nimbrel.ConfigAttribute), inherit: true))
            {
                tables.Add((type, File.ReadAllBytes(Path.Combine(Folder, type.Name + ".bytes"))));
            }
        }
        return tables;
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "tables");
            }
        }
        throw new InvalidOperationException("repository root not found");
    }
}
