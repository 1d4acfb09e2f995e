/*
 * Finds the content folders by climbing from the test binaries to the folder that holds the
 * solution file, while the interop files are read from beside the binaries.
 */
namespace Nimbrel.Demo.Tests.Config;

internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Tables => Path.Combine(Root, "content", "tables");

    public static string Interop => Path.Combine(AppContext.BaseDirectory, "Config", "Interop");

    private static string FindRoot()
    {
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
