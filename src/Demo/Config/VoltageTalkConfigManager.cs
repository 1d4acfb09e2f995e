using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="VoltageTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class VoltageTalkConfigManager : ConfigInstance<VoltageTalkConfig>
{
    private static VoltageTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<VoltageTalkConfig> list = [];

    public VoltageTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static VoltageTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("VoltageTalkConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<VoltageTalkConfig>? _list => list;
}
