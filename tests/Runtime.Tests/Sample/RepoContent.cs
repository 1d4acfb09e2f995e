/*
 * Walks up from the test binaries to the nearest folder holding the solution file and returns its
 * content subfolder, throwing if it passes the drive root without a match.
 */
namespace Nimbrel.Tests;

/// <summary>The repository's content folder, found from the test binaries.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx"))) return Path.Combine(d.FullName, "content");
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
