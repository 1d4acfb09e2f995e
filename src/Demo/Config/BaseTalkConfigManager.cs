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

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<BaseTalkConfig>? _list => list;
}
