/*
 * Drives a real game session frame by frame from boot through loading and the title into its side
 * panels and play. Checks along the way cover panels, audio, saved data, asset holds and glyph
 * counts. The constructor installs the framework state before it creates the session, and Dispose
 * stops the host before it uninstalls that state. A test calls Boot first, then either steps
 * through the loading panel itself or lets TapThroughLoading do so before it opens the title. Much
 * of what is checked sits in shared singletons such as NodePool, AssetCatalogue and Common, so
 * order within a test matters.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Boot -> loading -> title -> settings / record / credits / play, on the real content.</summary>
public sealed class TitleFlowTests : IDisposable
{
    private readonly TestLog log;
    private readonly GameSession game;
    /// <summary>
    /// Data directories taken over by a restarted session. They must outlive the first host,
    /// because the second session reads its save from them, so they are deleted only in Dispose.
    /// </summary>
    private readonly List<string> oldDirs = new();

    public TitleFlowTests()
    {
        log = FrameworkState.Install();
        game = new GameSession();
    }

    public void Dispose()
    {
        // The restart test stops this host itself and the exit test may end it, so the state is
        // checked first.
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
        foreach (var dir in oldDirs) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Looked up at each use rather than cached, because the restart test creates a second session
    /// and must read that session's source.
    /// </summary>
    private static AudioSource Music => AudioManager.Instance!.TryGetAudioSource(AudioType.BGM, out var s) ? s : throw new InvalidOperationException("no music source");

    [Fact]
    public void Loading_fills_to_one_hundred_percent_waits_for_the_tap_and_opens_the_title_with_music()
    {
        game.Boot();
        var loading = game.Open<UILoading>(UIType.UILoading);
        // Ten steps of scene progress (UILoading.SceneMaxProgress) plus two preloaded panels make
        // 12.
        Assert.Equal(12, loading.TotalCount);

        // An early tap does nothing: the panel stays until it says it is done.
        game.Click(loading, UILoading.KNextButton);
        Assert.Same(loading, game.Panel(UIType.UILoading));
        Assert.False(Common.Instance.Get<SceneController>().Scene!.IsCompleted);

        // Holds each percentage once per change: a text equal to the last one is skipped, so
        // "10%", "10%", "20%" is stored as two entries.
        var shown = new List<string>();
        var fill = loading.Element<Image>(UILoading.KFill)!;
        // Largest rise of the bar between two looks. The bound below is per frame: with frames of
        // 1/60 s it is 10 * (0.0167 + 0.001) + 0.001, about 0.178, so a bar that jumps from empty
        // to full fails. The lower limit of 0.01 fails a bar that was never seen moving.
        float lastFill = fill.FillAmount, fastest = 0f;
        game.RunUntil(() =>
        {
            fastest = Math.Max(fastest, fill.FillAmount - lastFill);
            lastFill = fill.FillAmount;
            var p = GameSession.Text(loading, UILoading.KProgress);
            if (p.Length > 0 && (shown.Count == 0 || shown[^1] != p)) shown.Add(p);
            return GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续";
        }, "loading done");
        Assert.Equal("100%", shown[^1]);
        Assert.All(shown, p => Assert.Matches(@"^\d{1,3}%$", p));
        // Compares the list with its own sorted copy, which proves the percentage never went back:
        // 10, 30, 20 would sort to 10, 20, 30 and fail.
        Assert.Equal(shown.Select(p => int.Parse(p.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).OrderBy(v => v), shown.Select(p => int.Parse(p.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1f, fill.FillAmount, 3);
        // Speed 10 per second over a 0..1 bar: at most a tenth of a second for the whole bar (the tween clock counts whole milliseconds).
        Assert.InRange(fastest, 0.01f, 10f * ((float)game.Host.FrameSeconds + 0.001f) + 0.001f);
        // CurCount covers only the preloaded panels, so it ends at 2 although TotalCount is 12.
        Assert.Equal(2, loading.CurCount);
        Assert.True(NodePool.Instance.CountOf(UIPathSet.UISetting) > 0, "the settings panel waits in the node pool");
        // The title came out of the node pool behind the panel, initialised and hidden.
        var opened = Assert.IsType<UIStart>(game.Panel(UIType.UIStart));
        Assert.Equal(0, NodePool.Instance.CountOf(UIPathSet.UIStart));
        Assert.False(opened.Node!.ActiveInHierarchy);
        Assert.False(Music.IsPlaying);
        var assets = AssetCatalogue.Current;
        Assert.Equal(1, assets.RefCountOf(AudioPathSet.BGM_GameIdle)); // the title music is in before the tap

        game.Click(loading, UILoading.KNextButton);
        game.RunUntil(() => game.Panel(UIType.UILoading) == null, "loading closed");
        var title = game.Open<UIStart>(UIType.UIStart);
        // The tap must reveal the instance prepared behind the loading panel; a second title built
        // on the tap would fail here.
        Assert.Same(opened, title);
        Assert.True(title.Node!.ActiveInHierarchy);
        Assert.True(Common.Instance.Get<SceneController>().Scene!.IsCompleted);
        Assert.True(Music.IsPlaying);
        Assert.Equal(AudioPathSet.BGM_GameIdle, Music.Clip!.Name);
        Assert.Equal(2, assets.RefCountOf(AudioPathSet.BGM_GameIdle)); // the scene's hold and the playing source share one load
        Assert.False(title.Element<Selectable>(UIStart.KResume)!.Interactable, "a first start cannot resume");
        Assert.Empty(log.Errors);
        Assert.Empty(log.EngineErrors);
    }

    /// <summary>
    /// Returns the glyph total of all the given fonts, not the glyphs of this panel. The panel only
    /// serves to prove that its labels use no font outside the set. Totals taken through different
    /// panels can therefore be compared, as long as the same set is passed.
    /// </summary>
    private static int GlyphsOf(UI ui, HashSet<Font> fonts)
    {
        var labels = new List<TextLabel>();
        // Hidden labels are included, so a font used only by an inactive part of the panel is also
        // checked.
        ui.Node!.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels) Assert.Contains(label.Font ?? Font.Default!, fonts); // a font not counted would hide its glyphs
        int count = 0;
        foreach (var font in fonts) count += font.GlyphCount;
        return count;
    }

    [Fact]
    public void Loading_rasterises_the_preloaded_panels_glyphs_so_opening_them_rasterises_none()
    {
        game.Boot();
        var loading = game.Open<UILoading>(UIType.UILoading);
        game.RunUntil(() => GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续", "loading done");

        // Every font the game draws with, as loaded so far.
        var fonts = new HashSet<Font>();
        foreach (var name in new[] { "NotoSansSC", "NotoSansSC-Bold" })
        {
            var font = AssetCatalogue.Current.Load<Font>(name);
            Assert.NotNull(font);
            fonts.Add(font);
            AssetCatalogue.Current.Release(font); // the panels hold it
        }

        // The baseline is taken once loading is done and before the tap. Any glyph first drawn by
        // the title or the settings would raise the later totals above it.
        int before = GlyphsOf(loading, fonts);
        game.Click(loading, UILoading.KNextButton);
        var title = game.Open<UIStart>(UIType.UIStart);
        game.Host.RunFrames(60); // the title fades in: its labels are drawn by now
        Assert.Equal(before, GlyphsOf(title, fonts));

        game.Click(title, UIStart.KSetting);
        var settings = game.Open<UISetting>(UIType.UISetting);
        game.Host.RunFrames(60);
        Assert.Equal(before, GlyphsOf(settings, fonts));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Loading_keeps_its_first_frame_to_the_bar_loads_the_music_after_the_panels_readies_the_title_behind_it_and_says_loaded_without_new_glyphs()
    {
        game.Boot();
        var loading = game.Open<UILoading>(UIType.UILoading);
        var assets = AssetCatalogue.Current;
        var font = assets.Load<Font>("NotoSansSC");
        Assert.NotNull(font);
        assets.Release(font);

        // Each marker keeps the number of the first frame in which its event was seen, and -1
        // means not yet. The frame count starts at 1, so the markers can be compared afterwards to
        // prove the order of the steps.
        int frame = 0, firstPreload = -1, allPreloaded = -1, musicIn = -1, titleOpen = -1, titleReady = -1, loadedAt = -1, glyphsBefore = -1;
        while (loadedAt < 0)
        {
            // Read before the frame runs, so the value kept at the end excludes whatever the frame
            // that sets the "loaded" text rasterises.
            int glyphs = font.GlyphCount;
            game.Host.RunFrames(1);
            frame++;
            // Stops a loading that never finishes from looping forever.
            Assert.True(frame < 600, "loading done");
            if (firstPreload < 0 && loading.CurCount > 0) firstPreload = frame;
            if (allPreloaded < 0 && loading.CurCount == 2) allPreloaded = frame;
            if (musicIn < 0 && assets.RefCountOf(AudioPathSet.BGM_GameIdle) > 0) musicIn = frame;
            // The title is already registered as an open panel while its node is still hidden. A
            // listener on its play button is taken as the sign that it has been initialised, which
            // is how opening and readiness get separate frame numbers.
            if (game.Panel(UIType.UIStart) is UIStart title)
            {
                Assert.False(title.Node!.ActiveInHierarchy, $"the title shows behind the panel at frame {frame}");
                if (titleOpen < 0) titleOpen = frame;
                if (titleReady < 0 && title.Element<Button>(UIStart.KPlay)!.OnClick.ListenerCount > 0) titleReady = frame;
            }

            if (GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续")
            {
                loadedAt = frame;
                glyphsBefore = glyphs;
            }
        }

        game.Host.RunFrames(1); // the new text is drawn
        Assert.True(firstPreload >= 2, $"a panel is built in the panel's frame {firstPreload}: the first only fills the bar");
        // Strictly later: a music load finishing in the same frame as the last panel would fail,
        // because the two are meant to be spread over frames.
        Assert.True(musicIn > allPreloaded, $"the music is in at frame {musicIn}, the panels at {allPreloaded}");
        Assert.True(musicIn < loadedAt, "the music is in before the tap is taken");
        // Once the loads are in, the title opens behind the panel, then initialises, each in a frame of its own, before the tap is taken.
        Assert.True(titleOpen > allPreloaded && titleReady > titleOpen && titleReady <= loadedAt, $"title open at frame {titleOpen}, ready at {titleReady}; panels in at {allPreloaded}, loaded at {loadedAt}");
        Assert.Equal(glyphsBefore, font.GlyphCount); // "loaded" was drawn ahead with the panels' glyphs
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Replaces the budget's clock with one that advances by a fixed amount per read, so the result
    /// depends on how often the work checks the time and not on the speed of the machine. One case
    /// limits the glyphs per frame; the other has no upper limit and proves that loading still
    /// progresses when the budget is already spent.
    /// </summary>
    [Theory]
    [InlineData(0.1, true)] // every look at the clock costs a tenth of a millisecond: a few glyphs per frame
    [InlineData(5.0, false)] // every frame is over its budget before the work starts: it still moves on
    public void Loading_spreads_its_work_within_the_frame_budget_and_always_finishes(double msPerClockRead, bool bounded)
    {
        game.Boot();
        var loading = game.Open<UILoading>(UIType.UILoading);
        var assets = AssetCatalogue.Current;
        var fonts = new List<Font>();
        foreach (var name in new[] { "NotoSansSC", "NotoSansSC-Bold" })
        {
            var font = assets.Load<Font>(name);
            Assert.NotNull(font);
            fonts.Add(font);
            assets.Release(font); // the panels hold it
        }

        int Glyphs()
        {
            int n = 0;
            foreach (var f in fonts) n += f.GlyphCount;
            return n;
        }

        // A clock the test drives: each read moves it on, so each glyph (one read) costs that much.
        long now = 0, step = (long)(msPerClockRead * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        // The clock is static and would stay replaced for later tests, so the real one is kept
        // here and put back in the finally block even when an assertion throws.
        var real = FrameBudget.Clock;
        // Returns the time after adding the step, so two successive reads differ by exactly one
        // step.
        FrameBudget.Clock = () => now += step;
        try
        {
            // Each glyph of a step reads the clock once: no frame can fit more than the budget buys, plus the one a step always does.
            int mostPerFrame = bounded ? (int)(UILoading.FrameBudgetMs / msPerClockRead) + 1 : int.MaxValue;
            // The widest frame is the one that adds the most glyphs. Were the budget 2 ms, reads
            // of 0.1 ms would buy 20 glyphs, and with the one that is always done the limit would
            // be 21.
            int widest = 0, frames = 0;
            while (GameSession.Text(loading, UILoading.KText) != "加载完成，点击继续")
            {
                int before = Glyphs();
                game.Host.RunFrames(1);
                widest = Math.Max(widest, Glyphs() - before);
                Assert.True(++frames < 600, "loading done");
            }

            // The lower limit of 1 matters in both cases: it proves that glyphs were rasterised
            // during loading, without which the upper limit would mean nothing.
            Assert.InRange(widest, 1, mostPerFrame);
            Assert.Equal(2, loading.CurCount);
            Assert.Equal(1, assets.RefCountOf(AudioPathSet.BGM_GameIdle)); // the music is in before the tap
        }
        finally
        {
            FrameBudget.Clock = real;
        }

        // Taken after loading and before the tap, as the baseline for everything the title then
        // draws.
        int drawn = Glyphs();
        game.Click(loading, UILoading.KNextButton);
        var title = game.Open<UIStart>(UIType.UIStart);
        game.Host.RunFrames(60);
        Assert.Equal(drawn, Glyphs()); // everything the title draws was drawn ahead
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Plays_loading_draws_the_day_cards_text_so_the_card_opens_rasterising_none()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        game.Click(title, UIStart.KPlay);
        // The scene changes before its loading panel has finished, so this wait ends early enough
        // to watch the second loading from the outside.
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is MainScene, "the play scene");
        var loading = game.Open<UILoading>(UIType.UILoading);
        game.RunUntil(() => GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续", "loading done");
        Assert.True(NodePool.Instance.CountOf(UIPathSet.UIBlackTransition) > 0, "the card waits in the node pool");

        var fonts = new HashSet<Font>();
        foreach (var name in new[] { "NotoSansSC", "NotoSansSC-Bold" })
        {
            var font = AssetCatalogue.Current.Load<Font>(name);
            Assert.NotNull(font);
            fonts.Add(font);
            AssetCatalogue.Current.Release(font);
        }

        // Measured through the loading panel and later through the card; both calls sum the same
        // two fonts, so equal totals mean the card added nothing.
        int before = GlyphsOf(loading, fonts);
        game.Click(loading, UILoading.KNextButton);
        // The card opens over the panel and is set up as the panel hides.
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is LoadingScene { HandOver: >= LoadingHandOver.Revealed }, "the card shows");
        var card = game.Open<UIBlackTransition>(UIType.UIBlackTransition);
        string text = GameSession.Text(card, UIBlackTransition.KTex);
        Assert.Equal(BWTalkConfigManager.Instance.Get(1).Text, text);
        // Guards the comparison above: two blank texts would be equal, and a card with nothing to
        // draw would pass the glyph check for free.
        Assert.False(string.IsNullOrWhiteSpace(text));
        // Its first frames draw its line; the day's panels it builds behind it warm their own glyphs only later.
        game.Host.RunFrames(2);
        Assert.True(card.Element<TextLabel>(UIBlackTransition.KTex)!.Layout.Quads.Count > 0, "the card's line is laid out");
        Assert.Equal(before, GlyphsOf(card, fonts));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Loading_counts_a_parked_panel_in_and_queues_its_labels_only_from_the_frame_after_its_park()
    {
        game.Boot();
        var loading = game.Open<UILoading>(UIType.UILoading);
        // Panels waiting in the pool, which is where a preload goes once it has been built.
        int ParkedPanels() => NodePool.Instance.CountOf(UIPathSet.UIStart) + NodePool.Instance.CountOf(UIPathSet.UISetting);
        int parkedBefore = ParkedPanels(), frames = 0;
        // Ends as soon as both are counted. Later the title is taken out of the pool again, which
        // lowers the parked number while CurCount stays at 2, so the range check would no longer
        // hold.
        while (loading.CurCount < 2)
        {
            game.Host.RunFrames(1);
            Assert.True(++frames < 600, "both panels counted in");
            // The frame that wakes and parks a panel does not also queue its labels.
            Assert.InRange(loading.CurCount, 0, parkedBefore);
            // Updated after the check, so each frame is compared with the pool as the previous
            // frame left it. A panel parked in frame 7 can be counted in from frame 8 at the
            // earliest.
            parkedBefore = ParkedPanels();
        }

        game.RunUntil(() => GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续", "loading done");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Loading_builds_its_preloads_piece_by_piece_and_parks_each_once()
    {
        game.Boot();
        var assets = AssetCatalogue.Current;
        var loading = game.Open<UILoading>(UIType.UILoading);
        // 12 steps in total less 10 for the scene leaves 2 panels.
        int preloads = loading.TotalCount - UILoading.SceneMaxProgress;
        int buildFrames = 0;
        game.RunUntil(() =>
        {
            // Counts frames in which anything was built, however many units that was. Both panels
            // built within a single frame would give 1 and fail the check below.
            if (assets.BuildUnitsThisFrame > 0) buildFrames++;
            return GameSession.Text(loading, UILoading.KText) == "加载完成，点击继续";
        }, "loading done");
        Assert.Equal(2, preloads);
        Assert.Equal(preloads, loading.CurCount);
        Assert.True(buildFrames >= preloads, $"the panels were built in {buildFrames} frames"); // each wakes in a frame after its request
        // The title's one instance was taken out again to be made ready behind the panel.
        Assert.Equal(0, NodePool.Instance.CountOf(UIPathSet.UIStart));
        Assert.IsType<UIStart>(game.Panel(UIType.UIStart));
        // Exactly one: a panel that was built or parked twice would show up as 2.
        Assert.Equal(1, NodePool.Instance.CountOf(UIPathSet.UISetting));
        Assert.Equal(0, assets.BuildingCount);
    }

    [Fact]
    public void Play_starts_a_fresh_saved_run_and_volumes_survive_a_restart()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);

        game.Click(title, UIStart.KSetting);
        var settings = game.Open<UISetting>(UIType.UISetting);
        Assert.Equal(UILayer.High, settings.Layer);
        // The sliders take effect at once, so the volumes are checked while the settings are still
        // open and before anything is restarted.
        settings.Element<Slider>(UISetting.KBGMSlider)!.Value = 0.25f;
        settings.Element<Slider>(UISetting.KSFXSlider)!.Value = 0.75f;
        Assert.Equal(0.25f, Music.Volume, 3);
        Assert.Equal(0.75f, AudioManager.Instance!.GetSFXVolume(), 3);
        game.Click(settings, UISetting.KExit);
        Assert.Null(game.Panel(UIType.UISetting));

        game.Click(title, UIStart.KPlay);
        // Saved in the tap's frame; the scene switches in the next one, where the loading panel
        // covers the title; the title goes at the start of the frame after.
        Assert.Equal(1, GameSession.Record.Level);
        Assert.NotNull(game.Panel(UIType.UIStart));
        game.Host.RunFrame();
        // After the first frame the old title still exists, but the loading panel is on top of it,
        // so the switch shows no gap. Only the next frame removes it.
        Assert.Same(title, game.Panel(UIType.UIStart));
        Assert.Same(game.Panel(UIType.UILoading), Common.Instance.Get<UIManager>().GetTopShown());
        game.Host.RunFrame();
        Assert.Null(game.Panel(UIType.UIStart));
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is MainScene, "the play scene");
        Assert.False(Music.IsPlaying, "the loading panel stops the music");
        // 10 scene steps plus one preload give 11 here, against 12 on the way to the title.
        Assert.Equal(UILoading.SceneMaxProgress + 1, game.Open<UILoading>(UIType.UILoading).TotalCount); // the day card is preloaded
        game.TapThroughLoading();
        Assert.True(Common.Instance.Get<SceneController>().Scene!.IsCompleted);
        // The play scene becomes current before the title's world scene is gone, so both
        // conditions are awaited.
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is MainScene && game.Host.World.FindScene(SceneName.Start) == null, "the title scene unloaded");

        var record = GameSession.Record;
        Assert.Equal(1, record.Level);
        Assert.Equal(0, record.EndInt);
        Assert.Equal(2, record.True_Wick);
        Assert.Equal(new int[5], record.GetScoringList());

        // What a restart reads: the saved record and the volumes.
        var prefs = Preferences.Shared;
        // Looks at the stored text and not at the record in memory, which would be right even if
        // nothing had been written.
        Assert.Contains("\"Level\":1", prefs.GetString(UserDataManager.UserArchiveKey), StringComparison.Ordinal);
        Assert.Equal(0.25f, prefs.GetFloat(AudioManager.BGMValue), 3);
        Assert.Equal(0.75f, prefs.GetFloat(AudioManager.SFXValue), 3);

        // Read before the framework state is installed again, so that the second session can be
        // pointed back at the same directory.
        string dataDir = EngineApplication.DataPath;
        game.Host.Stop();
        oldDirs.Add(dataDir);
        FrameworkState.Install();
        // Must come after Install and before the new session boots; otherwise the restart would
        // not be reading the first session's save.
        EngineApplication.DataPath = dataDir;
        var again = new GameSession();
        again.Boot();
        again.TapThroughLoading();
        var title2 = again.Open<UIStart>(UIType.UIStart);
        // Checked before the settings are opened, so the volume must have been restored at
        // start-up and not by the panel.
        Assert.Equal(0.25f, Music.Volume, 3);
        Assert.True(title2.Element<Selectable>(UIStart.KResume)!.Interactable, "after Play the run can be resumed");
        Assert.Equal(1, GameSession.Record.Level);

        again.Click(title2, UIStart.KSetting);
        var settings2 = again.Open<UISetting>(UIType.UISetting);
        Assert.Equal(0.25f, settings2.Element<Slider>(UISetting.KBGMSlider)!.Value, 3);
        Assert.Equal(0.75f, settings2.Element<Slider>(UISetting.KSFXSlider)!.Value, 3);
        // Dispose stops only the session held in the field, so this second one is stopped here.
        again.Host.Stop();
    }

    [Fact]
    public void Taps_between_the_save_and_the_scene_switch_start_no_second_run()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        var userData = Common.Instance.Get<UserDataManager>();
        // A save raises this id. It reveals a second run even when that run would also begin at
        // level 1.
        int before = userData.ArchiveId;

        game.Click(title, UIStart.KPlay);
        int saved = userData.ArchiveId;
        Assert.True(saved > before, "the run is saved in the tap's frame");
        // The run is saved but the switch is still pending: this is the gap in which further taps
        // could do harm.
        Assert.IsType<StartScene>(Common.Instance.Get<SceneController>().Scene);

        // The title is still up for one frame: a second Play, Resume or Settings tap does nothing.
        title.GetButton(UIStart.KPlay)!.OnClick.Invoke();
        // Invokes the listeners directly, so the panel itself has to ignore the tap; it does not
        // depend on anything covering the button.
        title.GetButton(UIStart.KResume)!.OnClick.Invoke();
        title.GetButton(UIStart.KSetting)!.OnClick.Invoke();
        game.Host.RunFrame();
        var scene = Assert.IsType<MainScene>(Common.Instance.Get<SceneController>().Scene);
        // Extra frames give a wrongly started second switch time to show. The same scene instance
        // and the same archive id then prove there was none.
        game.Host.RunFrames(5);

        Assert.Same(scene, Common.Instance.Get<SceneController>().Scene);
        Assert.Equal(saved, userData.ArchiveId);
        Assert.Null(game.Panel(UIType.UISetting));
        Assert.Equal(1, GameSession.Record.Level);
    }

    [Fact]
    public void Resume_caps_the_day_at_five_and_opens_the_play_scene()
    {
        game.Boot();
        // Routes the game's log to the test's log, where the message about the capped day is
        // looked up below.
        Log.ILog = log;
        // Eight steps take a fresh record past the cap, so Resume has to bring level 8 down to 5.
        // They are added before loading so that the title finds a run to resume.
        for (int i = 0; i < 8; i++) GameSession.Record.AddLevel();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        Assert.True(title.Element<Selectable>(UIStart.KResume)!.Interactable);

        game.Click(title, UIStart.KResume);
        Assert.Contains("恢复到第五关", log.Infos);
        Assert.Equal(5, GameSession.Record.Level);
        Assert.Equal(0, GameSession.Record.EndInt);
        // As with Play, the record changes in the tap's frame and the scene follows one frame
        // later.
        Assert.IsType<StartScene>(Common.Instance.Get<SceneController>().Scene);
        game.Host.RunFrame();
        Assert.IsType<MainScene>(Common.Instance.Get<SceneController>().Scene);
        Assert.Contains("\"Level\":5", Preferences.Shared.GetString(UserDataManager.UserArchiveKey), StringComparison.Ordinal);
    }

    [Fact]
    public void The_side_panels_open_from_the_title_and_close_again_and_exit_quits()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);

        game.Click(title, UIStart.KRecording);
        var record = game.Open<UIRecording>(UIType.UIRecording);
        // With no score recorded, the third day's line shows zero.
        Assert.Equal("第三天：0瓦", GameSession.Text(record, UIRecording.KTex3));
        game.Click(record, UIRecording.KButton);
        Assert.Null(game.Panel(UIType.UIRecording));

        game.Click(title, UIStart.KDevelopers);
        var credits = game.Open<UIDevelopers>(UIType.UIDevelopers);
        game.Click(credits, UIDevelopers.KButton);
        Assert.Null(game.Panel(UIType.UIDevelopers));

        game.Click(title, UIStart.KSetting);
        game.Open<UISetting>(UIType.UISetting);
        game.Host.PressKey(Key.Escape);
        // The key press is handled as frames run, so the close is awaited, while the exit buttons
        // above close their panels within the click.
        game.RunUntil(() => game.Panel(UIType.UISetting) == null, "the back key closes the settings");
        // The back key must close only the panel on top; the title beneath stays the same
        // instance.
        Assert.Same(title, game.Panel(UIType.UIStart));

        game.Click(title, UIStart.KExit);
        // Either sign counts, since the click may only request the quit or may already have
        // stopped the host.
        Assert.True(EngineApplication.QuitRequested || game.Host.IsStopped);
    }

    [Fact]
    public void The_message_popup_goes_back_to_the_title_and_resets_the_run()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        // Gives the run a level and a score first, so the zeros checked after the popup prove a
        // reset and not an untouched record.
        GameSession.Record.AddLevel();
        GameSession.Record.SetScoring(0, 321);

        var popup = (UIPopup)UIHelper.Create(UIType.UIPopup, "电量不足")!;
        Assert.Equal("电量不足", GameSession.Text(popup, UIPopup.KText));
        game.Click(popup, UIPopup.KButton_Exit);

        // The tap switches scenes: the loading panel covers the popup, which closes the frame after.
        Assert.Same(game.Panel(UIType.UILoading), Common.Instance.Get<UIManager>().GetTopShown());
        game.Host.RunFrame();
        Assert.Null(game.Panel(UIType.UIPopup));
        Assert.Equal(0, GameSession.Record.Level);
        Assert.Equal(new int[5], GameSession.Record.GetScoringList());
        // Kept from before the loading tap, so that the later check proves this very scene
        // completed and was not replaced by another.
        var scene = Assert.IsType<StartScene>(Common.Instance.Get<SceneController>().Scene);
        game.TapThroughLoading();
        Assert.True(scene.IsCompleted);
        game.Open<UIStart>(UIType.UIStart);
    }
}
