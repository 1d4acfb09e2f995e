using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// Image prefetch: decoding a large PNG is the slowest file work there is (a 1920x1080 picture
/// takes tens of milliseconds), and a synchronous load does it on the main thread. A prefetch
/// starts those decodes on workers ahead of the load; the load then takes the decoded pixels
/// (waiting for a decode still running) instead of decoding again.
/// </summary>
public sealed partial class AssetCatalogue
{
    private readonly Lock prefetchGate = new();
    private readonly Dictionary<AssetEntry, Task<DecodedImage?>> prefetched = new(ReferenceEqualityComparer.Instance);
    private int prefetchHits;

    /// <summary>Loads whose image decode was taken from a prefetch.</summary>
    public int PrefetchHits => Volatile.Read(ref prefetchHits);

    /// <summary>
    /// Starts decoding, on workers, the images <paramref name="key"/> needs: the image itself, or
    /// for a template or scene every image it names (and those of the templates and scenes it
    /// names). Images already loaded or already prefetched are skipped; unknown keys and unreadable
    /// files are ignored here, the load reports them. A decoded image is held until its asset loads,
    /// so prefetch only what is about to load.
    /// </summary>
    /// <returns>Done once every decode has been started (a template is read first to find its images).</returns>
    public Task Prefetch(string key)
    {
        if (string.IsNullOrEmpty(key) || !keyed.TryGetValue(key, out AssetEntry? e) || e.Loaded)
        {
            return Task.CompletedTask;
        }

        switch (e.Kind)
        {
            case AssetKind.Texture:
                StartDecode(e);
                return Task.CompletedTask;
            case AssetKind.Template:
            case AssetKind.Scene:
                return Task.Run(() => PrefetchNamed(e, new HashSet<AssetEntry>(ReferenceEqualityComparer.Instance) { e }));
            default:
                return Task.CompletedTask;
        }
    }

    /// <summary>Whether an image decode for the key was started and not yet taken by a load.</summary>
    public bool IsPrefetched(string key)
    {
        if (!keyed.TryGetValue(key, out AssetEntry? e))
        {
            return false;
        }

        lock (prefetchGate)
        {
            return prefetched.ContainsKey(e);
        }
    }

    private void StartDecode(AssetEntry e)
    {
        lock (prefetchGate)
        {
            if (e.Loaded || prefetched.ContainsKey(e))
            {
                return;
            }

            prefetched.Add(e, Task.Run(() => Decode(e)));
        }
    }

    private static DecodedImage? Decode(AssetEntry e)
    {
        long began = BootTrace.Begin();
        try
        {
            return PngDecoder.DecodeFile(e.FilePath);
        }
        catch (Exception)
        {
            // The load decodes again and reports the failure in its own words.
            return null;
        }
        finally
        {
            BootTrace.End(BootCost.ImagePrefetch, began);
        }
    }

    /// <summary>Worker: finds the asset keys among a template's or scene's string values.</summary>
    private void PrefetchNamed(AssetEntry owner, HashSet<AssetEntry> visited)
    {
        byte[] json;
        try
        {
            json = File.ReadAllBytes(owner.FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.String || reader.ValueSpan.Length > 128)
                {
                    continue;
                }

                string? value = reader.GetString();
                if (value is null || !keyed.TryGetValue(value, out AssetEntry? named) || named.Loaded || !visited.Add(named))
                {
                    continue;
                }

                if (named.Kind == AssetKind.Texture)
                {
                    StartDecode(named);
                }
                else if (named.Kind is AssetKind.Template or AssetKind.Scene)
                {
                    PrefetchNamed(named, visited);
                }
            }
        }
        catch (JsonException)
        {
            // A broken file: the load reports it; what was found so far is still decoding.
        }
    }

    /// <summary>
    /// Forgets a prefetch of an image that is loaded now (called after <c>Loaded</c> is set, so no
    /// new one can start) and frees its pixels, now or when its decode ends.
    /// </summary>
    private void DropPrefetch(AssetEntry e)
    {
        Task<DecodedImage?>? task;
        lock (prefetchGate)
        {
            if (!prefetched.Remove(e, out task))
            {
                return;
            }
        }

        FreeWhenDone(task);
    }

    private static void FreeWhenDone(Task<DecodedImage?> task)
    {
        if (task.IsCompleted)
        {
            task.Result?.Dispose();
        }
        else
        {
            task.ContinueWith(static t => t.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>The prefetched decode of an image, waiting for it if it is still running; null when there is none or it failed.</summary>
    private DecodedImage? TakePrefetched(AssetEntry e)
    {
        Task<DecodedImage?>? task;
        lock (prefetchGate)
        {
            if (!prefetched.Remove(e, out task))
            {
                return null;
            }
        }

        DecodedImage? image = task.GetAwaiter().GetResult();
        if (image is not null)
        {
            Interlocked.Increment(ref prefetchHits);
        }

        return image;
    }
}
