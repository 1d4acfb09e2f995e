/*
 * One protobuf row of limits and arrays, which EndInit completes after decoding; NbData reads row
 * 1 for its wick caps.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: global constants of the bulb; the game reads row 1.</summary>
[ProtoContract]
public partial class BulbConstConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public float DischargeSpeed { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public float DischargeEach { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public float[]? BatteryLeve { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int[]? ScoringLeve { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public float[]? Health { get; set; }

    /// <summary>
    /// NbData keeps False_Wick within 0 and this cap: with a cap of 3, 2 + 5 is stored as 3.
    /// </summary>
    [ProtoMember(7, IsRequired = true)]
    public int MaxFalse_Wick { get; set; }

    /// <summary>
    /// Bounds True_Wick on both sides, from minus this value up to it.
    /// </summary>
    [ProtoMember(8, IsRequired = true)]
    public int MaxTrue_Wick { get; set; }

    [ProtoMember(9, IsRequired = true)]
    public int[]? Voltages { get; set; }

    [ProtoMember(10, IsRequired = true)]
    public int[]? WickInts { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        // Protobuf writes nothing for an empty array, so it can arrive as null; an empty one
        // spares readers the null check.
        BatteryLeve ??= [];
        ScoringLeve ??= [];
        Health ??= [];
        Voltages ??= [];
        WickInts ??= [];
        AfterEndInit();
    }
}
