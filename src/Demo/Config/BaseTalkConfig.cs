/*
 * One protobuf row of the table that BaseTalkConfigManager holds in its list.
 */
using ProtoBuf;

namespace Nimbrel;

/// <summary>Row: one line of the director's dialogue.</summary>
[ProtoContract]
public partial class BaseTalkConfig : ProtoObject, IConfig
{
    /// <summary>
    /// The number, not the property name, identifies the field in the encoded data, so renumbering
    /// breaks existing tables.
    /// </summary>
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? Text { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int Link { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public string? OpeenPlane { get; set; }

    public int ConfigId => Id;

    public override void EndInit()
    {
        AfterEndInit();
    }
}
