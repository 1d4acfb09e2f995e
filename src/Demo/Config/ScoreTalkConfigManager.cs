using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="ScoreTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class ScoreTalkConfigManager : ConfigInstance<ScoreTalkConfig>
{
    private static ScoreTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<ScoreTalkConfig> list = [];

    public ScoreTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static ScoreTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("ScoreTalkConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<ScoreTalkConfig>? _list => list;
}
