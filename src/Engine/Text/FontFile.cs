namespace Nimbrel.Engine;

/// <summary>
/// A font file read once into native memory and shared by the font asset and the fonts made from
/// it (and their glyph workers, which only read it): the memory is freed when the last holder lets go.
/// </summary>
internal sealed class FontFile : IDisposable
{
    private int holders = 1;

    /// <summary>Takes ownership of <paramref name="buffer"/>; the caller is its first holder.</summary>
    public FontFile(NativeBuffer buffer) => Buffer = buffer;

    public NativeBuffer Buffer { get; }

    /// <summary>Adds a holder; false once the last one has let go (the memory is gone).</summary>
    public bool TryHold()
    {
        for (int seen = Volatile.Read(ref holders); seen > 0; seen = Volatile.Read(ref holders))
        {
            if (Interlocked.CompareExchange(ref holders, seen + 1, seen) == seen)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets go of one hold; the last one frees the memory. Each holder calls it once.</summary>
    public void Dispose()
    {
        if (Interlocked.Decrement(ref holders) == 0)
        {
            Buffer.Dispose();
        }
    }
}
