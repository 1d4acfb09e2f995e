namespace Nimbrel.Engine;

/// <summary>A shader source file; materials name it by key and the backend compiles the source.</summary>
public sealed class ShaderAsset : EngineObject
{
    public ShaderAsset(string name, string source, string? filePath)
        : base(name)
    {
        Source = source;
        FilePath = filePath;
    }

    /// <summary>
    /// The shader's name as materials use it: the file name with the first '_' read as '/'
    /// ("UI_GrayedX.fs" is "UI/GrayedX"), since file names cannot hold a slash.
    /// </summary>
    public string ShaderName => ShaderNameOf(Name);

    /// <summary>Fragment stage source.</summary>
    public string Source { get; }

    /// <summary>Vertex stage source from a .vs/.vert file beside it, or null for the backend's default.</summary>
    public string? VertexSource { get; init; }

    public string? FilePath { get; }

    public static string ShaderNameOf(string key)
    {
        int i = key.IndexOf('_', StringComparison.Ordinal);
        return i > 0 ? string.Concat(key.AsSpan(0, i), "/", key.AsSpan(i + 1)) : key;
    }
}
