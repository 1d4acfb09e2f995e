/*
 * One protobuf row of the table that BWTalkConfigManager holds in its list, identified through
 * ConfigId.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: a black or white transition card.</summary>
[ProtoContract]
public partial class BWTalkConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? Text { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int BaseId { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int Color { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        // Text gets no default here, so it can still be null.
        AfterEndInit();
    }
}
