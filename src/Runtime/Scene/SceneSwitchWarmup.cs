using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the synchronous framework code a scene switch
/// runs on the main thread: the controller, the scene's teardown, closing its panels and letting go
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
            typeof(HashSet<ResourcesRefDetection.AssetRef>), typeof(UserDataManager), typeof(UserDataJson), typeof(Preferences)])
        {
            n += JitWarmup.Prepare(t);
        }

        return n + JitWarmup.Prepare(typeof(MapCollectionOperations), nameof(MapCollectionOperations.Remove), typeof(int), record, typeof(HashSet<ResourcesRefDetection.AssetRef>));
    }
}
