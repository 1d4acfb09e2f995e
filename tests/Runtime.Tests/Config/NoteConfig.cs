/*
 * Defines a small second table for the config tests; its field numbers must match the NoteBytes
 * built in ConfigManagerTests, and ConfigId supplies the key used by Get(7).
 */
using ProtoBuf;

namespace Nimbrel.Runtime.Tests.Config;

[ProtoContract]
public sealed class NoteConfig : ProtoObject, IConfig
{
    [ProtoMember(1, IsRequired = true)]
    public int Id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? Text { get; set; }

    public int ConfigId => Id;
}

[ProtoContract]
public sealed class NoteConfigManager : ConfigInstance<NoteConfig>
{
    [ProtoMember(1)]
    public List<NoteConfig> list = [];

    public override List<NoteConfig>? _list => list;
}
