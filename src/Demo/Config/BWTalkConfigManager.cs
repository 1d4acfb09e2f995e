using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="BWTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class BWTalkConfigManager : ConfigInstance<BWTalkConfig>
{
    private static BWTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<BWTalkConfig> list = [];

    public BWTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static BWTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("BWTalkConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<BWTalkConfig>? _list => list;
}
