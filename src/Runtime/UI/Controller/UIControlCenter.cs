using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Combines selections: each page selects given states of given controllers and given pages of
/// other control centers. Authored data must not make centers select each other in a cycle.
/// </summary>
[TemplateComponent]
public sealed partial class UIControlCenter : Script, ITemplateLoaded
{
    [Authored] private int selectIndex;
    [Authored] private List<ControlData> controlDatas = new() { new ControlData() };
    private readonly Dictionary<string, ControlData> controlDataDict = new(StringComparer.Ordinal);
    private readonly ChangeIndexEvent m_OnChanged = new();

    /// <summary>Fired after another page was selected.</summary>
    public sealed class ChangeIndexEvent : EngineEvent
    {
    }

    [NotAuthored]
    public List<ControlData> ControlDatas => controlDatas;

    public ControlData? SelectControlData => IsValidIndex(selectIndex, false) ? controlDatas[selectIndex] : null;

    public int Count => controlDatas.Count;

    public ChangeIndexEvent OnChanged => m_OnChanged;

    public bool IsValidIndex(int index, bool error)
    {
        if (index >= 0 && index < controlDatas.Count) return true;
        if (error) throw new IndexOutOfRangeException("index");
        return false;
    }

    public ControlData? GetControlData(string name) => controlDataDict.GetValueOrDefault(name);

    public ControlData GetControlDataAt(int index)
    {
        IsValidIndex(index, true);
        return controlDatas[index];
    }

    public void SetIndex(int index)
    {
        if (index == selectIndex) return;
        var page = GetControlDataAt(index);
        selectIndex = index;
        page.UpdateState(false);
        OnChangedIndex();
    }

    public void SetName(string name)
    {
        if (!string.IsNullOrEmpty(name) && controlDataDict.TryGetValue(name, out var page)) SetIndex(page.Index);
    }

    /// <summary>Applies the selected page again; entries already in place are re-applied without events.</summary>
    public void UpdateState()
    {
        if (IsValidIndex(selectIndex, false)) controlDatas[selectIndex].UpdateState(true);
    }

    public void GetAllName(List<string> list)
    {
        foreach (var page in controlDatas) list.Add(page.Name);
    }

    public int GetSelectIndex() => selectIndex;

    public void OnChangedIndex() => m_OnChanged.Invoke();

    public void OnTemplateLoaded() => OnAfterDeserialize();

    /// <summary>Links pages to their positions and indexes them by trimmed name; the first of equal names wins.</summary>
    public void OnAfterDeserialize()
    {
        controlDataDict.Clear();
        for (var i = 0; i < controlDatas.Count; i++)
        {
            var page = controlDatas[i];
            page.Index = i;
            var key = page.Name?.Trim();
            if (!string.IsNullOrEmpty(key)) controlDataDict.TryAdd(key, page);
        }
    }

    /// <summary>Normalises the authored data before it is saved: trimmed names, every index in range.</summary>
    public void OnBeforeSerialize()
    {
        if (!IsValidIndex(selectIndex, false)) selectIndex = 0;
        foreach (var page in controlDatas)
        {
            page.Name = page.Name?.Trim() ?? string.Empty;
            foreach (var entry in page.ControllerList) entry.Normalise();
            foreach (var entry in page.ControlCenterList) entry.Normalise();
        }
    }

    protected override void Awake() => OnAfterDeserialize();

    protected override void Start()
    {
        if (!IsValidIndex(selectIndex, false)) selectIndex = 0;
        if (IsValidIndex(selectIndex, false)) UpdateState();
    }

    protected override void OnDestroy()
    {
        m_OnChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
