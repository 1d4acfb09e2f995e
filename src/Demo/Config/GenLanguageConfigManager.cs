using System.Diagnostics.CodeAnalysis;
using ProtoBuf;

namespace Nimbrel;

/// <summary>Table of <see cref="GenLanguageConfig"/> rows.</summary>
[ProtoContract]
public partial class GenLanguageConfigManager : ConfigInstance<GenLanguageConfig>
{
    private static GenLanguageConfigManager? _instance;

    [ProtoMember(1)]
    public List<GenLanguageConfig> list = [];

    /// <summary>"$" + Key + "$" to row id.</summary>
    public readonly Dictionary<string, int> keyDict = [];

    public GenLanguageConfigManager()
    {
        _instance = this;
    }

    /// <summary>The most recently decoded table.</summary>
    public static GenLanguageConfigManager Instance => _instance ?? throw new InvalidOperationException("GenLanguageConfigManager is not loaded");

    /// <summary>Whether a table of this class has been decoded (a missing asset leaves it unset).</summary>
    public static bool HasInstance => _instance != null;

    public override List<GenLanguageConfig>? _list => list;

    public override void AfterEndInit()
    {
        base.AfterEndInit();
        foreach (var row in dictConfigs.Values)
        {
            // A repeated key throws and fails the table's decode.
            keyDict.Add("$" + row.Key + "$", row.Id);
        }
    }

    /// <summary>Finds a row by its key written with the surrounding dollar signs.</summary>
    public bool GetConfigByKey(string key, [NotNullWhen(true)] out GenLanguageConfig? config)
    {
        config = null;
        if (keyDict.TryGetValue(key, out var id))
        {
            config = Get(id);
        }
        return config != null;
    }
}
