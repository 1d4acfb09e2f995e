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

    public override List<EmojiTalkConfig>? _list => list;
}
