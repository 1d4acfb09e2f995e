/*
 * One protobuf row of per-day settings, held by LevelConfigManager and identified by its day
 * number through ConfigId.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: one day of play; the id is the day number.</summary>
[ProtoContract]
public partial class LevelConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public long WTime { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int BtnNum { get; set; }

    /// <summary>
    /// A required member is written even at its default value, so false is stored explicitly.
    /// </summary>
    [ProtoMember(4, IsRequired = true)]
    public bool Mess { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public float BatteryCapacity { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public float ChargingRate { get; set; }

    [ProtoMember(7, IsRequired = true)]
    public int[]? Scoring { get; set; }

    [ProtoMember(8, IsRequired = true)]
    public int LinkBase { get; set; }

    [ProtoMember(9, IsRequired = true)]
    public int LinkStartBase { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        // An empty array is absent from the encoded data, so null becomes empty here, before
        // AfterEndInit runs.
        Scoring ??= [];
        AfterEndInit();
    }
}
