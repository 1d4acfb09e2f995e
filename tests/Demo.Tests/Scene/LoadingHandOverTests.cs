using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The tap through a loading panel, frame by frame: the title is made ready behind the panel before
/// the tap, hidden; the frame after the tap it shows (ready for taps, with its music) as the panel
/// hides, and the panel goes after; every frame shows one of the two, and a second tap or a scene
/// switch meanwhile changes none of that.
/// </summary>
public sealed class LoadingHandOverTests : IDisposable
{
    private const string Loaded = "加载完成，点击继续";

    private readonly TestLog log;
    private readonly GameSession game;

    public LoadingHandOverTests()
    {
        log = FrameworkState.Install();
        // On, so that the frame the title's asset warm-up starts in can be seen.
        AssetWarmup.Enabled = true;
        game = new GameSession();
    }

    public void Dispose()
    {
        AssetWarmup.Enabled = null;
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    private static Scene? CurrentScene => Common.Instance.Get<SceneController>().Scene;

    private static AudioSource Music => AudioManager.Instance!.TryGetAudioSource(AudioType.BGM, out var s) ? s : throw new InvalidOperationException("no music source");

    private UILoading LoadedPanel()
    {
        var loading = game.Open<UILoading>(UIType.UILoading);
        game.RunUntil(() => GameSession.Text(loading, UILoading.KText) == Loaded, "loading done");
        return loading;
    }

    private static int PlayListeners(UIStart title) => title.Element<Button>(UIStart.KPlay)!.OnClick.ListenerCount;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tap_shows_the_title_made_ready_behind_the_panel_the_next_frame_with_the_panel_or_the_ready_title_on_screen_in_every_frame(bool tapsAgain)
    {
        game.Boot();
        var loading = LoadedPanel();
        var scene = Assert.IsType<StartScene>(CurrentScene);
        var panelNode = loading.Node!;
        var layer = panelNode.Parent;
        var next = GameSession.Element(loading, UILoading.KNextButton);

        // Before the tap the title is open and initialised behind the panel, hidden, and silent.
        var title = Assert.IsType<UIStart>(game.Panel(UIType.UIStart));
        Assert.False(title.Node!.ActiveInHierarchy);
        Assert.Equal(1, PlayListeners(title));
        Assert.False(scene.IsCompleted);
        Assert.False(Music.IsPlaying);

        game.Click(loading, UILoading.KNextButton);
        // The tap's frame takes the tap and nothing else.
        Assert.Equal(LoadingHandOver.Tapped, scene.HandOver);
        Assert.False(scene.IsCompleted);
        Assert.False(title.Node.ActiveInHierarchy);
        Assert.True(panelNode.ActiveInHierarchy);

        var steps = new List<LoadingHandOver>();
        for (int frame = 1; frame <= 4; frame++)
        {
            if (tapsAgain && panelNode.ActiveInHierarchy) game.Host.Tap(next);
            else game.Host.RunFrame();
            steps.Add(scene.HandOver);
            Assert.Same(title, game.Panel(UIType.UIStart));
            // The title's asset warm-up waits for the frame after the panel's disposal.
            Assert.Equal(scene.HandOver == LoadingHandOver.Done, AssetWarmup.IsRunning);

            bool panelShows = panelNode.ActiveInHierarchy && panelNode.Parent == layer;
            if (panelShows)
            {
                Assert.False(title.Node.ActiveInHierarchy, $"frame {frame}: the title shows behind the panel");
                Assert.False(Music.IsPlaying, $"frame {frame}: the music waits for the title to show");
                continue;
            }

            // The title shows from here: it is up, takes taps and plays its music.
            Assert.True(title.Node.ActiveInHierarchy, $"frame {frame} shows neither the panel nor the title");
            Assert.Equal(1, PlayListeners(title));
            Assert.True(Music.IsPlaying, $"frame {frame}: the title shows without its music");
        }

        // The frame after the tap shows the title; the panel is disposed the next.
        Assert.Equal([LoadingHandOver.Revealed, LoadingHandOver.Closed, LoadingHandOver.Done, LoadingHandOver.Done], steps);
        Assert.Null(game.Panel(UIType.UILoading));
        Assert.True(NodePool.Instance.CountOf(UIPathSet.UILoading) > 0, "the panel went back to the node pool");
        Assert.True(scene.IsCompleted);
        Assert.Equal(AudioPathSet.BGM_GameIdle, Music.Clip!.Name);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(LoadingHandOver.Loading)]
    [InlineData(LoadingHandOver.Tapped)]
    [InlineData(LoadingHandOver.Revealed)]
    [InlineData(LoadingHandOver.Closed)]
    public void A_scene_switch_during_the_hand_over_stops_it_and_the_new_scene_hands_over_once(LoadingHandOver switchAt)
    {
        game.Boot();
        var loading = LoadedPanel();
        var first = Assert.IsType<StartScene>(CurrentScene);
        // Untapped, the title made ready behind the panel is all there is to stop.
        if (switchAt != LoadingHandOver.Loading) game.Click(loading, UILoading.KNextButton);
        game.RunUntil(() => first.HandOver == switchAt, switchAt.ToString());
        var oldTitle = Assert.IsType<UIStart>(game.Panel(UIType.UIStart));

        // The scene goes in the middle of its hand-over.
        Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>(SceneName.Start, false);
        game.RunUntil(() => CurrentScene is StartScene s && s != first, "the new title scene");
        var second = (StartScene)CurrentScene!;
        // Left in the switch's frame; its panels close at the start of the next, the scene at the start of the one after.
        Assert.False(first.IsDisposed);
        game.Host.RunFrame();
        Assert.True(oldTitle.IsDisposed);
        Assert.False(first.IsDisposed);
        game.Host.RunFrame();
        Assert.True(first.IsDisposed);
        Assert.Equal(switchAt, first.HandOver);
        Assert.True(oldTitle.IsDisposed);
        Assert.False(AssetWarmup.IsRunning, "the left scene's follow-up never started");

        // A panel hidden by the left hand-over comes back from the node pool visible.
        var again = LoadedPanel();
        Assert.True(again.Node!.ActiveInHierarchy);
        var title = Assert.IsType<UIStart>(game.Panel(UIType.UIStart));
        Assert.False(title.Node!.ActiveInHierarchy);
        game.Click(again, UILoading.KNextButton);
        game.RunUntil(() => second.HandOver == LoadingHandOver.Done, "the second hand-over");
        Assert.Same(title, game.Panel(UIType.UIStart));
        Assert.True(title.Node.ActiveInHierarchy);
        Assert.Equal(1, PlayListeners(title));
        Assert.True(Music.IsPlaying);
        Assert.True(AssetWarmup.IsRunning);
        Assert.Equal(1, UIManagerCount());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Play_pressed_as_soon_as_the_title_shows_starts_one_run_while_the_panel_is_still_being_closed()
    {
        game.Boot();
        var loading = LoadedPanel();
        var scene = Assert.IsType<StartScene>(CurrentScene);
        game.Click(loading, UILoading.KNextButton);
        game.RunUntil(() => scene.HandOver == LoadingHandOver.Revealed, "the title shows");
        var title = Assert.IsType<UIStart>(game.Panel(UIType.UIStart));

        // Down in the frame after the title showed, up in the next: the panel is disposed meanwhile.
        game.Click(title, UIStart.KPlay);
        game.RunUntil(() => CurrentScene is MainScene, "the play scene");
        game.Host.RunFrames(2);

        Assert.True(scene.IsDisposed);
        Assert.Equal(1, GameSession.Record.Level);
        var next = game.Open<UILoading>(UIType.UILoading);
        Assert.True(next.Node!.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loading_panel_closed_without_a_tap_completes_the_scene_at_once(bool loaded)
    {
        game.Boot();
        // Closed before its loads are in, the panel has not had the title made ready: it opens now.
        if (loaded) LoadedPanel();
        else game.Open<UILoading>(UIType.UILoading);
        var scene = Assert.IsType<StartScene>(CurrentScene);

        Assert.True(UIHelper.Remove(UIType.UILoading));

        Assert.Equal(LoadingHandOver.Done, scene.HandOver);
        Assert.True(scene.IsCompleted);
        var title = game.Open<UIStart>(UIType.UIStart);
        Assert.True(title.Node!.ActiveInHierarchy);
        Assert.Equal(1, PlayListeners(title));
        Assert.True(Music.IsPlaying);
        game.Host.RunFrames(3);
        Assert.Equal(1, PlayListeners(title));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_second_loading_panel_hands_over_to_the_day_card_with_one_of_them_on_screen_in_every_frame()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        game.Click(title, UIStart.KPlay);
        game.RunUntil(() => CurrentScene is MainScene, "the play scene");
        var loading = LoadedPanel();
        var scene = (MainScene)CurrentScene!;
        var panelNode = loading.Node!;
        var layer = panelNode.Parent;

        game.Click(loading, UILoading.KNextButton);
        Assert.Equal(LoadingHandOver.Tapped, scene.HandOver);
        UI? card = null;
        var steps = new List<LoadingHandOver>();
        for (int frame = 1; frame <= 4; frame++)
        {
            game.Host.RunFrame();
            steps.Add(scene.HandOver);
            var open = game.Panel(UIType.UIBlackTransition);
            if (card != null) Assert.Same(card, open);
            card ??= open;
            bool panelShows = panelNode.ActiveInHierarchy && panelNode.Parent == layer;
            bool cardShows = card is UIBlackTransition { Leve: > 0, Node.ActiveInHierarchy: true };
            Assert.True(panelShows || cardShows, $"frame {frame} shows neither the panel nor the card");
            // Over the panel, the card shows only once it is initialised.
            Assert.True(card is not { Node.ActiveInHierarchy: true } || cardShows, $"frame {frame} shows the card before it is set up");
        }

        Assert.Equal([LoadingHandOver.Opening, LoadingHandOver.Revealed, LoadingHandOver.Closed, LoadingHandOver.Done], steps);
        Assert.NotNull(card);
        Assert.Null(game.Panel(UIType.UILoading));
        Assert.Empty(log.Errors);
    }

    private static int UIManagerCount() => Common.Instance.Get<UIManager>().Count;
}
