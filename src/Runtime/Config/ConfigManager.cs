namespace Nimbrel;

/// <summary>
/// Finds the table classes, fetches their assets through the plugged loader and decodes them, one
/// worker job per table, storing each decoded table back on the main thread.
/// </summary>
public sealed class ConfigManager : CommonObject
{
    internal Dictionary<string, byte[]> configBytes = new();
    internal readonly Dictionary<Type, object> configProtos = new();
    internal readonly Dictionary<string, Type> configTypes = new();
    internal IConfigLoader? loader;

    public IConfigLoader? Loader
    {
        get => loader;
        set => loader = value;
    }

    public override void Init()
    {
        foreach (var type in TypesManager.Instance.GetTypes(typeof(ConfigAttribute)))
        {
            // Two table classes with one simple name would share an asset key: refuse the second.
            configTypes.Add(type.Name, type);
        }
    }

    public override void Destroy()
    {
        // The map came from the loader, which may still hold it: let go of it rather than empty it.
        configBytes = new Dictionary<string, byte[]>();
        configProtos.Clear();
        configTypes.Clear();
        loader = null;
    }

    public void SetLoader(IConfigLoader? configLoader) => loader = configLoader;

    /// <summary>Whether the table of this class has been decoded.</summary>
    public bool IsLoaded(Type type) => configProtos.ContainsKey(type);

    public async NbTask LoadAllConfigsAsync()
    {
        if (!CheckLoader())
        {
            return;
        }
        var tagId = TagId;
        configBytes = await loader!.LoadAllAsync();
        if (tagId != TagId)
        {
            return;
        }
        await DeserializeConfigs();
    }

    public async NbTask LoadOneConfigAsync(Type type)
    {
        if (!CheckLoader())
        {
            return;
        }
        var tagId = TagId;
        var bytes = await loader!.LoadOneAsync(type.Name);
        if (bytes == null || bytes.Length == 0 || tagId != TagId)
        {
            return;
        }
        await DeserializeAsync(type, bytes);
    }

    public void LoadOneConfig(Type type)
    {
        if (!CheckLoader())
        {
            return;
        }
        var bytes = loader!.LoadOne(type.Name);
        if (bytes != null)
        {
            configProtos[type] = ProtobufHelper.FromBytes(bytes, type);
        }
    }

    public async NbTask DeserializeConfigs()
    {
        if (configTypes.Count == configProtos.Count || configBytes.Count == 0)
        {
            return;
        }
        var tasks = NList<NbTask>.Create();
        foreach (var (name, type) in configTypes)
        {
            if (!configBytes.TryGetValue(name, out var bytes))
            {
                Log.Error("配置加载失败，名为" + name + "，请检查配置文件");
                continue;
            }
            if (configProtos.ContainsKey(type))
            {
                continue;
            }
            if (bytes.Length == 0)
            {
                // Zero bytes are a valid table without rows, but far more often a truncated install.
                Log.Warnning("配置表为空，名为" + name + "，请检查配置文件");
            }
            tasks.Add(DeserializeLoggedAsync(name, type, bytes));
        }
        await NbTaskHelper.WaitAll(tasks);
        tasks.Dispose();
    }

    public async NbTask DeserializeAsync(Type type, byte[] bytes)
    {
        var table = await DecodeOnWorker(type, bytes);
        configProtos[type] = table;
    }

    // A broken asset must not take the other tables down nor leave the boot waiting: its failure is
    // logged with the table's name and its task still completes.
    private async NbTask DeserializeLoggedAsync(string name, Type type, byte[] bytes)
    {
        try
        {
            await DeserializeAsync(type, bytes);
        }
        catch (Exception e)
        {
            Log.Error("配置解析失败，名为" + name + "，请检查配置文件\n" + e);
        }
    }

    private static NbTask<object> DecodeOnWorker(Type type, byte[] bytes) =>
        WorkerTask.Run(() =>
        {
            long began = Engine.BootTrace.Begin();
            try
            {
                return ConfigPrefetch.Take(type, bytes) ?? ProtobufHelper.FromBytes(bytes, type);
            }
            finally
            {
                Engine.BootTrace.End(Engine.BootCost.TableDecode, began);
            }
        });

    private bool CheckLoader()
    {
        if (loader != null)
        {
            return true;
        }
        Log.Error("ConfigManager has no config loader; call SetLoader first");
        return false;
    }
}
