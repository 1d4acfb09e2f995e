using Raylib_cs;
using EngineTexture = Nimbrel.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using NativeBuffer = Nimbrel.Engine.NativeBuffer;

namespace Nimbrel.Desktop;

/// <summary>
/// GPU copies of engine textures, keyed by instance id and re-uploaded when the texture's version
/// moves. Textures that are destroyed (or collected) lose their GPU copy at the next sweep.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> byId = [];
    private readonly List<Entry> entries = [];
    // Premultiplied copy handed to GL; native, so growing it to a full-screen picture is no large managed array.
    private NativeBuffer scratch = new(0);

    public int Count => entries.Count;

    /// <summary>Uploads made so far (first loads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GL texture id for the engine texture, uploading it when new or changed.</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (!byId.TryGetValue(texture.InstanceId, out Entry? e))
        {
            e = new Entry(texture) { Gpu = Upload(texture, 0) };
            byId.Add(texture.InstanceId, e);
            entries.Add(e);
        }
        else if (e.Version != texture.Version)
        {
            Upload(texture, e.Gpu.Id);
        }

        e.Version = texture.Version;
        if (e.Bilinear != texture.Bilinear)
        {
            e.Bilinear = texture.Bilinear;
            Raylib.SetTextureFilter(e.Gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        return e.Gpu.Id;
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

            Rlgl.UnloadTexture(e.Gpu.Id);
            byId.Remove(e.Id);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries)
        {
            Rlgl.UnloadTexture(e.Gpu.Id);
        }

        entries.Clear();
        byId.Clear();
        scratch.Dispose();
    }

    private RlTexture Upload(EngineTexture texture, uint existingId)
    {
        int size = texture.Width * texture.Height * 4;
        if (scratch.Length < size)
        {
            scratch.Dispose();
            scratch = new NativeBuffer(size, clear: false);
        }

        PixelOps.Premultiply(texture.Pixels, scratch.Span);
        UploadCount++;
        fixed (byte* p = scratch.Span)
        {
            if (existingId != 0)
            {
                Rlgl.UpdateTexture(existingId, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                return default;
            }

            uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    private sealed class Entry(EngineTexture texture)
    {
        public readonly int Id = texture.InstanceId;
        public readonly WeakReference<EngineTexture> Owner = new(texture);
        public RlTexture Gpu;
        public int Version;
        public bool Bilinear = texture.Bilinear;
    }
}
