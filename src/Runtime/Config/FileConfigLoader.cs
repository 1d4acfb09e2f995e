/*
 * Serves config tables from loose files in one folder, giving null for a file that is missing or
 * unreadable.
 */
namespace Nimbrel;

/// <summary>Reads table assets straight from a folder: <c>&lt;folder&gt;/&lt;TableClassName&gt;.bytes</c>.</summary>
public sealed class FileConfigLoader : ConfigLoaderBase
{
    public const string Extension = ".bytes";

    private readonly string folder;

    public FileConfigLoader(string folder) => this.folder = folder;

    protected override string AssetKey(string name) => Path.Combine(folder, name + Extension);

    protected override byte[]? LoadBytes(string key)
    {
        try
        {
            return File.Exists(key) ? File.ReadAllBytes(key) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Returning null keeps one unreadable file from failing a load of all tables.
            Log.Error("配置文件读取失败, path is " + key + "\n" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The read runs on the calling thread and blocks it; the returned task is already complete.
    /// </summary>
    protected override NbTask<byte[]?> LoadBytesAsync(string key) => NbTask<byte[]?>.FromResult(LoadBytes(key));
}
