/*
 * Walks up from the test binaries' folder to the first one that holds Bulb.slnx and takes its
 * content subfolder, once, when Root is initialised; Of joins relative paths to that result.
 */
namespace Nimbrel.Engine.Tests;

/// <summary>Locates the repository's content folder from the test binaries.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = Find();

    public static string Of(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        // Reached when the walk has passed the drive's root. As this runs in a static initialiser,
        // callers see it wrapped in a TypeInitializationException.
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
