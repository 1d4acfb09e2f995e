using ProtoBuf;

namespace Nimbrel;

/// <summary>
/// A throwaway message with the field kinds the game's tables use. Decoding it on a worker at
/// start-up prepares the protobuf model's shared code before the tables decode, without touching
/// any table class (their constructors publish the table).
/// </summary>
[ProtoContract]
internal sealed class ProtobufWarmup
{
    [ProtoMember(1)]
    public List<Row> list = [];

    /// <summary>
    /// One row { Id 1, Long 2, Flag true, Number 0.5, Ints [1, 2], Floats [0.25], Text "萤" }, encoded.
    /// Written out rather than serialized at start-up: the boot only decodes, and the encoder's own
    /// first use cost ~100 ms of protobuf-net start-up, holding the model while the tables decoded.
    /// </summary>
    internal static ReadOnlySpan<byte> Sample => [0x0A, 0x19, 0x08, 0x01, 0x10, 0x02, 0x18, 0x01, 0x25, 0x00, 0x00, 0x00, 0x3F, 0x28, 0x01, 0x28, 0x02, 0x35, 0x00, 0x00, 0x80, 0x3E, 0x3A, 0x03, 0xE8, 0x90, 0xA4];

    public static void Run() => _ = ProtobufHelper.FromBytes<ProtobufWarmup>(Sample.ToArray());

    [ProtoContract]
    internal sealed class Row
    {
        [ProtoMember(1, IsRequired = true)]
        public int Id { get; set; }

        [ProtoMember(2, IsRequired = true)]
        public long Long { get; set; }

        [ProtoMember(3, IsRequired = true)]
        public bool Flag { get; set; }

        [ProtoMember(4, IsRequired = true)]
        public float Number { get; set; }

        [ProtoMember(5, IsRequired = true)]
        public int[]? Ints { get; set; }

        [ProtoMember(6, IsRequired = true)]
        public float[]? Floats { get; set; }

        [ProtoMember(7, IsRequired = true)]
        public string? Text { get; set; }
    }
}
