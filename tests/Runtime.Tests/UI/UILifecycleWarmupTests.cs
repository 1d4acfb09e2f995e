using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The panel-life warm-up runs on throwaway nodes: it leaves nothing behind but warm pools.</summary>
public sealed class UILifecycleWarmupTests : UITestBase
{
    [Fact]
    public void The_warm_up_leaves_no_node_panel_tween_or_error_and_parks_its_wrappers_for_the_first_panel()
    {
        int scripts = Host.World.ScriptCount;
        int idleButtons = ObjectPool.Instance.IdleCount(typeof(ButtonComponent));
        int idleImages = ObjectPool.Instance.IdleCount(typeof(ImageComponent));

        UILifecycleWarmup.Run();

        Assert.Null(Node.FindByName(nameof(UILifecycleWarmup)));
        Assert.Equal(scripts, Host.World.ScriptCount);
        Assert.Equal(0, Manager.Count);
        Assert.Equal(0, Tweens.Engine.ActiveCount);
        Assert.Empty(Errors);
        Assert.Equal(idleButtons + 1, ObjectPool.Instance.IdleCount(typeof(ButtonComponent)));
        Assert.Equal(idleImages + 1, ObjectPool.Instance.IdleCount(typeof(ImageComponent)));

        // A panel opened next takes its wrappers from the pool and works as without the warm-up.
        var panel = Manager.Create("A")!;
        var clicks = 0;
        panel.GetButton("Button_Ok")!.OnClick.AddListener(() => clicks++);
        Host.RunFrame();
        Host.Click(panel.Reference!.GetChild("Button_Ok")!);
        Assert.Equal(1, clicks);
        Assert.Equal(idleButtons, ObjectPool.Instance.IdleCount(typeof(ButtonComponent)));
    }
}
