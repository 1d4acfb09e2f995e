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

    /// <summary>Fragment stage source.</summary>
    public string Source { get; }

    /// <summary>Vertex stage source from a .vs/.vert file beside it, or null for the backend's default.</summary>
    public string? VertexSource { get; init; }

    public string? FilePath { get; }
}
