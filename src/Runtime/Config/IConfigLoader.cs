namespace Nimbrel;

/// <summary>Fetches the raw bytes of table assets, keyed by table class name.</summary>
public interface IConfigLoader
{
    /// <summary>The table's bytes, or null when its asset is missing.</summary>
    byte[]? LoadOne(string name);

    NbTask<byte[]?> LoadOneAsync(string name);

    /// <summary>The bytes of every registered table whose asset exists.</summary>
    NbTask<Dictionary<string, byte[]>> LoadAllAsync();
}
