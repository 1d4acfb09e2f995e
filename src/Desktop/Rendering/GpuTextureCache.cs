using Nimbrel.Engine;
using Raylib_cs;
using EngineTexture = Nimbrel.Engine.Texture2D;
using NativeBuffer = Nimbrel.Engine.NativeBuffer;
using RlTexture = Raylib_cs.Texture2D;

namespace Nimbrel.Desktop;

/// <summary>
/// GPU copies of engine textures, keyed by instance id and brought up to date when the texture's
/// version moves (just the changed box when the texture knows it). Textures queued in
/// <see cref="TextureUploadQueue"/> are sent ahead of their first draw, at most
/// <see cref="AheadBytesPerFrame"/> a frame, in bands of rows; a draw of one still on its way sends
/// the rest at once. Textures that are destroyed (or collected) lose their GPU copy at the next sweep.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>About a millisecond of premultiply and copy on a software rasteriser.</summary>
    public const int DefaultAheadBytesPerFrame = 1 << 20;

    // Pixels are premultiplied into this and sent band by band, so a full-screen picture needs no
    // picture-sized buffer.
    private const int ScratchBytes = 1 << 20;

    private readonly Dictionary<int, Entry> byId = [];
    private readonly List<Entry> entries = [];
    private NativeBuffer scratch = new(0);
    private Entry? ahead;
    private EngineTexture? waiting;
    private long frameSent;
    private long frameSpent;

    public int Count => entries.Count;

    /// <summary>Uploads completed so far: whole textures (first loads and re-uploads) and changed boxes.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Textures whose first upload was started ahead of their first draw.</summary>
    public int AheadStarted { get; private set; }

    /// <summary>Pixel bytes sent since <see cref="BeginFrame"/>, for draws and ahead together.</summary>
    public long SentThisFrame => frameSent;

    /// <summary>
    /// What <see cref="UploadAhead"/> may bring a frame's spending up to: bytes sent (draws' own
    /// uploads count first) and the sizes of GPU textures made ahead.
    /// </summary>
    public int AheadBytesPerFrame { get; set; } = DefaultAheadBytesPerFrame;

    public void BeginFrame() => frameSent = frameSpent = 0;

    /// <summary>The GL texture id for the engine texture, uploading what it is missing.</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (!byId.TryGetValue(texture.InstanceId, out Entry? e))
        {
            e = Add(texture);
        }

        if (!e.Complete || e.Version != texture.Version)
        {
            Bring(e, texture, long.MaxValue);
        }

        if (e.Bilinear != texture.Bilinear)
        {
            e.Bilinear = texture.Bilinear;
            Raylib.SetTextureFilter(e.Gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        return e.Gpu.Id;
    }

    /// <summary>
    /// Sends queued textures until the frame has sent <see cref="AheadBytesPerFrame"/> (at least
    /// one band when anything waits and nothing was sent yet).
    /// </summary>
    public void UploadAhead()
    {
        while (frameSpent < AheadBytesPerFrame)
        {
            if (ahead is null || ahead.Complete)
            {
                ahead = NextAhead();
                if (ahead is null)
                {
                    return;
                }
            }

            if (!ahead.Owner.TryGetTarget(out EngineTexture? t) || t.IsDestroyed)
            {
                ahead = null;
                continue;
            }

            if (!Bring(ahead, t, AheadBytesPerFrame - frameSpent))
            {
                return;
            }
        }
    }

    /// <summary>Frees GPU copies of textures that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry e = entries[i];
            if (e.Owner.TryGetTarget(out EngineTexture? t) && !t.IsDestroyed)
            {
                continue;
            }

            if (ReferenceEquals(e, ahead))
            {
                ahead = null;
            }

            Rlgl.UnloadTexture(e.Gpu.Id);
            byId.Remove(e.Id);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    /// <summary>
    /// True when <see cref="Resolve"/> has made the texture resident with every pixel opaque, so a
    /// quad of it hides what is under it.
    /// </summary>
    public bool IsOpaque(EngineTexture texture) =>
        byId.TryGetValue(texture.InstanceId, out Entry? e) && e.Complete && e.Opaque && e.Version == texture.Version;

    /// <summary>True when the texture has a GPU copy holding its current pixels.</summary>
    public bool IsResident(EngineTexture texture) =>
        byId.TryGetValue(texture.InstanceId, out Entry? e) && e.Complete && e.Version == texture.Version;

    public void Dispose()
    {
        foreach (Entry e in entries)
        {
            Rlgl.UnloadTexture(e.Gpu.Id);
        }

        entries.Clear();
        byId.Clear();
        ahead = null;
        waiting = null;
        scratch.Dispose();
    }

    /// <summary>The pixels uploads read: the one place that knows where a texture keeps them.</summary>
    private static ReadOnlySpan<byte> PixelsOf(EngineTexture texture) => texture.Pixels;

    /// <summary>
    /// The next queued texture with its GPU texture made, or null when none is left or making it
    /// would overrun the frame's budget (it is kept for the next frame).
    /// </summary>
    private Entry? NextAhead()
    {
        while (waiting is not null || TextureUploadQueue.TryTake(out waiting))
        {
            EngineTexture t = waiting;
            if (t.IsDestroyed || byId.ContainsKey(t.InstanceId))
            {
                waiting = null;
                continue;
            }

            // Making the texture costs about what sending its pixels does (the rasteriser clears
            // the new storage), so it counts against the budget too.
            long cost = (long)t.Width * t.Height * 4;
            if (frameSpent > 0 && frameSpent + cost > AheadBytesPerFrame)
            {
                return null;
            }

            waiting = null;
            frameSpent += cost;
            AheadStarted++;
            return Add(t);
        }

        return null;
    }

    /// <summary>A GPU texture of the right size with nothing sent yet.</summary>
    private Entry Add(EngineTexture texture)
    {
        uint id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        var e = new Entry(texture) { Gpu = gpu, Version = texture.Version };

        // Changes so far are all in the rows still to send.
        texture.TakeChangedRegion(texture.Version, out _, out _, out _, out _);
        byId.Add(texture.InstanceId, e);
        entries.Add(e);
        return e;
    }

    /// <summary>
    /// Catches the entry up with the texture's changes, then sends whole rows within the budget (one
    /// row at least while the frame has sent nothing). False when the budget allowed nothing.
    /// </summary>
    private bool Bring(Entry e, EngineTexture texture, long budget)
    {
        if (e.Version != texture.Version)
        {
            bool known = texture.TakeChangedRegion(e.Version, out int x, out int y, out int w, out int h);
            e.Version = texture.Version;
            if (!known)
            {
                e.RowsDone = 0;
            }
            else if (!e.Complete)
            {
                // Rows not sent yet will be read as they are now.
                e.RowsDone = Math.Min(e.RowsDone, y);
            }
            else if (w > 0)
            {
                SendBox(e, texture, x, y, w, h);
                UploadCount++;
                return true;
            }
        }

        int left = texture.Height - e.RowsDone;
        if (left <= 0)
        {
            return true;
        }

        long fit = budget / (texture.Width * 4);
        if (fit <= 0 && frameSpent > 0)
        {
            return false;
        }

        int rows = (int)Math.Clamp(fit, 1, left);
        if (e.RowsDone == 0)
        {
            e.Opaque = true;
        }

        SendBox(e, texture, 0, e.RowsDone, texture.Width, rows);
        e.RowsDone += rows;
        if (e.Complete)
        {
            UploadCount++;
        }

        return true;
    }

    /// <summary>Premultiplies a box of the texture and sends it, as many bands as the scratch needs.</summary>
    private void SendBox(Entry e, EngineTexture texture, int x, int y, int width, int height)
    {
        int rowBytes = width * 4;
        EnsureScratch(rowBytes);
        int bandRows = Math.Max(1, scratch.Length / rowBytes);
        ReadOnlySpan<byte> pixels = PixelsOf(texture);
        int stride = texture.Width * 4;
        for (int band = 0; band < height; band += bandRows)
        {
            int rows = Math.Min(bandRows, height - band);
            Span<byte> dst = scratch.Span[..(rows * rowBytes)];
            bool opaque = true;
            if (width == texture.Width)
            {
                opaque = PixelOps.Premultiply(pixels.Slice((y + band) * stride, rows * rowBytes), dst);
            }
            else
            {
                for (int r = 0; r < rows; r++)
                {
                    opaque &= PixelOps.Premultiply(pixels.Slice(((y + band + r) * stride) + (x * 4), rowBytes), dst.Slice(r * rowBytes, rowBytes));
                }
            }

            e.Opaque &= opaque;
            fixed (byte* p = dst)
            {
                Rlgl.UpdateTexture(e.Gpu.Id, x, y + band, width, rows, PixelFormat.UncompressedR8G8B8A8, p);
            }

            frameSent += rows * rowBytes;
            frameSpent += rows * rowBytes;
        }
    }

    private void EnsureScratch(int rowBytes)
    {
        int need = Math.Max(ScratchBytes, rowBytes);
        if (scratch.Length >= need)
        {
            return;
        }

        scratch.Dispose();
        scratch = new NativeBuffer(need, clear: false);
    }

    private sealed class Entry(EngineTexture texture)
    {
        public readonly int Id = texture.InstanceId;
        public readonly WeakReference<EngineTexture> Owner = new(texture);
        public readonly int Height = texture.Height;
        public RlTexture Gpu;
        public int Version;
        public int RowsDone;
        public bool Bilinear = texture.Bilinear;

        // Every pixel sent had alpha 255 (kept false once any was not, until a whole resend).
        public bool Opaque = true;

        public bool Complete => RowsDone >= Height;
    }
}
