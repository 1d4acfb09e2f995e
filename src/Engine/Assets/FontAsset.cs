namespace Nimbrel.Engine;

/// <summary>
/// The bytes of a TrueType/OpenType font file, in native memory freed when the asset is destroyed;
/// a typed loader turns the file into a <see cref="Font"/>.
/// </summary>
public sealed class FontAsset : EngineObject
{
    private readonly NativeBuffer bytes;

    public FontAsset(string name, byte[] bytes, string? filePath)
        : this(name, NativeBuffer.CopyOf(bytes), filePath)
    {
    }

    /// <summary>Takes ownership of <paramref name="bytes"/>.</summary>
    public FontAsset(string name, NativeBuffer bytes, string? filePath)
        : base(name)
    {
        this.bytes = bytes;
        FilePath = filePath;
    }

    /// <summary>The file's bytes; throws <see cref="ObjectDisposedException"/> once the asset is destroyed.</summary>
    public ReadOnlySpan<byte> Bytes => bytes.Span;

    public string? FilePath { get; }

    /// <summary>The storage itself (tests check that it is freed).</summary>
    internal NativeBuffer Storage => bytes;

    private protected override void OnDestroying()
    {
        bytes.Dispose();
        base.OnDestroying();
    }
}
