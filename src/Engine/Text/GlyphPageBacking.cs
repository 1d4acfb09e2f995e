namespace Nimbrel.Engine;

/// <summary>
/// Has the system back glyph page rows with memory on a worker, ahead of where glyphs are placed.
/// A page is left as allocated (zeroed but not yet backed), and the first write to each 4 KB of it
/// is a page fault: fresh rows under a big glyph cost the main thread microseconds each. The
/// worker's touch is an atomic compare of zero with zero, so it never changes a byte, not even one
/// the main thread writes at the same moment.
/// </summary>
internal sealed unsafe class GlyphPageBacking
{
    // Memory pages touched per hold of the gate, so stopping waits for little.
    private const int PagesPerStep = 16;
    private readonly object gate = new();
    private bool stopped;

    /// <summary>Backs bytes [<paramref name="from"/>, <paramref name="to"/>) of the page's pixels on a worker.</summary>
    public void Back(Texture2D page, long from, long to)
    {
        NativeBuffer pixels = page.Storage;
        Task.Run(() => Touch(pixels, from, to));
    }

    /// <summary>Waits for a step in progress and ends all backing (before the pages are freed).</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopped = true;
        }
    }

    private void Touch(NativeBuffer pixels, long from, long to)
    {
        long stride = Environment.SystemPageSize;
        from &= ~3L;
        for (long step = from; step < to; step += stride * PagesPerStep)
        {
            lock (gate)
            {
                if (stopped || pixels.IsReleased)
                {
                    return;
                }

                // Held so a page destroyed on its own meanwhile is not freed under the touch.
                bool held = false;
                try
                {
                    pixels.DangerousAddRef(ref held);
                    byte* p = (byte*)pixels.DangerousGetHandle();
                    long end = Math.Min(to, step + (stride * PagesPerStep));
                    for (long at = step; at < end; at += stride)
                    {
                        Interlocked.CompareExchange(ref *(int*)(p + at), 0, 0);
                    }

                    Interlocked.CompareExchange(ref *(int*)(p + ((end - 4) & ~3L)), 0, 0);
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
                finally
                {
                    if (held)
                    {
                        pixels.DangerousRelease();
                    }
                }
            }
        }
    }
}
