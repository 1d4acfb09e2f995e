using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Key, arguments and registration shared by the multilingual labels. A label registers in the
/// panel text registry at creation (unless it ignores languages) and leaves it when destroyed.
/// </summary>
internal sealed class MultilingualState
{
    private readonly List<object> _objs = new();
    private object[]? _args;
    private int _instanceId;
    private bool registered;

    public string? RawKey;

    public bool IgnoreLanguage;

    public string Key => RawKey?.Trim() ?? string.Empty;

    /// <summary>The arguments given with the key: the shared empty array, or a copy of them.</summary>
    public object[] Args => _args ?? _objs.ToArray();

    public void Register(TextLabel label)
    {
        _instanceId = label.InstanceId;
        RawKey = RawKey?.Trim();
        if (!IgnoreLanguage && !registered)
        {
            UIReference.AddText(_instanceId, label);
            registered = true;
        }
    }

    /// <summary>Authored values are in place: a label authored to ignore languages leaves the registry.</summary>
    public void Loaded()
    {
        RawKey = RawKey?.Trim();
        if (IgnoreLanguage)
        {
            Unregister();
        }
    }

    public void Unregister()
    {
        if (registered)
        {
            UIReference.RemoveText(_instanceId);
            registered = false;
        }
    }

    public void SetKey(string key, object[] args)
    {
        if (IgnoreLanguage)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(args);

        RawKey = key?.Trim();
        _args = args.Length == 0 ? Array.Empty<object>() : null;
        _objs.Clear();
        _objs.AddRange(args);
    }
}
