namespace Nimbrel;

/// <summary>
/// Fetches a text asset's raw bytes through the current resource loader and releases the asset at once.
/// The resource loader does not serve text assets yet, so every table reads as missing (and is logged so).
/// </summary>
internal static class TextAssetBytes
{
    public static byte[]? Load(string key)
    {
        Log.Error("资源加载失败, key is " + key + ": the resource loader cannot load text assets yet");
        return null;
    }

    public static NbTask<byte[]?> LoadAsync(string key) => NbTask<byte[]?>.FromResult(Load(key));
}
