/*
 * Wraps the engine's AssetCatalogue so that failures come back as a logged error and a null
 * result. Loading and instantiating first check that the key exists, then call the catalogue, and
 * the two cases log different messages. The asynchronous forms turn the operation's Completed
 * callback into an NbTask. Releasing skips objects that are already gone and logs exceptions
 * instead of passing them on.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Loads assets and instantiates templates through the engine's asset catalogue.</summary>
public sealed class AAResourcesLoader : ResourcesLoader
{
    /// <summary>
    /// Looked up at each use instead of being stored, so a change of Current takes effect at the
    /// next call.
    /// </summary>
    private static AssetCatalogue Catalogue => AssetCatalogue.Current;

    public override object? LoadAsset(string key, Type type)
    {
        if (!Catalogue.Contains(key))
        {
            Log.Error("资源无效, key is " + key);
            return null;
        }

        var asset = Catalogue.Load(key, type);
        if (asset == null)
        {
            Log.Error("资源加载失败, key is {0}, type is {1}", key, type.Name);
        }

        return asset;
    }

    public override NbTask<object?> LoadAssetAsync(string key, Type type)
    {
        var task = NbTask<object?>.Create(true);
        if (!Catalogue.Contains(key))
        {
            Log.Error("资源无效, key is " + key);
            // The task is completed here because no operation will be started to complete it; an
            // awaiting caller would otherwise wait forever.
            task.SetResult(null);
            return task;
        }

        var op = Catalogue.LoadAsync(key, type);
        op.Completed += done =>
        {
            // A failed operation and a successful one without a result are treated alike: the
            // awaiter gets null, not an exception, and has to check for it.
            if (!done.Succeeded || done.Result == null)
            {
                Log.Error("资源加载失败, key is {0}, type is {1}", key, type.Name);
                task.SetResult(null);
                return;
            }

            task.SetResult(done.Result);
        };
        return task;
    }

    public override Node? Instantiate(string key, Node? parent)
    {
        if (!Catalogue.Contains(key))
        {
            Log.Error("资源无效, key is " + key);
            return null;
        }

        var node = Catalogue.Instantiate(key, parent);
        if (node == null)
        {
            Log.Error("资源实例化失败, key is " + key);
        }

        return node;
    }

    public override NbTask<Node?> InstantiateAsync(string key, Node? parent) => Instantiated(key, parent, budgeted: false);

    /// <summary>Built by the catalogue piece by piece, within each frame's allowance (<see cref="AssetCatalogue.TemplateBuildMilliseconds"/>).</summary>
    public override NbTask<Node?> InstantiateBudgetedAsync(string key, Node? parent) => Instantiated(key, parent, budgeted: true);

    /// <summary>
    /// Shared by both asynchronous forms; the flag only selects which catalogue call starts the
    /// work, while key check, logging and completion are the same.
    /// </summary>
    private static NbTask<Node?> Instantiated(string key, Node? parent, bool budgeted)
    {
        var task = NbTask<Node?>.Create(true);
        if (!Catalogue.Contains(key))
        {
            Log.Error("资源无效, key is " + key);
            task.SetResult(null);
            return task;
        }

        var op = budgeted ? Catalogue.InstantiateBudgetedAsync(key, parent) : Catalogue.InstantiateAsync(key, parent);
        op.Completed += done =>
        {
            // A result that is not a Node becomes null here and so takes the failure path below.
            var node = done.Result as Node;
            if (!done.Succeeded || node == null)
            {
                Log.Error("资源实例化失败, key is " + key);
                task.SetResult(null);
                return;
            }

            task.SetResult(node);
        };
        return task;
    }

    public override void ReleaseAsset(object? asset)
    {
        // An engine object that was already destroyed is skipped; assets that are not engine
        // objects still go to the catalogue.
        if (asset == null || asset is EngineObject { IsDestroyed: true })
        {
            return;
        }

        try
        {
            Catalogue.Release(asset);
        }
        catch (Exception e)
        {
            // Logged and swallowed so that one failing release does not interrupt a caller that is
            // cleaning up several things.
            Log.Error("资源卸载失败\n{0}", e.ToString());
        }
    }

    public override void ReleaseInstance(Node? node)
    {
        if (!EngineObject.IsAlive(node))
        {
            return;
        }

        try
        {
            Catalogue.ReleaseInstance(node);
        }
        catch (Exception e)
        {
            Log.Error("实例化对象卸载失败\n{0}", e.ToString());
        }
    }

    public override void UnloadUnusedAssets() => Catalogue.UnloadUnusedAssets();
}
