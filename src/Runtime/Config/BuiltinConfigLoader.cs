namespace Nimbrel;

/// <summary>Config tables from the built-in resource folder, under "Config/Gen/".</summary>
public sealed class BuiltinConfigLoader : ConfigLoaderBase
{
    public const string Folder = "Config/Gen/";

    protected override string AssetKey(string name) => Folder + name;

    protected override byte[]? LoadBytes(string key) => TextAssetBytes.Load(key);

    protected override NbTask<byte[]?> LoadBytesAsync(string key) => TextAssetBytes.LoadAsync(key);
}
