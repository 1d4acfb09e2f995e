/*
 * Loads built-in assets once per key and counts the holds on them. Each successful LoadAsset adds
 * a hold, and Instantiate takes its hold through the same path before copying the template.
 * ReleaseAsset and ReleaseInstance map an object back to its key by InstanceId and end in
 * CountDown, which drops the asset when the count reaches zero. For example, one LoadAsset and two
 * Instantiate calls on a key give a count of 3, and it takes one ReleaseAsset and two
 * ReleaseInstance calls to bring it back to 0.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A loader over the engine's built-in folder that counts holds per key itself. Assets whose count
/// reaches zero stay in memory until <see cref="UnloadUnusedAssets"/>.
/// </summary>
public sealed class BuiltinResourcesManager : ResourcesLoader
{
    private readonly Dictionary<string, AssetInfo> allAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// InstanceId of a loaded asset to its key, so that ReleaseAsset can work from the object
    /// alone.
    /// </summary>
    private readonly Dictionary<int, string> allAssetsInstanceId = [];
    /// <summary>
    /// InstanceId of a copy to the record of the template key whose hold it carries.
    /// </summary>
    private readonly Dictionary<int, ObjInfo> allObjs = [];

    private static AssetCatalogue Catalogue => AssetCatalogue.Current;

    /// <summary>Hold count of a key, 0 when not loaded (tests and tools).</summary>
    public int RefCountOf(string key) => allAssets.TryGetValue(key, out var info) ? info.RefCount : 0;

    public override object? LoadAsset(string key, Type type)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (!allAssets.TryGetValue(key, out var info))
        {
            var asset = Catalogue.LoadBuiltin(key, type);
            if (asset == null)
            {
                Log.Error("资源加载失败，Key is {0}, Type is {1}", key, type.Name);
                return null;
            }

            info = Add(key, asset);
        }

        // Reached on a cache hit and after a fresh load alike; Add leaves the count at 0, so the
        // first load ends at 1.
        info.RefCount++;
        return info.Object;
    }

    public override async NbTask<object?> LoadAssetAsync(string key, Type type)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (allAssets.TryGetValue(key, out var cached))
        {
            cached.RefCount++;
            return cached.Object;
        }

        try
        {
            var task = NbTask<object?>.Create(true);
            // Success is not checked separately: a null result is what counts as failure below.
            Catalogue.LoadBuiltinAsync(key, type).Completed += op => task.SetResult(op.Result);
            var asset = await task;
            if (asset == null)
            {
                Log.Error("资源加载失败，Key is {0}, Type is {1}", key, type.Name);
                return null;
            }

            // Looked up again because the key may have been added during the await. If two calls
            // both miss, the first to finish adds the entry and the second joins it, leaving a
            // count of 2.
            if (!allAssets.TryGetValue(key, out var info))
            {
                info = Add(key, asset);
            }
            else if (!ReferenceEquals(info.Object, asset))
            {
                // Another load cached the key meanwhile; this load's extra hold goes back.
                Catalogue.Release(asset);
            }

            info.RefCount++;
            // Returns the cached object rather than this load's own, so holders of a key share one
            // instance and its id can be found on release.
            return info.Object;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    public override Node? Instantiate(string key, Node? parent)
    {
        var template = LoadAsset(key, typeof(TemplateAsset)) as TemplateAsset;
        return template == null ? null : Copy(key, template, parent);
    }

    public override async NbTask<Node?> InstantiateAsync(string key, Node? parent)
    {
        var template = await LoadAssetAsync(key, typeof(TemplateAsset)) as TemplateAsset;
        return template == null ? null : Copy(key, template, parent);
    }

    public override void ReleaseInstance(Node? node)
    {
        if (!EngineObject.IsAlive(node))
        {
            return;
        }

        // Only copies made by this loader are known here; other nodes are logged and left
        // untouched.
        if (!allObjs.Remove(node!.InstanceId, out var obj))
        {
            Log.Error("ReleaseInstance Faild! Object is not managed, please handle it yourself!");
            return;
        }

        // Read before Dispose, so the key does not depend on what Dispose leaves in the record.
        string key = obj.Key!;
        obj.Dispose();
        CountDown(key);
    }

    public override void ReleaseAsset(object? asset)
    {
        if (asset == null || asset is EngineObject { IsDestroyed: true })
        {
            return;
        }

        // Ids can outlast their entry in allAssets, so the key must also still be loaded to count
        // as managed.
        if (asset is not EngineObject engineObject
            || !allAssetsInstanceId.TryGetValue(engineObject.InstanceId, out var key)
            || !allAssets.ContainsKey(key))
        {
            Log.Error("ReleaseAsset Faild! Object is not managed, please handle it yourself!");
            return;
        }

        CountDown(key);
    }

    public override void UnloadUnusedAssets()
    {
        var removed = NList<int>.Create();
        foreach (var (id, key) in allAssetsInstanceId)
        {
            if (allAssets.TryGetValue(key, out var info) && info.RefCount <= 0)
            {
                allAssets.Remove(key);
                // Must come before info.Dispose, which sets Object to null and returns the entry
                // to the pool.
                Catalogue.Release(info.Object);
                info.Dispose();
                removed.Add(id);
            }
        }

        // Ids are removed after the loop so that the map is not changed while it is being walked.
        foreach (int id in removed)
        {
            allAssetsInstanceId.Remove(id);
        }

        removed.Dispose();
        Catalogue.UnloadUnusedAssets();
    }

    public override void Dispose()
    {
        UnloadUnusedAssets();
        base.Dispose();
    }

    private AssetInfo Add(string key, object asset)
    {
        var info = AssetInfo.Create(key, asset);
        allAssets[key] = info;
        if (asset is EngineObject eo)
        {
            // Only engine objects have an InstanceId, so other assets cannot be found by
            // ReleaseAsset.
            allAssetsInstanceId[eo.InstanceId] = key;
        }

        return info;
    }

    /// <summary>
    /// Gives back one hold. At zero the entry leaves the map and the asset goes back to the
    /// catalogue at once, so the next load of the key fetches it again.
    /// </summary>
    private void CountDown(string key)
    {
        if (!allAssets.TryGetValue(key, out var info))
        {
            return;
        }

        info.RefCount--;
        if (info.RefCount <= 0)
        {
            allAssets.Remove(key);
            Catalogue.Release(info.Object);
            info.Dispose();
        }
    }

    private Node? Copy(string key, TemplateAsset template, Node? parent)
    {
        var copy = template.Instantiate(parent);
        if (copy == null)
        {
            return null;
        }

        // Records which key this copy holds; ReleaseInstance needs the entry to give that hold
        // back.
        allObjs[copy.InstanceId] = ObjInfo.Create(key, copy);
        return copy;
    }
}
