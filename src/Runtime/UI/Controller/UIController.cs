/*
 * Owns the controller groups of one node and routes calls, by group name or by position, to the
 * group concerned. OnAfterDeserialize must run before groups are used, as it gives them their
 * container, position and name entry; both template loading and Awake call it. A selection then
 * runs from SetIndex or SetName into the group, which applies the state to this component's node
 * and comes back through OnChangedIndex to fire the event. Access by name tolerates unknown names,
 * while selecting by position throws on a bad index.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Switches its node between authored looks: each group holds states, and selecting a state
/// applies the values it recorded, limited to what the group controls.
/// </summary>
[TemplateComponent]
public sealed partial class UIController : Script, ITemplateLoaded
{
    public static readonly Type ControllerType = typeof(Controller);
    public static readonly Type ControllerGroupType = typeof(ControllerGroup);

    /// <summary>
    /// Starts with one group, which itself starts with one state, so index 0 is valid in a new
    /// component.
    /// </summary>
    [Authored] private List<ControllerGroup> controllerList = new() { new ControllerGroup() };
    private readonly Dictionary<string, ControllerGroup> controllerDict = new(StringComparer.Ordinal);
    private readonly ChangeIndexEvent m_OnChanged = new();

    /// <summary>Fired with the group's index after a group selected another state.</summary>
    public sealed class ChangeIndexEvent : EngineEvent<int>
    {
    }

    /// <summary>
    /// The live list, not a copy: a group added here gets its container, position and name entry
    /// when OnAfterDeserialize runs.
    /// </summary>
    [NotAuthored]
    public List<ControllerGroup> ControllerList => controllerList;

    public int Count => controllerList.Count;

    public ChangeIndexEvent OnChanged => m_OnChanged;

    /// <summary>
    /// Matches the trimmed group name exactly, including case, and gives null for an unknown one.
    /// </summary>
    public ControllerGroup? GetControllerGroup(string name) => controllerDict.GetValueOrDefault(name);

    public ControllerGroup GetControllerGroupAt(int index)
    {
        // Called for its exception only; the result is not needed, since true is passed for error.
        IsValidIndex(index, true);
        return controllerList[index];
    }

    public bool IsValidIndex(int index, bool error)
    {
        if (index >= 0 && index < controllerList.Count) return true;
        if (error) throw new IndexOutOfRangeException("index");
        return false;
    }

    public IControllerGroupData? GetCtlGroup(string name) => GetControllerGroup(name);

    public IControllerGroupData GetCtlGroupAt(int index) => GetControllerGroupAt(index);

    /// <summary>
    /// An unknown group name is ignored, but a bad state index in a known group still throws.
    /// </summary>
    public void SetIndex(string groupName, int stateIndex) => GetControllerGroup(groupName)?.SetIndex(stateIndex);

    public void SetIndex(int groupIndex, int stateIndex) => GetControllerGroupAt(groupIndex).SetIndex(stateIndex);

    public void SetName(string groupName, string stateName) => GetControllerGroup(groupName)?.SetName(stateName);

    public void SetName(int groupIndex, string stateName) => GetControllerGroupAt(groupIndex).SetName(stateName);

    public void UpdateState(string groupName) => GetControllerGroup(groupName)?.UpdateState();

    public void UpdateState(int groupIndex) => GetControllerGroupAt(groupIndex).UpdateState();

    public void GetAllName(List<string> list)
    {
        foreach (var group in controllerList) list.Add(group.Name);
    }

    public int GetSelectIndex(string groupName) => GetControllerGroup(groupName)?.SelectIndex ?? -1;

    /// <summary>
    /// Queries by position do not throw: a bad index gives -1 here, which no valid selection can
    /// equal, and 0 as a count.
    /// </summary>
    public int GetSelectIndex(int groupIndex) => IsValidIndex(groupIndex, false) ? controllerList[groupIndex].SelectIndex : -1;

    public int GetCtlGroupCount(string groupName) => GetControllerGroup(groupName)?.Count ?? 0;

    public int GetCtlGroupCount(int groupIndex) => IsValidIndex(groupIndex, false) ? controllerList[groupIndex].Count : 0;

    public void OnChangedIndex(int index) => m_OnChanged.Invoke(index);

    public void OnTemplateLoaded() => OnAfterDeserialize();

    /// <summary>Links groups and states to their positions and indexes them by trimmed name; the first of equal names wins.</summary>
    public void OnAfterDeserialize()
    {
        // Cleared first so that repeated runs do not keep entries of renamed or removed groups.
        controllerDict.Clear();
        for (var i = 0; i < controllerList.Count; i++)
        {
            var group = controllerList[i];
            group.Container = this;
            group.Index = i;
            group.RebuildIndex();
            var key = group.Name?.Trim();
            // Of two groups named "Tab" the name reaches the first; the second stays reachable by
            // position.
            if (!string.IsNullOrEmpty(key)) controllerDict.TryAdd(key, group);
        }
    }

    /// <summary>Nothing to normalise before the data is saved.</summary>
    public void OnBeforeSerialize()
    {
    }

    protected override void Awake() => OnAfterDeserialize();

    protected override void OnDestroy()
    {
        // Drops the listeners so that the event no longer holds references to them once the
        // component is gone.
        m_OnChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
