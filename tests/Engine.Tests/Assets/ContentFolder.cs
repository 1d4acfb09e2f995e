/*
 * Makes a uniquely named folder under the system temp path and deletes it with all its files on
 * Dispose; text and PNG writes both end in the byte-array Write.
 */
using System.Text;
using StbImageWriteSharp;

namespace Nimbrel.Engine.Tests.Assets;

/// <summary>A throw-away content folder written file by file.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Root's initialiser runs before this body, so the path is already set.
    /// </summary>
    public ContentFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "bulb-content-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A PNG whose pixel (x, y) is (x, y, 7, 255).</summary>
    public string Png(string relative, int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows run from y = 0 with four bytes per pixel. The byte casts below wrap
                // coordinates above 255.
                int i = ((y * width) + x) * 4;
                rgba[i] = (byte)x;
                rgba[i + 1] = (byte)y;
                rgba[i + 2] = 7;
                rgba[i + 3] = 255;
            }
        }

        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return Write(relative, ms.ToArray());
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, is left
        // behind and does not fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
