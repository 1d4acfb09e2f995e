/*
 * Defines the row type behind SampleConfigManager, with field numbers that encoded test data must
 * match and Id as its lookup key.
 */
using ProtoBuf;

namespace Nimbrel.Runtime.Tests.Config;

/// <summary>A row with one column of every column type.</summary>
[ProtoContract]
public sealed class SampleConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public long Big { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public bool Flag { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public float Ratio { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public string? Name { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public int[]? Ints { get; set; }

    [ProtoMember(7, IsRequired = true)]
    public float[]? Floats { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        // An array column absent from the data stays null after decoding, so it becomes empty
        // here, before AfterEndInit can read it.
        Ints ??= [];
        Floats ??= [];
        AfterEndInit();
    }
}
