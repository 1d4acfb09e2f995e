/*
 * Boots the repository's real content through GameBoot and checks the state reached once the cover
 * is hidden: the title scene is current, the UI layers are in order, the tables and user data are
 * loaded and no errors are logged. One test does it all, advancing a headless host whose frames
 * must leave real time for the decoder threads.
 */
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The real content booted as the executable boots it: boot scene "Init", then the title scene.</summary>
public sealed class GameBootTests : IDisposable
{
    private readonly TestLog log;
    private readonly HeadlessHost host;

    public GameBootTests()
    {
        log = FrameworkState.Install();
        Game.Instance = new Game();
        host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720 });
    }

    public void Dispose()
    {
        host.Stop();
        FrameworkState.Uninstall();
    }

    /// <summary>Frames are virtual, but the table decoders are real threads: give them time between frames.</summary>
    private void RunUntil(Func<bool> condition, string what) => host.RunUntil(() =>
    {
        // Checked before sleeping, so a condition already met costs no delay. With 3000 frames of
        // at least 1 ms each, the decoders get about three real seconds before the wait fails.
        if (condition()) return true;
        Thread.Sleep(1);
        return false;
    }, 3000, what);

    [Fact]
    public void The_boot_scene_brings_the_game_up_and_reaches_the_title_scene()
    {
        // Start returns with the boot still under way, which is why the cover must still be up
        // here.
        Assert.NotNull(GameBoot.Start(Path.Combine(RepoPaths.Root, "content")));
        var cover = Node.FindByName("Cover")!;
        Assert.True(cover.ActiveSelf);
        RunUntil(() => !cover.ActiveSelf, "the boot hides the cover");

        var controller = Common.Instance.Get<SceneController>();
        Assert.IsType<StartScene>(controller.Scene);
        Assert.Equal(SceneName.Start, controller.Scene!.Name);
        Assert.NotNull(host.World.FindScene(SceneName.Start));
        // The boot scene stays loaded beside the title scene.
        Assert.NotNull(host.World.FindScene(SceneName.Init));

        var ui = Node.FindByPath("/GameRoot/UI")!;
        Assert.Same(ui.Transform, Common.Instance.Get<Global>().UI);
        Assert.NotNull(Common.Instance.Get<Global>().UICamera);
        var layers = new List<string>();
        for (int i = 0; i < ui.ChildCount; i++)
        {
            // Other children of the UI node are ignored; the three layers are collected in child
            // order, so the comparison catches a missing, doubled or misplaced one.
            if (ui.GetChild(i).Name is "Low" or "Mid" or "High") layers.Add(ui.GetChild(i).Name);
        }

        Assert.Equal(new[] { "Low", "Mid", "High" }, layers);
        Assert.True(LevelConfigManager.Instance.Count() > 0, "the tables loaded");
        Assert.NotNull(Common.Instance.Get<UserDataManager>().MyUser?.GetData<NbData>());
        Assert.Empty(log.Errors);
        Assert.Empty(log.ErrorExceptions);
        Assert.Empty(log.EngineErrors);
    }
}
