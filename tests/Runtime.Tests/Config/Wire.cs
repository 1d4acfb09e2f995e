/*
 * Builds protobuf messages byte by byte for test input. The public writers emit a tag through Tag,
 * then the value through Raw or Bytes, and return the same instance so that calls chain in field
 * order.
 */
namespace Nimbrel.Runtime.Tests.Config;

/// <summary>A minimal protobuf wire writer, independent of the library under test.</summary>
internal sealed class Wire
{
    private readonly List<byte> bytes = [];

    public byte[] ToArray() => [.. bytes];

    public Wire Varint(int field, long value) => Tag(field, 0).Raw((ulong)value);

    /// <summary>
    /// BitConverter uses the machine's byte order, which matches the little-endian wire format only
    /// on little-endian hardware.
    /// </summary>
    public Wire Fixed32(int field, float value) => Tag(field, 5).Bytes(BitConverter.GetBytes(value));

    public Wire Fixed64(int field, ulong value) => Tag(field, 1).Bytes(BitConverter.GetBytes(value));

    public Wire Text(int field, string value) => Message(field, System.Text.Encoding.UTF8.GetBytes(value));

    /// <summary>
    /// The body's length goes before it, so a nested message must be complete before it is added.
    /// </summary>
    public Wire Message(int field, byte[] body) => Tag(field, 2).Raw((ulong)body.Length).Bytes(body);

    public Wire Message(int field, Wire body) => Message(field, body.ToArray());

    public Wire PackedVarints(int field, params long[] values)
    {
        var body = new Wire();
        foreach (var v in values)
        {
            body.Raw((ulong)v);
        }
        return Message(field, body);
    }

    public Wire PackedFloats(int field, params float[] values)
    {
        var body = new Wire();
        foreach (var v in values)
        {
            body.Bytes(BitConverter.GetBytes(v));
        }
        return Message(field, body);
    }

    private Wire Tag(int field, int wireType) => Raw((ulong)((field << 3) | wireType));

    private Wire Raw(ulong value)
    {
        // Writes seven bits at a time, lowest first, with the high bit set while more follow. For
        // example, 150 becomes 96 01.
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return this;
    }

    private Wire Bytes(byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }
}
