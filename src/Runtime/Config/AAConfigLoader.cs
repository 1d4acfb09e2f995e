namespace Nimbrel;

/// <summary>Config tables from the asset catalogue; a table's asset key is its class name.</summary>
public sealed class AAConfigLoader : ConfigLoaderBase
{
    protected override string AssetKey(string name) => name;

    protected override byte[]? LoadBytes(string key) => TextAssetBytes.Load(key);

    protected override NbTask<byte[]?> LoadBytesAsync(string key) => TextAssetBytes.LoadAsync(key);
}
