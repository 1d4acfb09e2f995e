using System.Text.Json;
using StbImageSharp;
using StbTrueTypeSharp;

namespace Nimbrel.Engine;

/// <summary>
/// Compiles the image decoder and the glyph rasteriser and opens the console's error writer on a
/// worker while the main thread opens the window and mounts the content, so the boot's first image,
/// first glyphs and first log line do not wait for the JIT. Touches no engine object; failures only cost the head start.
/// </summary>
public static unsafe class StartupWarmup
{
    public static Task Start(string? contentDir) => contentDir is null
        ? Task.CompletedTask
        : Task.Run(() => Warm(contentDir));

    /// <summary>
    /// Readies the JSON reader on a worker: the content mount parses its sprite-borders file with it
    /// ahead of the first image decodes, and that first parse alone cost the boot ~20 ms.
    /// </summary>
    public static Task StartJson() => Task.Run(WarmJson);

    private static void WarmJson()
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        using JsonDocument doc = JsonDocument.Parse("{\"borders\": {\"a\": [1, 2.5, 3, 4]}, /* c */ \"b\": \"c\",}"u8.ToArray(), options);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty q in p.Value.EnumerateObject())
                {
                    foreach (JsonElement n in q.Value.EnumerateArray())
                    {
                        _ = n.GetSingle();
                    }
                }
            }
        }
    }

    private static void Warm(string contentDir)
    {
        try
        {
            EngineConsole.WarmUp();
            AssetCatalogue.WarmUpCompletions();
            AssetCatalogue.WarmUpBuilds();
            string? image = FirstFile(Path.Combine(contentDir, "sprites"), "*.png", smallest: true);
            if (image is not null)
            {
                PngDecoder.DecodeFile(image).Dispose();
            }

            string? font = FirstFile(Path.Combine(contentDir, "fonts"), "*.otf", smallest: false)
                ?? FirstFile(Path.Combine(contentDir, "fonts"), "*.ttf", smallest: false);
            if (font is not null)
            {
                using NativeBuffer data = NativeBuffer.ReadFile(font);
                RasteriseOne(data);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            EngineConsole.Log($"start-up warm-up skipped: {e.Message}");
        }
    }

    private static void RasteriseOne(NativeBuffer data)
    {
        // Read in place: a font file is megabytes, and a managed copy of it was a large-object-heap array.
        using var info = new StbTrueType.stbtt_fontinfo();
        if (data.Length < 12 || StbTrueType.stbtt_InitFont(info, data.Pointer, 0) == 0)
        {
            return;
        }

        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 32f);
        int glyph = StbTrueType.stbtt_FindGlyphIndex(info, '萤');
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var pixels = new byte[w * h];
        fixed (byte* p = pixels)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyph);
        }
    }

    private static string? FirstFile(string dir, string pattern, bool smallest)
    {
        if (!Directory.Exists(dir))
        {
            return null;
        }

        string? best = null;
        long bestSize = 0;
        foreach (string f in Directory.EnumerateFiles(dir, pattern))
        {
            long size = new FileInfo(f).Length;
            if (best is null || (smallest ? size < bestSize : string.CompareOrdinal(f, best) < 0))
            {
                best = f;
                bestSize = size;
            }
        }

        return best;
    }
}
