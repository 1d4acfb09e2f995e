using StbImageWriteSharp;

namespace Bulb.Capture;

internal static class PngFile
{
    /// <summary>Writes RGBA8 pixels (rows top to bottom) to a PNG, creating the folder.</summary>
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using FileStream fs = File.Create(full);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, fs);
    }
}
