using System.Globalization;

namespace Nimbrel;

/// <summary>
/// Base of every config table: the decoder fills <see cref="_list"/>, <see cref="EndInit"/> moves the
/// rows into an index by id, after which rows are reached only through that index.
/// </summary>
/// <typeparam name="T">The row class.</typeparam>
[Config]
public abstract class ConfigInstance<T> : ConfigObject where T : IConfig
{
    protected readonly Dictionary<int, T> dictConfigs;

    protected string configName = string.Empty;

    protected ConfigInstance()
    {
        dictConfigs = new Dictionary<int, T>();
    }

    /// <summary>The rows filled by decoding; empty once indexed.</summary>
    public abstract List<T>? _list { get; }

    public T Get(int id)
    {
        if (dictConfigs.TryGetValue(id, out var row))
        {
            return row;
        }
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "{0} 配置为 {1} 不存在", configName, id));
    }

    public bool Contain(int id) => dictConfigs.ContainsKey(id);

    public int Count() => dictConfigs.Count;

    public Dictionary<int, T>.KeyCollection GetAllKeys() => dictConfigs.Keys;

    public Dictionary<int, T>.ValueCollection GetAllValues() => dictConfigs.Values;

    public override void EndInit()
    {
        configName = typeof(T).Name;
        var rows = _list;
        if (rows == null)
        {
            return;
        }
        foreach (var row in rows)
        {
            // A duplicate id throws here and fails the table's decode.
            dictConfigs.Add(row.ConfigId, row);
            if (row is ProtoObject proto)
            {
                proto.EndInit();
            }
        }
        rows.Clear();
        AfterEndInit();
    }
}
