using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Nimbrel.Desktop;

/// <summary>Saves the back buffer as a PNG (raylib's own screenshot call ignores folders).</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Reads the finished frame before the swap and writes it to <paramref name="path"/>.</summary>
    public static void SaveBackBuffer(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();

        // rlgl flips the rows to top-down and forces alpha opaque.
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null)
        {
            throw new IOException("could not read the frame back");
        }

        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            byte[] p = Utf8Text.Terminated(full);
            fixed (byte* pp = p)
            {
                if (!Raylib.ExportImage(image, (sbyte*)pp))
                {
                    throw new IOException($"could not write screenshot '{full}'");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
