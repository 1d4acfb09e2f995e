/*
 * One protobuf row of text in three languages, from which NLanguageLoader picks a column.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: a generated localisation row.</summary>
[ProtoContract]
public partial class GenLanguageConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    /// <summary>
    /// Stored without dollar signs, which the manager adds for its index; must be unique.
    /// </summary>
    [ProtoMember(2, IsRequired = true)]
    public string? Key { get; set; }

    /// <summary>
    /// A null column makes the loader return the key.
    /// </summary>
    [ProtoMember(3, IsRequired = true)]
    public string? CN { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public string? TC { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public string? EN { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        AfterEndInit();
    }
}
