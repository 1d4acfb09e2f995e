/*
 * Locates content files by walking up from the test binaries to the solution file, and builds
 * fonts from them. Sans hands out one cached font, while FreshSans builds a new one per call for
 * tests that count glyphs or pages.
 */
namespace Nimbrel.Engine.Tests;

/// <summary>Files of the repository's content folder, found from the test binaries.</summary>
internal static class TestContent
{
    /// <summary>
    /// Cache behind Sans; a destroyed font counts as missing and is loaded again.
    /// </summary>
    private static Font? sans;

    public static string Root
    {
        get
        {
            // Parent is null above the drive root, which ends the walk and leads to the throw.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx")))
                {
                    return d.FullName;
                }
            }

            throw new DirectoryNotFoundException("Repository root (Bulb.slnx) not found above the test binaries.");
        }
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>The game's CJK font (latin included), loaded once.</summary>
    public static Font Sans => sans is { IsDestroyed: false } ? sans : sans = Font.FromFile(PathOf("content/fonts/NotoSansSC.otf"));

    public static Font FreshSans(int pageSize = 1024) => Font.FromBytes("SansFresh", File.ReadAllBytes(PathOf("content/fonts/NotoSansSC.otf")), pageSize: pageSize);
}
