using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Fetches a text asset's raw bytes through the current resource loader (not the owner-bound front)
/// and releases the asset at once, so no table asset stays loaded.
/// </summary>
internal static class TextAssetBytes
{
    public static byte[]? Load(string key)
    {
        var loader = CurrentLoader();
        var asset = loader?.LoadAsset<TextAsset>(key);
        return asset == null ? null : TakeBytes(loader!, asset);
    }

    public static async NbTask<byte[]?> LoadAsync(string key)
    {
        var loader = CurrentLoader();
        if (loader == null)
        {
            return null;
        }
        var asset = await loader.LoadAssetAsync<TextAsset>(key);
        return asset == null ? null : TakeBytes(loader, asset);
    }

    private static byte[] TakeBytes(ResourcesLoader loader, TextAsset asset)
    {
        var bytes = asset.Bytes;
        loader.ReleaseAsset(asset);
        return bytes;
    }

    private static ResourcesLoader? CurrentLoader()
    {
        var loader = ResourcesManager.Instance?.Loader;
        if (loader == null)
        {
            Log.Error("config loader needs a resource loader; call ResourcesManager.SetLoader first");
        }
        return loader;
    }
}
