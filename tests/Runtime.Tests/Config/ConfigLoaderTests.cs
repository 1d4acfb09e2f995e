/*
 * Runs the same tests against two config loaders, which read table bytes through the global
 * ResourcesManager. The constructor puts a fake TextAssetLoader behind that manager, so it must
 * run before a loader is used. The fake looks an asset up when it is requested but holds
 * asynchronous results back until a test calls CompletePending. Its Requested, Loaded and Released
 * lists then show which keys were asked for and whether each loaded asset was given back.
 */
using Nimbrel.Engine;
using Nimbrel.Tests;

namespace Nimbrel.Runtime.Tests.Config;

public sealed class ConfigLoaderTests : FrameworkTest
{
    private readonly TextAssetLoader assets = new();

    public ConfigLoaderTests() => ResourcesManager.Instance.Loader = assets;

    /// <summary>
    /// Pairs each loader with the key prefix it must add when asking for an asset; the names in its
    /// results carry no prefix.
    /// </summary>
    public static TheoryData<string, string> Loaders => new()
    {
        { nameof(AAConfigLoader), "" },
        { nameof(BuiltinConfigLoader), "Config/Gen/" },
    };

    private static IConfigLoader Create(string loader) =>
        loader == nameof(AAConfigLoader) ? new AAConfigLoader() : new BuiltinConfigLoader();

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Every_table_is_fetched_under_its_key_and_its_asset_released_at_once(string loaderName, string prefix)
    {
        byte[] bytes = [0x0A, 0x02, 0x08, 0x05];
        assets.Add(prefix + "SampleConfigManager", bytes);
        var loader = Create(loaderName);

        var task = loader.LoadAllAsync();
        // Pending loads are completed once, so the loader has to request its tables up front
        // rather than one after another.
        assets.CompletePending();

        var all = task.GetResult();
        Assert.Equal(bytes, Assert.Single(all).Value);
        Assert.Equal("SampleConfigManager", all.Keys.Single());
        // No asset was added for this table, so it must be requested yet leave no entry in the
        // result.
        Assert.Contains(prefix + "NoteConfigManager", assets.Requested);
        // Missing assets never enter Loaded, while a release of null would be recorded, so
        // equality also rules out releasing an asset that was not found.
        Assert.Equal(assets.Loaded, assets.Released);
    }

    [Theory]
    [MemberData(nameof(Loaders))]
    public void One_table_is_fetched_synchronously_or_asynchronously(string loaderName, string prefix)
    {
        byte[] bytes = [1, 2, 3];
        assets.Add(prefix + "NoteConfigManager", bytes);
        var loader = Create(loaderName);

        Assert.Equal(bytes, loader.LoadOne("NoteConfigManager"));
        Assert.Null(loader.LoadOne("SampleConfigManager"));
        var task = loader.LoadOneAsync("NoteConfigManager");
        assets.CompletePending();
        Assert.Equal(bytes, task.GetResult());
        Assert.Equal(assets.Loaded, assets.Released);
    }

    /// <summary>Serves text assets by key; asynchronous loads complete when the test says so.</summary>
    private sealed class TextAssetLoader : ResourcesLoader
    {
        private readonly Dictionary<string, byte[]> files = new();
        private readonly List<(NbTask<object?> Task, object? Asset)> pending = [];

        public List<string> Requested { get; } = [];

        public List<object> Loaded { get; } = [];

        public List<object> Released { get; } = [];

        public void Add(string key, byte[] bytes) => files[key] = bytes;

        public void CompletePending()
        {
            // Iterates over a copy because a continuation run by SetResult may start another load,
            // which adds to pending.
            foreach (var (task, asset) in pending.ToArray())
            {
                task.SetResult(asset);
            }
            pending.Clear();
        }

        public override object? LoadAsset(string key, Type type)
        {
            Requested.Add(key);
            if (!files.TryGetValue(key, out var bytes))
            {
                return null;
            }
            var asset = new TextAsset(key, bytes);
            Loaded.Add(asset);
            return asset;
        }

        public override NbTask<object?> LoadAssetAsync(string key, Type type)
        {
            var task = NbTask<object?>.Create();
            pending.Add((task, LoadAsset(key, type)));
            return task;
        }

        public override void ReleaseAsset(object? asset) => Released.Add(asset!);

        public override Node? Instantiate(string key, Node? parent) => throw new NotSupportedException();

        public override NbTask<Node?> InstantiateAsync(string key, Node? parent) => throw new NotSupportedException();

        public override void ReleaseInstance(Node? node) => throw new NotSupportedException();

        public override void UnloadUnusedAssets()
        {
        }
    }
}
