using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the synchronous framework code a scene switch
/// runs on the main thread: the controller, the scene's teardown (and the record of a left scene's
/// panel lives it closes a frame later), closing its panels and letting go
/// of their holds, and the save that comes before it. Run for the first time on the first switch's
/// frame, that code took most of the frame. Compiling has no other effect (see <see cref="JitWarmup"/>).
/// </summary>
public static class SceneSwitchWarmup
{
    /// <summary>Returns the number of methods prepared.</summary>
    public static int Prepare()
    {
        Type record = typeof(ResourcesRefDetection.AssetRef);
        int n = 0;
        foreach (Type t in (Type[])[typeof(SceneController), typeof(SceneObject), typeof(Scene), typeof(UIManager), typeof(UI), typeof(UIHelper),
            typeof(ResourcesRefDetection), record, typeof(ResourcesManager), typeof(UnOrderMapSet<int, ResourcesRefDetection.AssetRef>),
            typeof(HashSet<ResourcesRefDetection.AssetRef>), typeof(UserDataManager), typeof(UserDataJson), typeof(Preferences),
            typeof(NObject), typeof(List<long>)])
        {
            n += JitWarmup.Prepare(t);
        }

        return n + JitWarmup.Prepare(typeof(MapCollectionOperations), nameof(MapCollectionOperations.Remove), typeof(int), record, typeof(HashSet<ResourcesRefDetection.AssetRef>))
            + Exercise();
    }

    /// <summary>
    /// Runs, on private instances, the collection code the switch's teardown runs first: a hold's
    /// removal from the tracker's sets, the pooled lists it borrows and the copy of the panel
    /// registry's keys. Preparing does not
    /// reach it (see <see cref="JitWarmup.Exercise{T}"/>): the first hand release of a hold cost the
    /// switch's frame 0.1-0.2 ms.
    /// </summary>
    private static int Exercise()
    {
        var record = new ResourcesRefDetection.AssetRef();
        var holds = new UnOrderMapSet<int, ResourcesRefDetection.AssetRef>();
        holds.Add(1, record);
        holds.Add(2, record);
        int found = 0;
        if (holds.TryGetValue(1, out var set))
        {
            foreach (var r in set)
            {
                if (ReferenceEquals(r, record)) found++;
            }
        }

        holds.Remove(1, record);
        var ids = new List<int>(holds.Keys);
        var records = new List<ResourcesRefDetection.AssetRef>();
        foreach (int id in ids)
        {
            if (holds.TryGetValue(id, out set)) records.AddRange(set);
        }

        holds.Remove(2, record);

        // The pool makes the first list of each type the teardown borrows through the activator,
        // whose per-type cache was cold: closing the title's panels spent 0.1-0.2 ms there.
        foreach (Type t in (Type[])[typeof(int), typeof(UI), typeof(UIComponent), typeof(ResourcesRefDetection.AssetRef)])
        {
            _ = Activator.CreateInstance(typeof(NList<>).MakeGenericType(t));
        }

        var panels = new Dictionary<string, UI>(StringComparer.Ordinal) { ["a"] = null! };
        var keys = (NList<string>)Activator.CreateInstance(typeof(NList<string>))!;
        keys.AddRange(panels.Keys);
        // The record of a left scene's panels and their lives, made in the switch's frame.
        var left = new List<UI>();
        var lives = new List<long>();
        foreach (var ui in panels.Values)
        {
            left.Add(ui);
            lives.Add(1);
        }

        found += left.Count + lives.Count;
        panels.Remove("a", out _);
        var stack = new Stack<string>(keys);
        _ = stack.Count > 0 && stack.Peek() == "a";
        stack.Clear();
        return found + records.Count + holds.Count;
    }
}
