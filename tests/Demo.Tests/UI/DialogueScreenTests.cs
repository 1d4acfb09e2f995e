/*
 * Opens the dialogue at a chosen row and follows it by taps, published events and virtual time,
 * comparing its text with the story table. OpenTalk starts the day and opens the screen, still
 * under its fading cover, so tests wait OpeningFade before the first line. From there Cur names
 * the next row to run: it advances when a line completes, by itself or by a tap. Other tests send
 * lines and jumps through EventManager, or follow rows that open the target, charging and ending
 * screens.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The director's dialogue played by taps and the virtual clock on the real template and story rows.</summary>
public sealed class DialogueScreenTests : IDisposable
{
    /// <summary>
    /// Seconds that outlast the cover; the first row has started by then.
    /// </summary>
    private const double OpeningFade = 2.05;
    private const double Typing = 1.8;

    private readonly GameScreens game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Expected lines are read from the table itself, so the tests hold when the wording of a row
    /// changes.
    /// </summary>
    private static string RowText(int id) => BaseTalkConfigManager.Instance.Get(id).Text!;

    private static TextLabel Line(UI talk) => GameScreens.Element<TextLabel>(talk, UIOnlyTalk.KTex_DirTalk);

    /// <summary>
    /// The day is started first, since the dialogue and the screens it opens work from the current
    /// record. One frame is run before the talk is handed back.
    /// </summary>
    private UIOnlyTalk OpenTalk(int id, int day = 1, int stratAn = 0)
    {
        game.StartDay(day);
        var talk = game.Open<UIOnlyTalk, OTalk>(UIType.UIOnlyTalk, new OTalk(id, stratAn));
        game.Host.RunFrames(1);
        return talk;
    }

    private void TapNext(UIOnlyTalk talk) => game.Click(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next));

    private static UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) ? ui : null;

    /// <summary>
    /// Gives null when the music source is not playing or has no clip, so a test can also check for
    /// silence.
    /// </summary>
    private static string? Music()
    {
        Assert.True(AudioManager.Instance!.TryGetAudioSource(AudioType.BGM, out var source));
        return source.IsPlaying ? source.Clip?.Name : null;
    }

    /// <summary>
    /// The id picks the music: the rows at 10001, 20001 and 30001 differ, and 9999, below them all,
    /// gets the same clip as 30001.
    /// </summary>
    [Theory]
    [InlineData(10001, "GameStart")]
    [InlineData(20001, "GameEnd2")]
    [InlineData(30001, "GameEnd")]
    [InlineData(9999, "GameEnd")]
    public void Opening_plays_the_music_of_the_talk_id_under_a_fading_cover(int id, string music)
    {
        var talk = OpenTalk(id);

        Assert.Equal(music, Music());
        var black = GameScreens.Element<Image>(talk, UIOnlyTalk.KBlack);
        Assert.True(black.Node.ActiveSelf);
        // Black is given the cover's own alpha, so the comparison tests the colour and ignores how
        // far the fade has got.
        Assert.Equal(Color.Black.WithAlpha(black.Color.A), black.Color);
        Assert.Equal(GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KRect3).AnchoredPosition, GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KDirector).AnchoredPosition);
        Assert.Equal(string.Empty, Line(talk).Text);
    }

    /// <summary>Glyphs of <paramref name="text"/> the line label would still have to rasterise (none are made here).</summary>
    private static int Missing(UIOnlyTalk talk, string text)
    {
        int none = 0;
        return Line(talk).PrepareGlyphs(text, ref none);
    }

    [Fact]
    public void While_a_line_types_the_next_lines_glyphs_are_rasterised_ahead()
    {
        var talk = OpenTalk(10101);
        game.Host.RunUntil(() => talk.IsTalk, 300, "the first line");
        // Measured just as the first line starts; if nothing were missing now, the zero after
        // typing would prove nothing.
        int atStart = Missing(talk, RowText(10102));

        game.Host.RunSeconds(Typing);
        int typedOut = Missing(talk, RowText(10102));
        TapNext(talk);

        Assert.True(atStart > 0, "the next line needs glyphs the first did not");
        Assert.Equal(0, typedOut);
        Assert.Equal(RowText(10102), Line(talk).Text);
        Assert.Equal(0, Missing(talk, RowText(10102)));
    }

    [Fact]
    public void A_line_types_over_its_time_a_tap_shows_it_whole_and_the_next_tap_runs_the_next_row()
    {
        var talk = OpenTalk(10101);

        // The cover takes taps while it fades: the first row runs once, when it is gone.
        TapNext(talk);
        Assert.False(talk.IsTalk);
        game.Host.RunSeconds(OpeningFade);
        Assert.False(GameScreens.Element(talk, UIOnlyTalk.KBlack).ActiveSelf);
        Assert.True(talk.IsTalk);

        // Half-way through: part of the row's line shows and the director shakes.
        game.Host.RunSeconds(0.8);
        Assert.True(talk.IsTalk);
        Assert.Equal(RowText(10101), Line(talk).Text);
        // Strictly between nothing and the whole line. Once a line is complete the value is -1,
        // which stands for no limit.
        Assert.InRange(Line(talk).VisibleCharacters, 1, Line(talk).CharacterCount - 1);
        Assert.True(Tweens.Engine.IsTweening(UIOnlyTalk.ShakeTweenId, playingOnly: true));
        Assert.Equal(10101, talk.Cur);

        TapNext(talk);
        Assert.False(talk.IsTalk);
        Assert.Equal(-1, Line(talk).VisibleCharacters);
        Assert.Equal(RowText(10101), Line(talk).Text);
        // Completing the line by a tap moves Cur on, but the label keeps the old row until the
        // next tap runs the new one.
        Assert.Equal(10102, talk.Cur);
        Assert.False(Tweens.Engine.IsTweening(UIOnlyTalk.ShakeTweenId, playingOnly: true));

        TapNext(talk);
        Assert.True(talk.IsTalk);
        Assert.Equal(RowText(10102), Line(talk).Text);

        // Left to finish, the line moves the step on by itself, and the shake stops.
        game.Host.RunSeconds(Typing);
        Assert.False(talk.IsTalk);
        Assert.Equal(10103, talk.Cur);
        Assert.Equal(-1, Line(talk).VisibleCharacters);
        Assert.False(Tweens.Engine.IsTweening(UIOnlyTalk.ShakeTweenId, playingOnly: true));
        Assert.Same(talk, Panel(UIType.UIOnlyTalk));
    }

    [Fact]
    public void A_line_sent_by_a_screen_completes_the_table_line_and_cannot_be_skipped()
    {
        var talk = OpenTalk(10101);
        game.Host.RunSeconds(OpeningFade + 0.5);

        // Sent while row 10101 is still typing: that row counts as completed, so Cur moves to
        // 10102, and the sent line starts at once.
        EventManager.Instance.Publish(new Talk(false, "说给你听的一句话"));
        Assert.Equal(10102, talk.Cur);
        Assert.True(talk.IsTalk);
        Assert.True(talk.IsImpTalk);

        game.Host.RunSeconds(0.5);
        // A tap would complete an ordinary line; here it must leave the line typing, because
        // IsImpTalk is set.
        TapNext(talk);
        Assert.True(talk.IsTalk);
        Assert.Equal("说给你听的一句话", Line(talk).Text);
        Assert.InRange(Line(talk).VisibleCharacters, 0, Line(talk).CharacterCount - 1);

        game.Host.RunSeconds(Typing);
        Assert.False(talk.IsTalk);
        Assert.False(talk.IsImpTalk);
        // The sent line uses up no row, so the next tap runs 10102 as if nothing had come between.
        Assert.Equal(10102, talk.Cur);
        TapNext(talk);
        Assert.Equal(RowText(10102), Line(talk).Text);
    }

    [Fact]
    public void The_target_step_shows_the_days_targets_and_its_button_skips_then_starts_the_charging_stage()
    {
        var talk = OpenTalk(10505, day: 5);
        // Late enough for the target panel to be up, yet within the 1.8 seconds of typing, which
        // the first click below depends on.
        game.Host.RunSeconds(OpeningFade + 1.1);

        var target = Assert.IsType<UITarget>(Panel(UIType.UITarget));
        Assert.Equal(UILayer.Low, target.Layer);
        Assert.Equal("168瓦", GameScreens.Element<TextLabel>(target, UITarget.KTex_ChaoBang).Text);
        Assert.Equal("105瓦", GameScreens.Element<TextLabel>(target, UITarget.KTex_YouXiu).Text);
        Assert.Equal("50瓦", GameScreens.Element<TextLabel>(target, UITarget.KTex_HaiXing).Text);
        Assert.Contains("0,0,0,0,0,", game.Log.Debugs);

        // The director has left and his button with him; the line is still typed at the bottom.
        Assert.Equal(GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KRect1).AnchoredPosition, GameScreens.Element<RectTransform>(talk, UIOnlyTalk.KDirector).AnchoredPosition);
        Assert.False(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next).ActiveSelf);
        Assert.False(GameScreens.Element(talk, UIOnlyTalk.KBack).ActiveSelf);
        Assert.True(talk.IsTalk);

        var go = GameScreens.Element(target, UITarget.K_Go);
        // The first click only completes the line: Cur moves to 10506 while the label still shows
        // 10505. The second click closes the dialogue and opens the charging stage.
        game.Click(go);
        Assert.Equal(10506, talk.Cur);
        Assert.Equal(RowText(10505), Line(talk).Text);
        Assert.Null(Panel(UIType.UIMain));

        game.Click(go);
        Assert.True(talk.IsDisposed);
        Assert.Null(Panel(UIType.UIOnlyTalk));
        var main = Assert.IsType<UIMain>(Panel(UIType.UIMain));
        Assert.Equal(UILayer.High, main.Layer);
    }

    [Fact]
    public void A_jump_brings_the_director_back_and_the_collapse_rows_end_on_the_early_ending()
    {
        var talk = OpenTalk(20103);
        // Lets row 20103 finish typing, so the jump arrives while the dialogue is idle.
        game.Host.RunSeconds(OpeningFade + Typing);

        EventManager.Instance.Publish(new JumpTalkId(true, 10086));
        game.Host.RunFrames(1);
        Assert.Equal(RowText(10086), Line(talk).Text);
        Assert.True(GameScreens.Element(talk, UIOnlyTalk.KBtn_Next).ActiveSelf);
        // Four rows, 10086 to 10089, are typed and tapped on. The last tap runs row 10090, which
        // closes the dialogue and opens the ending.
        for (int id = 10086; id < 10090; id++)
        {
            game.Host.RunSeconds(Typing);
            Assert.Equal(id + 1, talk.Cur);
            TapNext(talk);
        }

        Assert.True(talk.IsDisposed);
        var end = Assert.IsType<UIEnd0>(Panel(UIType.UIEnd0));
        Assert.Null(Music());
        game.Click(GameScreens.Element(end, UIEnd0.KButton));
        var recording = Assert.IsType<UIRecording>(Panel(UIType.UIRecording));
        Assert.Equal(UILayer.High, recording.Layer);
    }

    /// <summary>
    /// The cases sit on the edges: 3 and above gives UIEnd1, -2 to 2 gives UIEnd3, and -3 gives
    /// UIEnd2.
    /// </summary>
    [Theory]
    [InlineData(3, UIType.UIEnd1, 26)]
    [InlineData(5, UIType.UIEnd1, 26)]
    [InlineData(2, UIType.UIEnd3, 22)]
    [InlineData(-2, UIType.UIEnd3, 22)]
    [InlineData(-3, UIType.UIEnd2, 13)]
    public void The_last_row_opens_the_ending_of_the_true_wick_whose_button_waits_out_its_sequence(int trueWick, string ending, double delay)
    {
        var talk = OpenTalk(30006, day: 5);
        // AddWick adds to the value, so the difference is passed: from 2, reaching -3 takes -5.
        game.Record.AddWick(trueWick - game.Record.True_Wick);
        Assert.Equal(trueWick, game.Record.True_Wick);
        // Row 30006 runs as soon as the cover has gone and opens the ending without a tap.
        game.Host.RunSeconds(OpeningFade);

        Assert.True(talk.IsDisposed);
        Assert.Contains(trueWick.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Log.Debugs);
        var panel = Assert.IsAssignableFrom<UIEndDelayed>(Panel(ending));
        Assert.Equal(delay, panel.ButtonDelay);
        var btn = GameScreens.Element(panel, UIEndDelayed.KBtn);
        var lastLine = panel.Node!.Find(EndSequence.TextBlock + "/Line4")!;
        Assert.Equal(0f, lastLine.GetComponent<GroupFader>()!.Alpha);

        // Shortly before the delay ends the last line is fully visible but the button is still
        // hidden; 0.3 seconds more go past the delay.
        game.Host.RunSeconds(delay - 0.2);
        Assert.False(btn.ActiveSelf);
        Assert.Equal(1f, lastLine.GetComponent<GroupFader>()!.Alpha);
        game.Host.RunSeconds(0.3);
        Assert.True(btn.ActiveSelf);

        game.Click(btn);
        Assert.IsType<UIRecording>(Panel(UIType.UIRecording));
    }
}
