namespace Nimbrel.Runtime.Tests.Config;

/// <summary>Serves table bytes from a map; <see cref="Hold"/> keeps the next bulk load pending.</summary>
internal sealed class DictionaryConfigLoader : IConfigLoader
{
    public Dictionary<string, byte[]> Assets { get; } = new();

    public int LoadAllCalls { get; private set; }

    public bool Hold { get; set; }

    /// <summary>Hand out <see cref="Assets"/> itself, as a caching loader would.</summary>
    public bool ShareMap { get; set; }

    public NbTask<Dictionary<string, byte[]>>? Pending { get; private set; }

    public byte[]? LoadOne(string name) => Assets.GetValueOrDefault(name);

    public NbTask<byte[]?> LoadOneAsync(string name) => NbTask<byte[]?>.FromResult(Assets.GetValueOrDefault(name));

    public NbTask<Dictionary<string, byte[]>> LoadAllAsync()
    {
        LoadAllCalls++;
        if (Hold)
        {
            Pending = NbTask<Dictionary<string, byte[]>>.Create();
            return Pending;
        }
        return NbTask<Dictionary<string, byte[]>>.FromResult(ShareMap ? Assets : new Dictionary<string, byte[]>(Assets));
    }
}
