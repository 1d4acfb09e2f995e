/*
 * Keeps the states of one group and the index of the selected one, and applies that state's values
 * to the container's node. UIController links the group by setting Container and Index and calling
 * RebuildIndex; until then selecting does nothing and names are not found. SetIndex is the path
 * for a real change and reports it to the container, while UpdateState only writes the values
 * again.
 */
using Nimbrel.Engine;

namespace Nimbrel;

public sealed partial class UIController
{
    /// <summary>A group of states of which one is selected.</summary>
    public sealed class ControllerGroup : IControllerGroupData
    {
        public int Index { get; set; }

        [NotAuthored]
        public UIController? Container { get; set; }

        public string Name { get; set; } = string.Empty;

        public int SelectIndex { get; set; }

        public ControllerGroupState State { get; set; } = new();

        public List<Controller> Controllers { get; set; } = new() { new Controller() };

        [NotAuthored]
        public Dictionary<string, Controller> ControllerDict { get; } = new(StringComparer.Ordinal);

        public int Count => Controllers.Count;

        /// <summary>
        /// Null when the stored index is out of range, unlike GetControllerAt, which throws.
        /// </summary>
        public Controller? SelectCtl => IsValidIndex(SelectIndex, false) ? Controllers[SelectIndex] : null;

        public Controller? GetController(string name) => ControllerDict.GetValueOrDefault(name);

        public Controller GetControllerAt(int index)
        {
            IsValidIndex(index, true);
            return Controllers[index];
        }

        public bool IsValidIndex(int index, bool error)
        {
            if (index >= 0 && index < Controllers.Count) return true;
            if (error) throw new IndexOutOfRangeException("index");
            return false;
        }

        public void SetIndex(int index)
        {
            if (!EngineObject.IsAlive(Container) || index == SelectIndex) return;
            // Fetched before SelectIndex changes, so an index out of range throws and leaves the
            // selection as it was.
            var state = GetControllerAt(index);
            SelectIndex = index;
            state.UpdateState(State, Container!.Node);
            // Raised last, so a listener finds the new index stored and the values already on the
            // node.
            Container.OnChangedIndex(Index);
        }

        public void SetName(string name)
        {
            if (!EngineObject.IsAlive(Container) || string.IsNullOrEmpty(name)) return;
            // An unknown name is ignored. A known one goes through the state's Index, which
            // RebuildIndex keeps equal to its list position.
            if (ControllerDict.TryGetValue(name, out var state)) SetIndex(state.Index);
        }

        /// <summary>Applies the selected state again, without the change event.</summary>
        public void UpdateState()
        {
            if (!EngineObject.IsAlive(Container) || !IsValidIndex(SelectIndex, false)) return;
            Controllers[SelectIndex].UpdateState(State, Container!.Node);
        }

        public void GetAllName(List<string> list)
        {
            foreach (var state in Controllers) list.Add(state.Name);
        }

        internal void RebuildIndex()
        {
            ControllerDict.Clear();
            for (var i = 0; i < Controllers.Count; i++)
            {
                var state = Controllers[i];
                state.Index = i;
                // Only the key is trimmed: " Open " is found as "Open", while names passed to a
                // lookup must match exactly, including case.
                var key = state.Name?.Trim();
                if (!string.IsNullOrEmpty(key)) ControllerDict.TryAdd(key, state);
            }
        }
    }
}
