using System.Diagnostics.CodeAnalysis;

namespace Nimbrel.Engine;

/// <summary>
/// Textures a GPU backend may send before their first draw, a bounded amount per frame, so the
/// frame that first shows a panel does not pay for its pictures. Loaded images and new glyph pages
/// are queued; nothing is kept while no backend listens (headless). Thread-safe: fonts make their
/// first glyph page on a loader's worker.
/// </summary>
public static class TextureUploadQueue
{
    private static readonly Queue<Texture2D> Pending = new();
    private static readonly Lock Gate = new();
    private static volatile bool listening;

    /// <summary>True while a backend takes queued textures.</summary>
    public static bool IsListening => listening;

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Starts or stops listening; stopping forgets what was queued.</summary>
    public static void Listen(bool on)
    {
        lock (Gate)
        {
            listening = on;
            if (!on)
            {
                Pending.Clear();
            }
        }
    }

    public static void Add(Texture2D texture)
    {
        if (!listening)
        {
            return;
        }

        lock (Gate)
        {
            if (listening)
            {
                Pending.Enqueue(texture);
            }
        }
    }

    /// <summary>The oldest queued texture that is not destroyed.</summary>
    public static bool TryTake([NotNullWhen(true)] out Texture2D? texture)
    {
        lock (Gate)
        {
            while (Pending.TryDequeue(out texture))
            {
                if (!texture.IsDestroyed)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
