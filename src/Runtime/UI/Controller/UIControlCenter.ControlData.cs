/*
 * Holds the content of UIControlCenter pages and applies it to controllers and other centers.
 * Selecting a page runs ControlData.UpdateState with false, so its entries are handed to SetIndex;
 * applying the page again passes true, and entries already in place are refreshed without a change
 * event. Targets that are not alive are skipped. Indexes are not checked while applying and a bad
 * one throws, so Normalise brings them into range before the data is saved.
 */
namespace Nimbrel;

public sealed partial class UIControlCenter
{
    /// <summary>One page: the selections it makes.</summary>
    public sealed class ControlData
    {
        public int Index;
        public string Name = string.Empty;
        public List<Controller> ControllerList = new();
        public List<ControlCenter> ControlCenterList = new();

        /// <summary>Controllers first, then other centers, in list order.</summary>
        public void UpdateState(bool update)
        {
            foreach (var entry in ControllerList) entry.UpdateState(update);
            foreach (var entry in ControlCenterList) entry.UpdateState(update);
        }
    }

    /// <summary>A group index and the state it selects.</summary>
    public struct ControllerIndex
    {
        public int Index;
        public int ChildIndex;
    }

    /// <summary>States a page selects in one controller.</summary>
    public sealed class Controller
    {
        public UIController? Ctl;
        public List<ControllerIndex> ControllerIndexList = new();

        /// <summary>In update mode a state already selected is applied again; any other is selected.</summary>
        public void UpdateState(bool update)
        {
            if (!Engine.EngineObject.IsAlive(Ctl)) return;
            foreach (var entry in ControllerIndexList)
            {
                // SetIndex returns at once for the state already selected, so a refresh has to go
                // through UpdateState to write the values again. A group index out of range yields
                // -1 here and then throws.
                if (update && Ctl!.GetSelectIndex(entry.Index) == entry.ChildIndex) Ctl.UpdateState(entry.Index);
                else Ctl!.SetIndex(entry.Index, entry.ChildIndex);
            }
        }

        public bool IsValid()
        {
            if (!Engine.EngineObject.IsAlive(Ctl)) return false;
            foreach (var entry in ControllerIndexList)
            {
                // The group is checked before its state, because GetControllerGroupAt throws on a
                // bad index.
                if (!Ctl!.IsValidIndex(entry.Index, false)) return false;
                if (!Ctl.GetControllerGroupAt(entry.Index).IsValidIndex(entry.ChildIndex, false)) return false;
            }

            return true;
        }

        internal void Normalise()
        {
            if (!Engine.EngineObject.IsAlive(Ctl)) return;
            for (var i = 0; i < ControllerIndexList.Count; i++)
            {
                var entry = ControllerIndexList[i];
                // The group is repaired first, since the state index is judged within it: entry
                // (7, 5) with two groups and three states in group 0 becomes (0, 0).
                if (!Ctl!.IsValidIndex(entry.Index, false)) entry.Index = 0;
                // Tested again because a controller without groups has no valid index, not even 0.
                if (Ctl.IsValidIndex(entry.Index, false) && !Ctl.GetControllerGroupAt(entry.Index).IsValidIndex(entry.ChildIndex, false)) entry.ChildIndex = 0;
                // The entry is a struct copy, so the repair is lost unless it is stored back.
                ControllerIndexList[i] = entry;
            }
        }
    }

    /// <summary>Pages a page selects in another control center.</summary>
    public sealed class ControlCenter
    {
        public UIControlCenter? CtlCenter;
        public List<int> ControlIndexList = new() { 0 };

        public void UpdateState(bool update)
        {
            if (!Engine.EngineObject.IsAlive(CtlCenter)) return;
            foreach (var index in ControlIndexList)
            {
                // Indexes are taken in turn, so with several of them the last one decides which
                // page stays selected.
                if (update && index == CtlCenter!.GetSelectIndex()) CtlCenter.UpdateState();
                else CtlCenter!.SetIndex(index);
            }
        }

        public bool IsValid()
        {
            if (!Engine.EngineObject.IsAlive(CtlCenter)) return false;
            foreach (var index in ControlIndexList)
            {
                if (!CtlCenter!.IsValidIndex(index, false)) return false;
            }

            return true;
        }

        internal void Normalise()
        {
            if (!Engine.EngineObject.IsAlive(CtlCenter)) return;
            for (var i = 0; i < ControlIndexList.Count; i++)
            {
                if (!CtlCenter!.IsValidIndex(ControlIndexList[i], false)) ControlIndexList[i] = 0;
            }
        }
    }
}
