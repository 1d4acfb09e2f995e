using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="LevelConfig"/> rows.</summary>
[ProtoContract]
public partial class LevelConfigManager : ConfigInstance<LevelConfig>
{
    private static LevelConfigManager? _instance;

    [ProtoMember(1)]
    public List<LevelConfig> list = [];

    public LevelConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static LevelConfigManager Instance => _instance ?? throw new InvalidOperationException("LevelConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<LevelConfig>? _list => list;
}
