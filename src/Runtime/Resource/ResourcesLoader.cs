using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A pluggable source of assets and template instances by key. Positions and rotations are in world
/// space; a null result means the load failed (the loader has logged why).
/// </summary>
public abstract class ResourcesLoader : IDisposable
{
    public virtual NbTask InitAsync() => NbTask.CompletedTask;

    public abstract object? LoadAsset(string key, Type type);

    public virtual T? LoadAsset<T>(string key)
        where T : class => LoadAsset(key, typeof(T)) as T;

    public virtual async NbTask<T?> LoadAssetAsync<T>(string key)
        where T : class => await LoadAssetAsync(key, typeof(T)) as T;

    public abstract NbTask<object?> LoadAssetAsync(string key, Type type);

    public abstract Node? Instantiate(string key, Node? parent);

    public virtual Node? Instantiate(string key, Node? parent, Vector3 position)
    {
        var node = Instantiate(key, parent);
        if (EngineObject.IsAlive(node))
        {
            node!.Transform.Position = position;
        }

        return node;
    }

    public virtual Node? Instantiate(string key, Node? parent, Vector3 position, Quaternion rotation)
    {
        var node = Instantiate(key, parent, position);
        if (EngineObject.IsAlive(node))
        {
            node!.Transform.Rotation = ResourcesPlacement.Rotation(rotation);
        }

        return node;
    }

    public abstract NbTask<Node?> InstantiateAsync(string key, Node? parent);

    public virtual async NbTask<Node?> InstantiateAsync(string key, Node? parent, Vector3 position)
    {
        var node = await InstantiateAsync(key, parent);
        if (EngineObject.IsAlive(node))
        {
            node!.Transform.Position = position;
        }

        return node;
    }

    public virtual async NbTask<Node?> InstantiateAsync(string key, Node? parent, Vector3 position, Quaternion rotation)
    {
        var node = await InstantiateAsync(key, parent, position);
        if (EngineObject.IsAlive(node))
        {
            node!.Transform.Rotation = ResourcesPlacement.Rotation(rotation);
        }

        return node;
    }

    /// <summary>
    /// An instance wanted later rather than now (a pool's stock): loaders that can build it over several
    /// frames within a per-frame budget do so; by default it is built like <see cref="InstantiateAsync(string, Node?)"/>.
    /// </summary>
    public virtual NbTask<Node?> InstantiateBudgetedAsync(string key, Node? parent) => InstantiateAsync(key, parent);

    public abstract void ReleaseInstance(Node? node);

    public abstract void ReleaseAsset(object? asset);

    public abstract void UnloadUnusedAssets();

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
