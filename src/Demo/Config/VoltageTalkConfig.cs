/*
 * One protobuf row of the table that VoltageTalkConfigManager holds in its list.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: the director's lines on the voltage screen.</summary>
[ProtoContract]
public partial class VoltageTalkConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? PessTex { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public string? LongTex { get; set; }

    public int ConfigId => Id;

    /// <summary>
    /// Neither text gets a default, so both can be null after decoding.
    /// </summary>
    public override void EndInit()
    {
        AfterEndInit();
    }
}
