using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="EmojiTalkConfig"/> rows.</summary>
[ProtoContract]
public partial class EmojiTalkConfigManager : ConfigInstance<EmojiTalkConfig>
{
    private static EmojiTalkConfigManager? _instance;

    [ProtoMember(1)]
    public List<EmojiTalkConfig> list = [];

    public EmojiTalkConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static EmojiTalkConfigManager Instance => _instance ?? throw new InvalidOperationException("EmojiTalkConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<EmojiTalkConfig>? _list => list;
}
