using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The panel variant of <see cref="Reference"/>: it also lists the panel's texts by key, and keeps
/// the process-wide registry of live multilingual labels that a language switch refreshes.
/// </summary>
[TemplateComponent]
public class UIReference : Reference
{
    private static readonly Dictionary<int, TextLabel> textList = new();

    [Authored] private List<ElementData> _textData = new();

    private readonly Dictionary<string, TextLabel> _textDict = new(StringComparer.Ordinal);

    /// <summary>Every registered live multilingual label, by instance id.</summary>
    public static Dictionary<int, TextLabel>.ValueCollection TextList() => textList.Values;

    /// <summary>Registers a label; registering an id twice throws (each label registers once, at creation).</summary>
    public static void AddText(int instanceId, TextLabel text) => textList.Add(instanceId, text);

    public static void RemoveText(int instanceId) => textList.Remove(instanceId);

    [NotAuthored]
    public List<ElementData> TextData => _textData;

    public TextLabel? GetText(string key) => _textDict.GetValueOrDefault(key);

    public Dictionary<string, TextLabel>.KeyCollection GetAllTextKeys() => _textDict.Keys;

    public Dictionary<string, TextLabel>.ValueCollection GetAllText() => _textDict.Values;

    /// <summary>Adds a text entry at run time (code-built trees); the first entry of a key wins.</summary>
    public void AddTextElement(string key, TextLabel text)
    {
        _textData.Add(new ElementData { Key = key, Object = text });
        _textDict.TryAdd(key, text);
    }

    public override void OnTemplateLoaded()
    {
        base.OnTemplateLoaded();
        _textDict.Clear();
        foreach (var entry in _textData)
        {
            // Templates name a text by its node; the label on that node is the entry.
            var text = entry.Object as TextLabel ?? (entry.Object as Node)?.GetComponent<TextLabel>();
            if (text != null && !string.IsNullOrEmpty(entry.Key)) _textDict.TryAdd(entry.Key, text);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _textDict.Clear();
    }
}
