using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The soak's counts see what a run could leave behind: one leftover of each kind, made on the
/// booted title, shows in its own count (a count that missed it would let that leak through).
/// </summary>
public sealed class SoakCountsTests : IDisposable
{
    private readonly GameSession game;

    public SoakCountsTests()
    {
        FrameworkState.Install();
        game = new GameSession();
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        game.Host.RunSeconds(1);
    }

    public void Dispose()
    {
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    private static NObject Owner() => ObjectFactory.Create(typeof(LeakOwner))!;

    public static TheoryData<string> Leftovers => new()
    {
        "node", "script", "panel", "timer", "mini tween", "engine tween", "listener", "asset hold", "loaded asset", "pooled object", "pooled node",
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_leftover_shows_in_its_count(string leftover)
    {
        var before = SoakCounts.Take();
        float value = 0f;
        Func<SoakCounts, int> count;
        switch (leftover)
        {
            case "node":
                _ = new Node("left over");
                count = c => c.Nodes;
                break;
            case "script":
                new Node("left over").AddComponent<TweenAnimation>();
                count = c => c.Scripts;
                break;
            case "panel":
                UIHelper.Create(UIType.UISetting);
                count = c => c.UIs;
                break;
            case "timer":
                TimerManager.Instance.StartOnceTimer(600_000, static () => { });
                count = c => c.Timers;
                break;
            case "mini tween":
                MiniTweenManager.Instance.To(Owner(), 0f, 1f, 600f);
                count = c => c.MiniTweens;
                break;
            case "engine tween":
                Tweens.To(() => value, v => value = v, 1f, 600f);
                count = c => c.EngineTweens;
                break;
            case "listener":
                // A listener must be of a type the registry knows: a dialogue panel nobody removed.
                EventManager.Instance.AddTarget(new UIOnlyTalk());
                count = c => c.Listeners;
                break;
            case "asset hold":
                ResourcesManager.LoadAsset<Sprite>(Owner(), "NewEmoji0");
                count = c => c.AssetHolds;
                break;
            case "loaded asset":
                ResourcesManager.LoadAsset<Sprite>(Owner(), "EndIllust3");
                count = c => c.LoadedAssets;
                break;
            case "pooled object":
                // The first of a new type takes its queue from the idle pool itself.
                ObjectPool.Instance.Recycle(new PoolLeftover());
                ObjectPool.Instance.Recycle(new PoolLeftover());
                count = c => c.PooledObjects;
                break;
            default:
                NodePool.Instance.Recycle("LeftOver", new Node("left over"));
                count = c => c.PooledNodes;
                break;
        }

        game.Host.RunFrames(2);
        Assert.True(count(SoakCounts.Take()) > count(before), leftover + " was not counted");
    }

    private sealed class LeakOwner : NObject
    {
    }

    private sealed class PoolLeftover
    {
    }
}
