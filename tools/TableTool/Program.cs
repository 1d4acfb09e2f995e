/*
 * Builds the binary table assets from their sources in a folder and either writes them or, with
 * --check, only compares them with the files on disk. Main reads the arguments and has TableSet
 * build all assets in memory, then passes them to Write or Check. The exit code is 0 for success,
 * 1 for faulty sources or stale assets and 2 for wrong usage.
 */
namespace TableTool;

internal static class Program
{
    private const string Usage = "usage: TableTool [--check] <tables-dir>";

    private static int Main(string[] args)
    {
        var check = false;
        string? folder = null;
        // The flag may stand before or after the folder; a second folder or an unknown "--" option
        // ends in the usage text.
        foreach (var arg in args)
        {
            if (arg == "--check")
            {
                check = true;
            }
            else if (folder == null && !arg.StartsWith("--", StringComparison.Ordinal))
            {
                folder = arg;
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (folder == null || !Directory.Exists(folder))
        {
            Console.Error.WriteLine(folder == null ? Usage : $"no such folder: {folder}");
            return 2;
        }

        SortedDictionary<string, byte[]> assets;
        try
        {
            // Everything is built before anything is written, so an error in one source leaves the
            // existing assets as they were.
            assets = TableSet.BuildAll(folder, TableSchema.Game());
        }
        catch (TableSourceException e)
        {
            foreach (var error in e.Errors)
            {
                Console.Error.WriteLine(error);
            }
            return 1;
        }
        return check ? Check(folder, assets) : Write(folder, assets);
    }

    private static int Write(string folder, SortedDictionary<string, byte[]> assets)
    {
        var changed = 0;
        foreach (var (name, bytes) in assets)
        {
            var path = TableSet.AssetPath(folder, name);
            // Identical files are left alone, which keeps their timestamps and makes the count
            // show real changes.
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                continue;
            }
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"wrote {path} ({bytes.Length} bytes)");
            changed++;
        }
        Console.WriteLine($"{assets.Count} tables, {changed} rewritten");
        return 0;
    }

    /// <summary>
    /// Writes no asset and goes through all tables before failing, so one run lists each missing or
    /// differing file.
    /// </summary>
    private static int Check(string folder, SortedDictionary<string, byte[]> assets)
    {
        var stale = 0;
        foreach (var (name, bytes) in assets)
        {
            var path = TableSet.AssetPath(folder, name);
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"{path}: missing; run TableTool {folder}");
                stale++;
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                Console.Error.WriteLine($"{path}: differs from its source; run TableTool {folder}");
                stale++;
            }
        }
        Console.WriteLine(stale == 0 ? $"{assets.Count} tables up to date" : $"{stale} of {assets.Count} tables out of date");
        return stale == 0 ? 0 : 1;
    }
}
