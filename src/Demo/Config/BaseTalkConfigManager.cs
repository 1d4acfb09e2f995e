using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="BaseTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class BaseTalkConfigManager : ConfigInstance<BaseTalkConfig>
{
    private static BaseTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<BaseTalkConfig> list = [];

    public BaseTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static BaseTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("BaseTalkConfigManager is not loaded");

    public override List<BaseTalkConfig>? _list => list;
}
