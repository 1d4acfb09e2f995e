namespace Nimbrel.Engine;

/// <summary>The bytes of a TrueType/OpenType font file; a typed loader turns them into a <see cref="Font"/>.</summary>
public sealed class FontAsset : EngineObject
{
    public FontAsset(string name, byte[] bytes, string? filePath)
        : base(name)
    {
        Bytes = bytes;
        FilePath = filePath;
    }

    public byte[] Bytes { get; }

    public string? FilePath { get; }
}
