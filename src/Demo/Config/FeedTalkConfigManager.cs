using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="FeedTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class FeedTalkConfigManager : ConfigInstance<FeedTalkConfig>
{
    private static FeedTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<FeedTalkConfig> list = [];

    public FeedTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static FeedTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("FeedTalkConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<FeedTalkConfig>? _list => list;
}
