namespace Nimbrel.Engine;

/// <summary>
/// The bytes of a TrueType/OpenType font file, in native memory; a typed loader turns the file into
/// a <see cref="Font"/>. The catalogue's fonts share the asset's memory (the file is megabytes), so
/// it is freed when the asset and every such font are destroyed.
/// </summary>
public sealed class FontAsset : EngineObject
{
    private readonly FontFile file;

    public FontAsset(string name, byte[] bytes, string? filePath)
        : this(name, NativeBuffer.CopyOf(bytes), filePath)
    {
    }

    /// <summary>Takes ownership of <paramref name="bytes"/>.</summary>
    public FontAsset(string name, NativeBuffer bytes, string? filePath)
        : this(name, new FontFile(bytes), filePath)
    {
    }

    /// <summary>Takes over one hold of <paramref name="file"/>.</summary>
    internal FontAsset(string name, FontFile file, string? filePath)
        : base(name)
    {
        this.file = file;
        FilePath = filePath;
    }

    /// <summary>The file's bytes; throws <see cref="ObjectDisposedException"/> once the asset is destroyed.</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDestroyed, this);
            return file.Buffer.Span;
        }
    }

    public string? FilePath { get; }

    /// <summary>The storage itself (tests check that it is freed).</summary>
    internal NativeBuffer Storage => file.Buffer;

    /// <summary>The shared file, for the fonts made from it.</summary>
    internal FontFile File => file;

    private protected override void OnDestroying()
    {
        file.Dispose();
        base.OnDestroying();
    }
}
