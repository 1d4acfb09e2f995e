using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="BulbConstConfig"/> rows.</summary>
[ProtoContract]
public partial class BulbConstConfigManager : ConfigInstance<BulbConstConfig>
{
    private static BulbConstConfigManager? _instance;

    [ProtoMember(1)]
    public List<BulbConstConfig> list = [];

    public BulbConstConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static BulbConstConfigManager Instance => _instance ?? throw new InvalidOperationException("BulbConstConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<BulbConstConfig>? _list => list;
}
