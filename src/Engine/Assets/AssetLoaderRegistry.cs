namespace Nimbrel.Engine;

/// <summary>
/// Typed loaders: how to make an asset type (a <see cref="Font"/>, an animator controller ...) from
/// a file's bytes. A loader applies to files with one of its extensions, optionally only inside a
/// top-level content folder; files no built-in kind claims become keys when a loader claims them.
/// Process-wide and thread-safe; factories may run on loader threads, so they must not touch the world.
/// </summary>
public sealed class AssetLoaderRegistry
{
    private readonly Lock gate = new();
    private readonly List<TypedLoader> loaders = [];

    /// <summary>The registry catalogues use unless given another; it knows <see cref="Font"/> and <see cref="AnimatorController"/>.</summary>
    public static AssetLoaderRegistry Default { get; } = WithEngineLoaders();

    /// <summary>Raised after a registration, so catalogues can re-index new kinds of files.</summary>
    internal event Action? Changed;

    public void Register<T>(Func<AssetSource, T> create, params string[] extensions)
        where T : class => Register(null, create, extensions);

    /// <param name="folder">Top-level content folder the loader is limited to (e.g. "animators"), or null for any.</param>
    public void Register<T>(string? folder, Func<AssetSource, T> create, params string[] extensions)
        where T : class => Register(folder, mainThread: false, create, extensions);

    /// <param name="mainThread">Run the factory on the main thread with <see cref="AssetSource.Catalogue"/> set (it may load other assets).</param>
    public void Register<T>(string? folder, bool mainThread, Func<AssetSource, T> create, params string[] extensions)
        where T : class => Register(folder, mainThread, readsFile: false, create, extensions);

    /// <param name="readsFile">The factory reads <see cref="AssetSource.FilePath"/> itself (into native memory) and gets no bytes.</param>
    internal void Register<T>(string? folder, bool mainThread, bool readsFile, Func<AssetSource, T> create, params string[] extensions)
        where T : class => Register(folder, mainThread, readsFile, create, complete: null, extensions);

    /// <param name="complete">
    /// A step run on the main thread (with <see cref="AssetSource.Catalogue"/> set) after a factory that
    /// ran on a loader thread: the part that loads other assets, so the rest stays off the frame.
    /// </param>
    internal void Register<T>(string? folder, bool mainThread, bool readsFile, Func<AssetSource, T> create, Action<AssetSource, T>? complete, params string[] extensions)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (extensions.Length == 0)
        {
            throw new ArgumentException("A typed loader needs at least one file extension.", nameof(extensions));
        }

        var normalized = new string[extensions.Length];
        for (int i = 0; i < extensions.Length; i++)
        {
            string e = extensions[i].ToLowerInvariant();
            normalized[i] = e.StartsWith('.') ? e : "." + e;
        }

        lock (gate)
        {
            loaders.RemoveAll(l => l.Type == typeof(T) && l.Folder == folder);
            loaders.Add(new TypedLoader(typeof(T), folder, normalized, s => create(s), mainThread, readsFile, complete is null ? null : (s, o) => complete(s, (T)o)));
        }

        Changed?.Invoke();
    }

    private static AssetLoaderRegistry WithEngineLoaders()
    {
        var r = new AssetLoaderRegistry();
        // A font file is megabytes: read once into native memory, never as a managed array, and shared
        // with the font asset the catalogue made from the same read.
        r.Register(null, mainThread: false, readsFile: true, static s => Font.FromAsset(s.Key, s.FilePath, s.FontFile), ".ttf", ".otf");
        // The JSON is parsed on the loader thread (most of a millisecond for the bulb's controllers);
        // only the sprites it names are loaded on the main thread.
        r.Register(
            "animators",
            mainThread: false,
            readsFile: false,
            static s => AnimatorController.FromBytes(s.Key, s.Bytes),
            static (s, c) => c.ResolveSprites(key => s.Catalogue?.Load<Sprite>(key)),
            ".json");
        return r;
    }

    public bool IsRegistered(Type type)
    {
        lock (gate)
        {
            foreach (TypedLoader l in loaders)
            {
                if (l.Type == type)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal TypedLoader? Find(Type requested, string extension, string? folder)
    {
        lock (gate)
        {
            foreach (TypedLoader l in loaders)
            {
                if (requested.IsAssignableFrom(l.Type) && l.Matches(extension, folder))
                {
                    return l;
                }
            }

            return null;
        }
    }

    /// <summary>The first loader claiming a file no built-in kind takes.</summary>
    internal TypedLoader? Claim(string extension, string? folder)
    {
        lock (gate)
        {
            foreach (TypedLoader l in loaders)
            {
                if (l.Folder is not null && l.Matches(extension, folder))
                {
                    return l;
                }
            }

            foreach (TypedLoader l in loaders)
            {
                if (l.Matches(extension, folder))
                {
                    return l;
                }
            }

            return null;
        }
    }
}

internal sealed record TypedLoader(Type Type, string? Folder, string[] Extensions, Func<AssetSource, object> Create, bool MainThread, bool ReadsFile = false, Action<AssetSource, object>? Complete = null)
{
    public bool Matches(string extension, string? folder) =>
        Array.IndexOf(Extensions, extension) >= 0 && (Folder is null || string.Equals(Folder, folder, StringComparison.OrdinalIgnoreCase));
}
