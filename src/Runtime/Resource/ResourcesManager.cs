using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Owner-bound loading and instantiating by key through the current loader: every hold is
/// recorded against an owner and released once the owner is disposed.
/// </summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>, IDisposable
{
    public ResourcesLoader? Loader { get; set; }

    /// <summary>Stores the loader and starts its initialisation without awaiting it.</summary>
    public void SetLoader(ResourcesLoader? loader)
    {
        Loader = loader;
        loader?.InitAsync().Coroutine();
    }

    public static bool GetResourcesRefDetection(out ResourcesRefDetection tracker)
    {
        tracker = Common.Instance?.Get<ResourcesRefDetection>()!;
        return tracker != null && !tracker.IsDisposed;
    }

    public static object? LoadAsset(NObject owner, string key, Type type)
    {
        if (!Ready(out var loader, out var tracker))
        {
            return null;
        }

        var asset = loader.LoadAsset(key, type);
        tracker.AddAsset(owner, asset);
        return asset;
    }

    public static T? LoadAsset<T>(NObject owner, string key)
        where T : class => LoadAsset(owner, key, typeof(T)) as T;

    public static async NbTask<object?> LoadAssetAsync(NObject owner, string key, Type type)
    {
        if (!Ready(out var loader, out _))
        {
            return null;
        }

        long tag = owner.TagId;
        var asset = await loader.LoadAssetAsync(key, type);
        if (owner.TagId != tag || !GetResourcesRefDetection(out var tracker))
        {
            loader.ReleaseAsset(asset);
            return null;
        }

        tracker.AddAsset(owner, asset);
        return asset;
    }

    public static async NbTask<T?> LoadAssetAsync<T>(NObject owner, string key)
        where T : class => await LoadAssetAsync(owner, key, typeof(T)) as T;

    public static Node? Instantiate(NObject owner, string key, Node? parent, bool isFromPool = false) =>
        Instantiate(owner, key, parent, ResourcesPlacement.Position(parent), ResourcesPlacement.RotationOf(parent), isFromPool);

    public static Node? Instantiate(NObject owner, string key, Node? parent, Vector3 position, bool isFromPool = false) =>
        Instantiate(owner, key, parent, position, ResourcesPlacement.RotationOf(parent), isFromPool);

    public static Node? Instantiate(NObject owner, string key, Node? parent, Vector3 position, Quaternion rotation, bool isFromPool = false)
    {
        if (!Ready(out var loader, out var tracker))
        {
            return null;
        }

        var node = isFromPool ? GetNodeFromPool(tracker, owner, key, parent, position, rotation) : null;
        node ??= loader.Instantiate(key, parent, position, ResourcesPlacement.Rotation(rotation));
        tracker.AddInstantiate(owner, node, key, isFromPool);
        return node;
    }

    public static NbTask<Node?> InstantiateAsync(NObject owner, string key, Node? parent, bool isFromPool = false) =>
        InstantiateAsync(owner, key, parent, ResourcesPlacement.Position(parent), ResourcesPlacement.RotationOf(parent), isFromPool);

    public static NbTask<Node?> InstantiateAsync(NObject owner, string key, Node? parent, Vector3 position, bool isFromPool = false) =>
        InstantiateAsync(owner, key, parent, position, ResourcesPlacement.RotationOf(parent), isFromPool);

    public static async NbTask<Node?> InstantiateAsync(NObject owner, string key, Node? parent, Vector3 position, Quaternion rotation, bool isFromPool = false)
    {
        if (!Ready(out var loader, out var tracker))
        {
            return null;
        }

        long tag = owner.TagId;
        var node = isFromPool ? GetNodeFromPool(tracker, owner, key, parent, position, rotation) : null;
        if (node == null)
        {
            node = await loader.InstantiateAsync(key, parent, position, ResourcesPlacement.Rotation(rotation));
            if (owner.TagId != tag || !GetResourcesRefDetection(out tracker))
            {
                loader.ReleaseInstance(node);
                return null;
            }
        }

        tracker.AddInstantiate(owner, node, key, isFromPool);
        return node;
    }

    /// <summary>
    /// Makes sure one instance of the template is parked in the node pool, so a later
    /// <see cref="Instantiate(NObject, string, Node?, bool)"/> with the pooling flag takes it instead of
    /// building the tree in that frame. A node already parked is the answer; else one is built under
    /// <paramref name="parent"/> over several frames within the loader's budget (the same tree as a
    /// one-frame build: made, woken, placed at the parent, then parked). Null when the owner died
    /// meanwhile (the instance is released) or the load failed.
    /// </summary>
    public static async NbTask<Node?> PreloadToPoolAsync(NObject owner, string key, Node? parent)
    {
        if (!Ready(out var loader, out _))
        {
            return null;
        }

        if (NodePool.Instance?.Peek(key) is { } parked)
        {
            return parked;
        }

        NodePool.Instance?.PrepareUIParking(key);
        long tag = owner.TagId;
        var node = await loader.InstantiateBudgetedAsync(key, parent);
        var pool = NodePool.Instance;
        if (owner.TagId != tag || pool == null || !EngineObject.IsAlive(node))
        {
            loader.ReleaseInstance(node);
            return null;
        }

        // Placed as InstantiateAsync places a new instance; parking keeps the local values.
        node!.Transform.Position = ResourcesPlacement.Position(parent);
        node.Transform.Rotation = ResourcesPlacement.Rotation(ResourcesPlacement.RotationOf(parent));
        pool.Recycle(key, node);
        return node;
    }

    /// <summary>The reuse step: a parked node first, then an instance whose owner died.</summary>
    public static Node? GetNodeFromPool(ResourcesRefDetection tracker, NObject owner, string key, Node? parent, Vector3 position, Quaternion rotation)
    {
        var node = NodePool.Instance?.Fetch(key);
        if (node == null)
        {
            // An instance whose owner died, handed on before the sweep parked it: it comes out active, as a parked one does.
            node = tracker.FetchInvalidObject(owner, key, true);
            node?.SetViewActive(true);
        }

        if (node == null)
        {
            return null;
        }

        node.SetParent(parent, worldPositionStays: false);
        node.Transform.Position = position;
        node.Transform.Rotation = ResourcesPlacement.Rotation(rotation);
        return node;
    }

    public static void ReleaseInstance(Node? node)
    {
        if (EngineObject.IsAlive(node) && Ready(out _, out var tracker))
        {
            tracker.Remove(node);
        }
    }

    public static void ReleaseAsset(object? asset)
    {
        if (asset != null && Ready(out _, out var tracker))
        {
            tracker.Remove(asset);
        }
    }

    public static void UnloadUnusedAssets()
    {
        if (Ready(out var loader, out var tracker))
        {
            tracker.VerifyAllResources();
            loader.UnloadUnusedAssets();
        }
    }

    public void Dispose()
    {
        Loader?.Dispose();
        Loader = null;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool Ready(out ResourcesLoader loader, out ResourcesRefDetection tracker)
    {
        loader = Instance?.Loader!;
        tracker = null!;
        return loader != null && GetResourcesRefDetection(out tracker);
    }
}
