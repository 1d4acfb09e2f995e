using ProtoBuf;

namespace Nimbrel;

/// <summary>
/// A throwaway message with the field kinds the game's tables use. Round-tripping it on a worker at
/// start-up prepares the protobuf model's shared code before the tables decode, without touching
/// any table class (their constructors publish the table).
/// </summary>
[ProtoContract]
internal sealed class ProtobufWarmup
{
    [ProtoMember(1)]
    public List<Row> list = [];

    public static void Run()
    {
        var sample = new ProtobufWarmup();
        sample.list.Add(new Row { Id = 1, Long = 2, Flag = true, Number = 0.5f, Ints = [1, 2], Floats = [0.25f], Text = "萤" });
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, sample);
        _ = ProtobufHelper.FromBytes<ProtobufWarmup>(stream.ToArray());
    }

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
