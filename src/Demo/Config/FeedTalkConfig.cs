/*
 * One protobuf row of the table that FeedTalkConfigManager holds; its Text can stay null after
 * EndInit.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: a reply line of the director.</summary>
[ProtoContract]
public partial class FeedTalkConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? Text { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        AfterEndInit();
    }
}
