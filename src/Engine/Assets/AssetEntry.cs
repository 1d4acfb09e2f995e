namespace Nimbrel.Engine;

/// <summary>One catalogue file: its key, kind and, once loaded, the objects made from it.</summary>
internal sealed class AssetEntry(string key, string filePath, AssetKind kind, string? folder, TypedLoader? customLoader)
{
    private volatile bool loaded;
    private int refCount;

    public string Key { get; } = key;

    public string FilePath { get; } = filePath;

    public AssetKind Kind { get; } = kind;

    /// <summary>Top-level content folder (lower case), for typed loader matching.</summary>
    public string? Folder { get; } = folder;

    public string Extension => Path.GetExtension(FilePath).ToLowerInvariant();

    /// <summary>For <see cref="AssetKind.Custom"/>: the loader that claimed the file.</summary>
    public TypedLoader? CustomLoader { get; } = customLoader;

    /// <summary>Objects made from the file, by their exact type; the first is the primary one.</summary>
    public List<object> Products { get; } = [];

    public bool Loaded
    {
        get => loaded;
        set
        {
            loaded = value;
            if (value)
            {
                NoteMaybeUnused();
            }
        }
    }

    /// <summary>Built-in entries (materials) are never unloaded.</summary>
    public bool Permanent { get; init; }

    /// <summary>Holds of the asset. Changed on the main thread only.</summary>
    public int RefCount
    {
        get => refCount;
        set
        {
            bool dropped = value <= 0 && value < refCount;
            refCount = value;
            if (dropped)
            {
                NoteMaybeUnused();
            }
        }
    }

    /// <summary>
    /// The catalogue's list of entries that may be unused (loaded with no holds): an entry joins it
    /// when it loads or its last hold goes, so an unload looks at those instead of every entry.
    /// </summary>
    public List<AssetEntry>? UnusedCandidates { get; set; }

    /// <summary>Whether the entry is in <see cref="UnusedCandidates"/>.</summary>
    public bool IsUnusedCandidate { get; set; }

    /// <summary>Assets this one holds (a template's sprites ...), released when it unloads.</summary>
    public List<AssetEntry> Dependencies { get; } = [];

    private void NoteMaybeUnused()
    {
        if (UnusedCandidates is not null && !IsUnusedCandidate)
        {
            IsUnusedCandidate = true;
            UnusedCandidates.Add(this);
        }
    }

    public object? Primary => Products.Count > 0 ? Products[0] : null;

    public string KindName => Kind == AssetKind.Custom ? CustomLoader!.Type.Name : Kind.ToString();

    public object? Find(Type type)
    {
        foreach (object p in Products)
        {
            if (type.IsInstanceOfType(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The types the file's kind makes without a typed loader.</summary>
    public Type[] BuiltInTypes => Kind switch
    {
        AssetKind.Template => [typeof(TemplateAsset)],
        AssetKind.Scene => [typeof(SceneAsset)],
        AssetKind.Texture => [typeof(Sprite), typeof(Texture2D)],
        AssetKind.AudioClip => [typeof(AudioClip)],
        AssetKind.Text => [typeof(TextAsset)],
        AssetKind.Font => [typeof(FontAsset)],
        AssetKind.Shader => [typeof(Material), typeof(ShaderAsset)],
        AssetKind.Material => [typeof(Material)],
        _ => [CustomLoader!.Type],
    };

    /// <summary>A built-in product type matching the request, or null when a typed loader is needed.</summary>
    public Type? BuiltInTypeFor(Type requested)
    {
        foreach (Type t in BuiltInTypes)
        {
            if (requested.IsAssignableFrom(t))
            {
                return t;
            }
        }

        return null;
    }

    public override string ToString() => $"{Key} ({KindName}, {FilePath})";
}
