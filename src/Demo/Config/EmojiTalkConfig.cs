/*
 * One protobuf row of EmojiTalkConfigManager's table, with its arrays made non-null by EndInit.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: one emoji question of the talk screen.</summary>
[ProtoContract]
public partial class EmojiTalkConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int[]? EmoAdd { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int[]? FeedId { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        // The arrays are filled in before AfterEndInit, so code run from there sees no nulls.
        EmoAdd ??= [];
        FeedId ??= [];
        AfterEndInit();
    }
}
