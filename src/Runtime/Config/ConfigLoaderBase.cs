namespace Nimbrel;

/// <summary>
/// The loading side shared by the config loaders: one asset per registered table class, keyed by a
/// name derived from the class's simple name; a missing asset leaves no entry.
/// </summary>
public abstract class ConfigLoaderBase : IConfigLoader
{
    /// <summary>The asset key of a table.</summary>
    protected abstract string AssetKey(string name);

    /// <summary>The asset's raw bytes, or null when it is missing; the asset itself is released at once.</summary>
    protected abstract byte[]? LoadBytes(string key);

    protected abstract NbTask<byte[]?> LoadBytesAsync(string key);

    public byte[]? LoadOne(string name) => LoadBytes(AssetKey(name));

    public NbTask<byte[]?> LoadOneAsync(string name) => LoadBytesAsync(AssetKey(name));

    public async NbTask<Dictionary<string, byte[]>> LoadAllAsync()
    {
        var result = new Dictionary<string, byte[]>();
        var tasks = NList<NbTask>.Create();
        foreach (var type in TypesManager.Instance.GetTypes(typeof(ConfigAttribute)))
        {
            tasks.Add(LoadInto(result, type.Name));
        }
        await NbTaskHelper.WaitAll(tasks);
        tasks.Dispose();
        return result;
    }

    private async NbTask LoadInto(Dictionary<string, byte[]> result, string name)
    {
        var bytes = await LoadBytesAsync(AssetKey(name));
        if (bytes != null)
        {
            result[name] = bytes;
        }
    }
}
