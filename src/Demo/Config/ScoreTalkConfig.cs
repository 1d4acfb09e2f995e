using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: the director's comments on a day's assessment; the id is the day number.</summary>
[ProtoContract]
public partial class ScoreTalkConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int[]? FeedId { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        FeedId ??= [];
        AfterEndInit();
    }
}
