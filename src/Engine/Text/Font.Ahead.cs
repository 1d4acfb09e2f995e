using System.Text;
using StbTrueTypeSharp;

namespace Nimbrel.Engine;

/// <summary>
/// Glyph bitmaps rasterised ahead on a worker: a CJK glyph at title sizes costs the main thread
/// 65-175 µs, and a loading screen rasterising a few panels' worth spread that over many frames.
/// The worker only makes bitmaps (with its own reader of the font file: the bytes, shared with the
/// font asset, are never written once read); placing one in the atlas stays on the main thread and
/// costs a copy.
/// </summary>
public sealed unsafe partial class Font
{
    // Both under aheadLock, held only for a queue or table step. Plain collections on purpose: the
    // concurrent ones' instantiations over these types were compiled on the main thread at first use.
    private readonly Queue<AheadRequest> aheadRequests = new();
    private readonly Dictionary<long, AheadBitmap> ahead = [];
    private readonly object aheadLock = new();

    // Main thread only: keys asked for ahead, so a text queued twice is rasterised once.
    private readonly HashSet<long> aheadAsked = [];

    // Held by the worker around each glyph; the font's teardown takes it before freeing the file.
    private readonly object aheadGate = new();
    private StbTrueType.stbtt_fontinfo? workerInfo;
    private bool aheadStopped;
    private int draining;

    /// <summary>Bitmaps made ahead and not yet placed (tests and diagnostics).</summary>
    public int AheadReadyCount
    {
        get
        {
            lock (aheadLock)
            {
                return ahead.Count;
            }
        }
    }

    /// <summary>
    /// Starts rasterising, on a worker, the glyphs of <paramref name="text"/> at <paramref name="pixelSize"/>
    /// that are neither in the atlas nor asked for already. Their later first use (a draw or
    /// <see cref="Prepare"/>) then only places the finished bitmap. Main thread.
    /// </summary>
    public void RasteriseAhead(ReadOnlySpan<char> text, int pixelSize)
    {
        if (IsDestroyed || aheadStopped)
        {
            return;
        }

        pixelSize = Math.Clamp(pixelSize, 1, MaxRasterSize);
        bool added = false;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int codePoint = rune.Value;
            long key = ((long)codePoint << 16) | (uint)pixelSize;
            if (TextLayout.IsSpace(codePoint) || codePoint is '\n' or '\r' || glyphs.ContainsKey(key) || !aheadAsked.Add(key))
            {
                continue;
            }

            var request = new AheadRequest(key, GlyphIndex(codePoint), pixelSize);
            lock (aheadLock)
            {
                aheadRequests.Enqueue(request);
            }

            added = true;
        }

        if (added && Interlocked.CompareExchange(ref draining, 1, 0) == 0)
        {
            Task.Run(DrainAhead);
        }
    }

    /// <summary>
    /// Runs the ahead tables' code once on throwaway copies: a font is made on a loader's worker,
    /// and the main thread's first use compiled these instantiations there (~0.8 ms in a loading frame).
    /// </summary>
    private static void WarmAheadCode()
    {
        var requests = new Queue<AheadRequest>();
        requests.Enqueue(new AheadRequest(1, 1, 1));
        _ = requests.Count;
        requests.TryDequeue(out _);
        var made = new Dictionary<long, AheadBitmap>();
        made[1] = new AheadBitmap(1, null, 0, 0, 0, 0);
        _ = made.Count;
        made.Remove(1, out _);
        made.Clear();
        requests.Clear();
        var asked = new HashSet<long>();
        asked.Add(1);
    }

    /// <summary>The glyph made ahead for the key, placed in the atlas; false when none is ready.</summary>
    private bool TakeAhead(long key, out Glyph glyph)
    {
        AheadBitmap b;
        lock (aheadLock)
        {
            if (ahead.Count == 0 || !ahead.Remove(key, out b))
            {
                glyph = default;
                return false;
            }
        }

        if (b.Pixels is null)
        {
            glyph = new Glyph(b.GlyphIndex, null, 0, 0, 0, 0, b.OffsetX, b.OffsetY);
            return true;
        }

        (Texture2D page, int x, int y) = atlas.Add(b.Pixels, b.Width, b.Height);
        glyph = new Glyph(b.GlyphIndex, page, x, y, b.Width, b.Height, b.OffsetX, b.OffsetY);
        return true;
    }

    private void DrainAhead()
    {
        while (true)
        {
            while (TryDequeue(out AheadRequest r))
            {
                lock (aheadGate)
                {
                    if (aheadStopped)
                    {
                        return;
                    }

                    long began = BootTrace.Begin();
                    AheadBitmap bitmap = MakeBitmap(r.GlyphIndex, r.PixelSize);
                    BootTrace.End(BootCost.Glyphs, began);
                    lock (aheadLock)
                    {
                        ahead[r.Key] = bitmap;
                    }
                }
            }

            // A request queued after the last dequeue but before the flag dropped finds no drainer: look again.
            Volatile.Write(ref draining, 0);
            bool more;
            lock (aheadLock)
            {
                more = aheadRequests.Count > 0;
            }

            if (!more || Interlocked.CompareExchange(ref draining, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private bool TryDequeue(out AheadRequest request)
    {
        lock (aheadLock)
        {
            return aheadRequests.TryDequeue(out request);
        }
    }

    /// <summary>Under aheadGate, on the worker.</summary>
    private AheadBitmap MakeBitmap(int glyphIndex, int pixelSize)
    {
        if (workerInfo is null)
        {
            workerInfo = new StbTrueType.stbtt_fontinfo();
            StbTrueType.stbtt_InitFont(workerInfo, data.Pointer, faceOffset);
        }

        float scale = unitsToEm * pixelSize;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(workerInfo, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return new AheadBitmap(glyphIndex, null, 0, 0, x0, y0);
        }

        var pixels = new byte[w * h];
        fixed (byte* p = pixels)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(workerInfo, p, w, h, w, scale, scale, glyphIndex);
        }

        return new AheadBitmap(glyphIndex, pixels, w, h, x0, y0);
    }

    /// <summary>Waits for a glyph in progress, then stops the worker for good (before the file is freed).</summary>
    private void StopAhead()
    {
        lock (aheadGate)
        {
            aheadStopped = true;
            workerInfo?.Dispose();
            workerInfo = null;
        }

        lock (aheadLock)
        {
            ahead.Clear();
            aheadRequests.Clear();
        }
    }

    private readonly record struct AheadRequest(long Key, int GlyphIndex, int PixelSize);

    private readonly record struct AheadBitmap(int GlyphIndex, byte[]? Pixels, int Width, int Height, int OffsetX, int OffsetY);
}
