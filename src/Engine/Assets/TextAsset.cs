using System.Text;

namespace Nimbrel.Engine;

/// <summary>Raw bytes of a text or binary asset (tables, notes); <see cref="Text"/> decodes them as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
        : base(name)
    {
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    public string Text => text ??= Encoding.UTF8.GetString(Bytes);
}
