using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>What a run may leave behind, counted while the title is shown.</summary>
internal readonly record struct SoakCounts(
    int Nodes,
    int Scripts,
    int UIs,
    int RefInstances,
    int AssetHolds,
    int PooledNodes,
    int PooledObjects,
    int Timers,
    int MiniTweens,
    int EngineTweens,
    int Listeners,
    int LoadedAssets)
{
    public static SoakCounts Take()
    {
        var world = World.Current;
        int nodes = 0;
        for (int s = 0; s < world.DrawSceneCount; s++)
        {
            var scene = world.GetDrawScene(s);
            for (int r = 0; r < scene.RootCount; r++) nodes += CountTree(scene.GetRoot(r));
        }

        var refs = Common.Instance.Get<ResourcesRefDetection>()!;
        return new SoakCounts(
            nodes,
            world.ScriptCount,
            Common.Instance.Get<UIManager>()!.Count,
            refs.InstanceCount,
            refs.AssetHoldCount,
            NodePool.Instance.TotalCount,
            ObjectPool.Instance.IdleTotal,
            TimerManager.Instance.Count,
            MiniTweenManager.Instance.Count,
            Tweens.Engine.ActiveCount,
            EventManager.Instance.ListenerCount,
            AssetCatalogue.Current.LoadedCount);
    }

    /// <summary>
    /// Managed heap after a full collection plus the native memory of pixels, glyph pages and font
    /// files (kept off the managed heap, so a leaked texture shows only there), in bytes.
    /// </summary>
    public static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true) + NativeBuffer.LiveBytes;
    }

    private static int CountTree(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountTree(node.GetChild(i));
        return n;
    }
}
