using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The world's catalogue of authored assets. Mounted content folders give one key per asset file
/// (the file name without extension, unique across the catalogue); a built-in folder gives assets
/// by relative path. Loads are synchronous or asynchronous (file work on a worker thread,
/// completion on the main thread in a later frame), reference-counted per key and released by
/// hand; assets nobody holds go at <see cref="UnloadUnusedAssets"/>. Failures never throw: they
/// are logged with key and type and yield null.
/// </summary>
public sealed partial class AssetCatalogue : IFrameSystem, ITemplateAssets
{
    private readonly Dictionary<string, AssetEntry> keyed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> builtin = new(StringComparer.Ordinal);
    private readonly Dictionary<object, AssetEntry> owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, AssetEntry> instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Vector4> borders = new(StringComparer.Ordinal);
    private readonly List<(string Root, bool ByPath)> roots = [];
    private readonly List<AssetEntry> unusedCandidates = [];

    private ComponentRegistry? components;

    public AssetCatalogue(ComponentRegistry? components = null, AssetLoaderRegistry? loaders = null)
    {
        this.components = components;
        Loaders = loaders ?? AssetLoaderRegistry.Default;
        var gray = new AssetEntry(Material.GrayShaderName, string.Empty, AssetKind.Material, null, null) { Permanent = true, Loaded = true };
        gray.Products.Add(new Material(Material.GrayShaderName, Material.GrayShaderName));
        keyed.Add(gray.Key, gray);
        owners[gray.Products[0]] = gray;
    }

    /// <summary>The current world's catalogue, created (empty) on first use.</summary>
    public static AssetCatalogue Current => World.Current.GetOrAddService(() => new AssetCatalogue().AttachTo(World.Current));

    /// <summary>
    /// The component types its templates may name. The default registry is taken on first use: made,
    /// it scans the engine's types, which the boot does on a worker while the catalogue mounts.
    /// </summary>
    public ComponentRegistry Components => components ??= ComponentRegistry.Default;

    public AssetLoaderRegistry Loaders { get; }

    /// <summary>The built-in grey material ("UI/GrayedX").</summary>
    public Material GrayMaterial => (Material)keyed[Material.GrayShaderName].Products[0];

    public int KeyCount => keyed.Count;

    /// <summary>Loaded entries (for tests and diagnostics).</summary>
    public int LoadedCount
    {
        get
        {
            int n = 0;
            foreach (AssetEntry e in keyed.Values)
            {
                n += e.Loaded ? 1 : 0;
            }

            foreach (AssetEntry e in builtin.Values)
            {
                n += e.Loaded ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Makes this the world's catalogue and lets it deliver completions in the input phase.</summary>
    public AssetCatalogue AttachTo(World world)
    {
        world.SetService(this);
        world.AddSystem(FramePhase.Input, this);
        return this;
    }

    /// <summary>
    /// Adds every asset file of a content folder. A key already used (here or by an earlier mount)
    /// is an error naming both files; nothing of a failed mount is added.
    /// </summary>
    public void Mount(string contentRoot) => MountFolder(Path.GetFullPath(contentRoot), byPath: false);

    /// <summary>Adds a built-in folder whose assets load by relative path without extension ("Config/Gen/LevelConfigManager").</summary>
    public void MountBuiltin(string folder) => MountFolder(Path.GetFullPath(folder), byPath: true);

    /// <summary>Whether a content folder (by its full path) is mounted as keyed content.</summary>
    public bool IsMounted(string contentRoot)
    {
        ReadOnlySpan<char> full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot).AsSpan());
        foreach ((string root, bool byPath) in roots)
        {
            if (!byPath && Path.TrimEndingDirectorySeparator(root.AsSpan()).SequenceEqual(full))
            {
                return true;
            }
        }

        return false;
    }

    public bool Contains(string key) => keyed.ContainsKey(key);

    public IEnumerable<string> Keys => keyed.Keys;

    public AssetKind? KindOf(string key) => keyed.TryGetValue(key, out AssetEntry? e) ? e.Kind : null;

    /// <summary>The file behind a key (audio backends play it by path), or null.</summary>
    public string? PathOf(string key) => keyed.TryGetValue(key, out AssetEntry? e) && e.FilePath.Length > 0 ? e.FilePath : null;

    /// <summary>How many holds the key's asset has (0 when unknown or never loaded).</summary>
    public int RefCountOf(string key) => keyed.TryGetValue(key, out AssetEntry? e) ? e.RefCount : 0;

    public bool IsLoaded(string key) => keyed.TryGetValue(key, out AssetEntry? e) && e.Loaded;

    public T? Load<T>(string key)
        where T : class => Load(key, typeof(T)) as T;

    /// <summary>Loads now; each success is one hold to <see cref="Release"/>. Null (logged) on failure.</summary>
    public object? Load(string key, Type type) => LoadFrom(keyed, key, type, "Asset", out _);

    /// <summary>
    /// When false, failed loads are not written to the console (callers that report failures in
    /// their own words); the message is still in the operation's <c>Error</c> or <see cref="TryLoad"/>.
    /// </summary>
    public bool LogFailures { get; set; } = true;

    /// <summary>Like <see cref="Load"/> but returns the failure message instead of logging it.</summary>
    public bool TryLoad<T>(string key, out T? asset, out string? error)
        where T : class
    {
        asset = LoadFrom(keyed, key, typeof(T), "Asset", out error, log: false) as T;
        return asset is not null;
    }

    public bool TryLoad(string key, Type type, out object? asset, out string? error)
    {
        asset = LoadFrom(keyed, key, type, "Asset", out error, log: false);
        return asset is not null;
    }

    public T? LoadBuiltin<T>(string path)
        where T : class => LoadFrom(builtin, path, typeof(T), "Built-in asset", out _) as T;

    public object? LoadBuiltin(string path, Type type) => LoadFrom(builtin, path, type, "Built-in asset", out _);

    public AssetOperation<T> LoadAsync<T>(string key)
        where T : class => (AssetOperation<T>)StartLoad(keyed, key, typeof(T), new AssetOperation<T>(key), "Asset");

    public AssetOperation<object> LoadAsync(string key, Type type) => (AssetOperation<object>)StartLoad(keyed, key, type, new AssetOperation<object>(key, type), "Asset");

    public AssetOperation<T> LoadBuiltinAsync<T>(string path)
        where T : class => (AssetOperation<T>)StartLoad(builtin, path, typeof(T), new AssetOperation<T>(path), "Built-in asset");

    public AssetOperation<object> LoadBuiltinAsync(string path, Type type) => (AssetOperation<object>)StartLoad(builtin, path, type, new AssetOperation<object>(path, type), "Built-in asset");

    /// <summary>Drops one hold of a loaded asset. False (and a warning) for an object the catalogue did not load or holds no more.</summary>
    public bool Release(object? asset)
    {
        if (asset is null || asset is EngineObject { IsDestroyed: true })
        {
            return false;
        }

        if (!owners.TryGetValue(asset, out AssetEntry? e) || e.RefCount <= 0)
        {
            EngineConsole.Warning($"Release: {asset} is not held by the asset catalogue.");
            return false;
        }

        e.RefCount--;
        return true;
    }

    /// <summary>Builds an instance of a template under <paramref name="parent"/>; it holds the template until <see cref="ReleaseInstance"/>.</summary>
    public Node? Instantiate(string key, Node? parent = null)
    {
        TemplateAsset? t = Load<TemplateAsset>(key);
        if (t is null)
        {
            return null;
        }

        return Track(t, parent, key, out _);
    }

    /// <summary>Loads the template asynchronously, then builds the instance on the main thread.</summary>
    public AssetOperation<Node> InstantiateAsync(string key, Node? parent = null)
    {
        var op = new AssetOperation<Node>(key);
        AssetOperation<TemplateAsset> load = LoadAsync<TemplateAsset>(key);
        op.SetProgressSource(() => load.Progress);
        load.Completed += _ =>
        {
            if (load.Result is not { } t)
            {
                op.Complete(null, load.Error);
                return;
            }

            if (parent is { IsDestroyed: true })
            {
                Release(t);
                op.Complete(null, $"Template '{key}' loaded but its parent was destroyed meanwhile.");
                return;
            }

            Node? n = Track(t, parent, key, out string? error);
            op.Complete(n, error);
        };
        return op;
    }

    /// <summary>Destroys an instance made by <see cref="Instantiate"/> and drops its hold on the template. False for a node the catalogue did not make.</summary>
    public bool ReleaseInstance(Node? node)
    {
        if (node is null || !instances.Remove(node, out AssetEntry? e))
        {
            return false;
        }

        if (e.RefCount > 0)
        {
            e.RefCount--;
        }

        EngineObject.Destroy(node);
        return true;
    }

    /// <summary>
    /// Frees every loaded asset nobody holds (and what only those held), destroying its objects.
    /// Instances whose node was destroyed by other means stop holding their template here.
    /// Returns the number of assets freed.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        List<Node>? dead = null;
        foreach (KeyValuePair<Node, AssetEntry> kv in instances)
        {
            if (kv.Key.IsDestroyed)
            {
                (dead ??= []).Add(kv.Key);
            }
        }

        if (dead is not null)
        {
            foreach (Node n in dead)
            {
                instances.Remove(n, out AssetEntry? e);
                if (e!.RefCount > 0)
                {
                    e.RefCount--;
                }
            }
        }

        // Only entries that loaded or lost their last hold since the last unload can be unused. Freeing
        // one drops holds on what it depends on, which joins the list behind it and is looked at in turn.
        int freed = 0;
        int kept = 0;
        for (int i = 0; i < unusedCandidates.Count; i++)
        {
            AssetEntry e = unusedCandidates[i];
            if (!e.Loaded || e.Permanent || e.RefCount > 0)
            {
                e.IsUnusedCandidate = false;
            }
            else if (IsBusy(e))
            {
                // A load of it is in flight: a later unload frees it if it is still unused then.
                unusedCandidates[kept++] = e;
            }
            else
            {
                e.IsUnusedCandidate = false;
                Free(e);
                freed++;
            }
        }

        unusedCandidates.RemoveRange(kept, unusedCandidates.Count - kept);
        return freed;
    }

    bool ITemplateAssets.IsAssetType(Type type) =>
        (typeof(EngineObject).IsAssignableFrom(type) && !typeof(Node).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type))
        || Loaders.IsRegistered(type);

    string? ITemplateAssets.Check(string key, Type type)
    {
        if (!keyed.TryGetValue(key, out AssetEntry? e))
        {
            return $"no asset '{key}' ({type.Name}) in the catalogue";
        }

        return CanProduce(e, type) ? null : $"asset '{key}' is a {e.KindName} ({e.FilePath}), not a {type.Name}";
    }

    /// <summary>Builds and records an instance; a failure releases the template hold and is logged.</summary>
    private Node? Track(TemplateAsset t, Node? parent, string key, out string? error)
    {
        try
        {
            Node n = t.Instantiate(parent);
            instances[n] = owners[t];
            error = null;
            return n;
        }
        catch (Exception e)
        {
            Release(t);
            error = $"Template '{key}' could not be instantiated: {(e.InnerException ?? e).Message}";
            EngineConsole.Error(error);
            return null;
        }
    }

    private void MountFolder(string root, bool byPath)
    {
        List<AssetEntry> found = ContentScanner.Scan(root, byPath, Loaders);
        Dictionary<string, AssetEntry> target = byPath ? builtin : keyed;
        var problems = new List<string>();
        var seen = new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        foreach (AssetEntry e in found)
        {
            if (target.TryGetValue(e.Key, out AssetEntry? old) || seen.TryGetValue(e.Key, out old))
            {
                problems.Add($"duplicate asset key '{e.Key}': '{Describe(old)}' and '{e.FilePath}'");
                continue;
            }

            seen.Add(e.Key, e);
        }

        if (problems.Count > 0)
        {
            throw new AssetCatalogueException($"Cannot mount '{root}': {string.Join("; ", problems)}.");
        }

        var newBorders = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        if (!byPath)
        {
            ContentScanner.ReadBorders(root, newBorders);
        }

        foreach (AssetEntry e in found)
        {
            target.Add(e.Key, e);
            e.UnusedCandidates = unusedCandidates;
        }

        foreach (KeyValuePair<string, Vector4> kv in newBorders)
        {
            borders[kv.Key] = kv.Value;
        }

        roots.Add((root, byPath));
    }

    private static string Describe(AssetEntry e) => e.FilePath.Length > 0 ? e.FilePath : $"built-in {e.KindName}";

    private bool CanProduce(AssetEntry e, Type type) =>
        e.BuiltInTypeFor(type) is not null || Loaders.Find(type, e.Extension, e.Folder) is not null;

    private object? LoadFrom(Dictionary<string, AssetEntry> index, string key, Type type, string what, out string? error, bool log = true)
    {
        error = null;
        object? result = null;
        if (string.IsNullOrEmpty(key) || !index.TryGetValue(key, out AssetEntry? e))
        {
            error = $"{what} '{key}' of type {type.Name} was not found.";
        }
        else if (!CanProduce(e, type))
        {
            error = $"{what} '{key}' is a {e.KindName} ('{Describe(e)}'); it cannot be loaded as {type.Name}.";
        }
        else if (linking.Contains(e))
        {
            error = $"{what} '{key}' refers back to itself through the assets it names.";
        }
        else if (e.Loaded && e.Find(type) is { } ready)
        {
            // Already made: only a hold. Templates and animators name dozens of loaded sprites, and
            // preparing and materializing each again made one panel's link most of a millisecond.
            result = ready;
            e.RefCount++;
            collectingFor?.Dependencies.Add(e);
        }
        else
        {
            AssetEntry? dependent = collectingFor;
            collectingFor = null;
            (result, error) = SafeMaterialize(TakeInFlight(e, type) ?? Prepare(e, type, NeedsTypedLoader(e, type), null, loadedFile: LoadedFontFile(e)));
            collectingFor = dependent;
            if (error is null)
            {
                e.RefCount++;
                dependent?.Dependencies.Add(e);
            }
            else
            {
                error = $"{what} '{key}' ({type.Name}) failed to load: {error}";
            }
        }

        if (error is not null && log && LogFailures)
        {
            EngineConsole.Error(error);
        }

        return result;
    }

    /// <summary>Destroys an unused entry's objects and drops its holds on the assets it depends on.</summary>
    private void Free(AssetEntry e)
    {
        foreach (object p in e.Products)
        {
            owners.Remove(p);
            if (p is EngineObject o)
            {
                EngineObject.DestroyImmediate(o);
            }
            else if (p is IDisposable d)
            {
                d.Dispose();
            }
        }

        e.Products.Clear();
        e.Loaded = false;
        foreach (AssetEntry dep in e.Dependencies)
        {
            if (dep.RefCount > 0)
            {
                dep.RefCount--;
            }
        }

        e.Dependencies.Clear();
    }
}
