/*
 * Checks the tween system by stepping a headless host frame by frame and comparing values,
 * callback order and drawn output with hand-computed results. The constructor fixes the frame at
 * 0.125 s, so a one-second linear tween takes eight frames and the expected numbers are exact in
 * floating point. Logged builds a tween over a Box and writes its callbacks to the shared log,
 * which the tests read back after running frames. Tweens advance only inside RunFrame or
 * RunFrames, so a test starts its tween first, then runs frames, then asserts. xUnit makes a new
 * instance for each test, so the host and the log start fresh.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

public sealed class TweenTests : WorldFixture
{
    private readonly HeadlessHost host;
    private readonly List<string> log = [];

    public TweenTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.125 });
        // A fixed seed makes the random shakes repeat from run to run.
        Tweens.Engine.Random = new Random(7);
    }

    /// <summary>
    /// A class rather than a struct, so the getter and setter lambdas share one Value with the
    /// test.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Linear easing keeps expected values at end times elapsed over duration. Each callback adds
    /// "name.event" to the log, so tests can check order as well as counts. A test that sets
    /// OnUpdate again replaces the logging one.
    /// </summary>
    private ValueTween<float> Logged(Box box, float end, float duration, string name) =>
        Tweens.To(() => box.Value, v => box.Value = v, end, duration)
            .SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"{name}.update"))
            .OnStepComplete(() => log.Add($"{name}.step"))
            .OnComplete(() => log.Add($"{name}.complete"))
            .OnKill(() => log.Add($"{name}.kill"));

    private static RectTransform MakeRect(Vector2 anchored)
    {
        RectTransform rt = Node.CreateUi("R").Rect!;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    [Fact]
    public void DelayThenLinearProgressThenCompleteThenKill()
    {
        var box = new Box();
        // The 0.25 s delay uses two frames, then the value rises by 10 / 8 = 1.25 per frame and
        // reaches 10 on the tenth.
        Tween t = Logged(box, 10f, 1f, "t").SetDelay(0.25f);
        var values = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            values.Add(box.Value);
        }

        Assert.Equal([0f, 0f, 1.25f, 2.5f, 3.75f, 5f, 6.25f, 7.5f, 8.75f, 10f], values);
        Assert.Equal(["t.step", "t.complete", "t.kill"], log.Skip(log.Count - 3));
        // Ten frames give nine updates: the eight that move the value and one of the two that
        // still read 0.
        Assert.Equal(9, log.Count(l => l == "t.update"));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillFromACallbackEndsTheChainWithoutCompletion()
    {
        var box = new Box();
        Tween? self = null;
        // The second OnUpdate replaces the one from Logged, so it has to log for itself; if both
        // ran, four updates would appear. The tween must be held in self because the lambda needs
        // it before the assignment is done.
        self = Logged(box, 1f, 0.25f, "t").OnUpdate(() =>
        {
            log.Add("t.update");
            if (box.Value >= 1f)
            {
                self!.Kill();
            }
        });
        // The tween lasts two frames and kills itself in the second update, at value 1. Step and
        // complete would normally follow that update, so their absence shows that the chain stops
        // there. The third frame shows that nothing runs later.
        host.RunFrames(3);
        Assert.Equal(["t.update", "t.update", "t.kill"], log);
    }

    [Fact]
    public void KillByIdStopsOnlyThoseAndRunsKillNotComplete()
    {
        Box a1 = new(), a2 = new(), b = new();
        Logged(a1, 10f, 1f, "a1").SetId("a");
        Logged(a2, 10f, 1f, "a2").SetId("a");
        Logged(b, 10f, 1f, "b").SetId("b");
        host.RunFrames(2);

        // Kill returns how many tweens it stopped, here the two sharing id "a". The last assertion
        // in the test gets 0 because none are left under that id.
        Assert.Equal(2, Tweens.Kill("a"));
        // Update entries are filtered out, since two frames have already logged some; what remains
        // shows a kill without a step or complete.
        Assert.Equal(["a1.kill", "a2.kill"], log.Where(l => l.StartsWith('a') && !l.EndsWith("update", StringComparison.Ordinal)));
        float frozen = a1.Value;
        // Twenty more frames are well past the eight that b needs, so b finishes while a1 stays at
        // its frozen 2.5.
        host.RunFrames(20);
        Assert.Equal(frozen, a1.Value);
        Assert.Equal(10f, b.Value);
        Assert.DoesNotContain("a1.complete", log);
        Assert.Contains("b.complete", log);
        Assert.Equal(0, Tweens.Kill("a"));
    }

    [Fact]
    public void KillWithCompleteJumpsToEndAndCompletesBeforeKill()
    {
        var box = new Box();
        Logged(box, 10f, 1f, "t").SetId(42);
        host.RunFrame();
        // Clearing drops the first frame's update, so the log holds only what the Kill call itself
        // raises. No frame runs after it, so the jump to 10 and the four callbacks happen inside
        // the call.
        log.Clear();
        Tweens.Kill(42, complete: true);
        Assert.Equal(10f, box.Value);
        Assert.Equal(["t.update", "t.step", "t.complete", "t.kill"], log);
    }

    [Fact]
    public void KillByTargetStopsTheComponentsTweens()
    {
        RectTransform rt = MakeRect(Vector2.Zero);
        rt.TweenAnchorPosX(100f, 1f);
        rt.TweenScale(2f, 1f);
        host.RunFrame();
        Assert.True(Tweens.IsTweening(rt));
        // The component serves as the key for both tweens, though neither was given an id, and
        // TweenKill returns the number stopped.
        Assert.Equal(2, rt.TweenKill());
        Assert.False(Tweens.IsTweening(rt));
    }

    [Fact]
    public void PauseAndPlayByIdHoldAndResumeProgress()
    {
        var box = new Box();
        Logged(box, 10f, 1f, "t").SetId("p");
        // Two of eight frames give 10 * 2 / 8 = 2.5.
        host.RunFrames(2);
        Assert.Equal(2.5f, box.Value);

        Assert.Equal(1, Tweens.Pause("p"));
        host.RunFrames(10);
        Assert.Equal(2.5f, box.Value);
        // A paused tween still counts as tweening; playingOnly is what leaves it out.
        Assert.True(Tweens.IsTweening("p"));
        Assert.False(Tweens.IsTweening("p", playingOnly: true));

        Assert.Equal(1, Tweens.Play("p"));
        // Progress resumes from 2.5 without catching up on the ten paused frames: two more frames
        // give 5, and the last four reach 10.
        host.RunFrames(2);
        Assert.Equal(5f, box.Value);
        host.RunFrames(4);
        Assert.Contains("t.complete", log);
    }

    [Fact]
    public void RestartLoopsJumpBackAndCountSteps()
    {
        var box = new Box();
        // Each loop takes four frames at 2 per frame. On a loop's last frame the value is already
        // back at 0, so 8 is seen just once, at the end of the third loop.
        Logged(box, 8f, 0.5f, "t").SetLoops(3);
        var values = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.RunFrame();
            values.Add(box.Value);
        }

        Assert.Equal([2f, 4f, 6f, 0f, 2f, 4f, 6f, 0f, 2f, 4f, 6f, 8f], values);
        // One step per loop, the last one included, while complete and kill come once after the
        // final loop.
        Assert.Equal(3, log.Count(l => l == "t.step"));
        Assert.Equal(["t.complete", "t.kill"], log.Skip(log.Count - 2));
    }

    [Fact]
    public void YoyoGoesThereAndBackAndEvenLoopsEndAtStart()
    {
        // The start value is read through the getter, so the tween runs from 4 to 8, by 1 per
        // frame, and the second loop brings it back to 4.
        var box = new Box { Value = 4f };
        Logged(box, 8f, 0.5f, "t").SetLoops(2, LoopType.Yoyo);
        var values = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
            values.Add(box.Value);
        }

        Assert.Equal([5f, 6f, 7f, 8f, 7f, 6f, 5f, 4f], values);
        Assert.Contains("t.complete", log);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteUntilAskedTo()
    {
        var box = new Box();
        Tween t = Logged(box, 1f, 0.25f, "t").SetLoops(-1, LoopType.Yoyo).SetId("e");
        // A loop lasts two frames, so 100 frames make 50 loops; the check for at least 49 steps
        // leaves room for one at the boundary.
        host.RunFrames(100);
        Assert.True(t.IsActive);
        Assert.DoesNotContain("t.complete", log);
        Assert.True(log.Count(l => l == "t.step") >= 49);

        // An endless tween has no natural end, yet an explicit Complete still raises complete and
        // then kill.
        Assert.Equal(1, Tweens.Complete("e"));
        Assert.Equal(["t.complete", "t.kill"], log.Skip(log.Count - 2));
    }

    [Fact]
    public void ScaledTweensStopWithTimeScaleAndUnscaledOnesDoNot()
    {
        Box scaled = new(), unscaled = new();
        Tweens.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled.Value, v => unscaled.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        EngineTime.TimeScale = 0f;
        // Four frames are 0.5 s of unscaled time, which is half of the one-second tween; scaled
        // time stands still at a TimeScale of 0.
        host.RunFrames(4);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value);
    }

    /// <summary>
    /// Expected values come from the curve formulas: InOutCubic at 0.75 is 1 - 4 * 0.25^3 = 0.9375,
    /// and InSine at 1/3 is 1 - cos(30°) = 0.1339746. The elastic points lie where the sine term is
    /// zero, so OutElastic gives 1 and InElastic gives 0. InBack is negative because that curve
    /// dips below its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.075f, 1.0f)]
    [InlineData(Ease.InElastic, 0.925f, 0f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void EasesHitKnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
        // The ends are compared without a tolerance, so a tween lands exactly on its start and end
        // values.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(false, ShakeRandomness.Full)]
    [InlineData(true, ShakeRandomness.Harmonic)]
    public void ShakeMovesWithinStrengthAndReturnsExactlyToRest(bool snapping, ShakeRandomness mode)
    {
        RectTransform rt = MakeRect(new Vector2(10.5f, -20.25f));
        // Finer frames sample the shake often enough: 0.4 s is 24 frames, and the loop's limit of
        // 30 ends the test if completion never comes.
        host.FrameSeconds = 1.0 / 60.0;
        bool completed = false;
        rt.TweenShakeAnchorPos(0.4f, 50f, vibrato: 10, randomness: 90f, snapping: snapping, fadeOut: true, mode: mode)
            .OnComplete(() => completed = true);
        float farthest = 0f;
        for (int i = 0; i < 30 && !completed; i++)
        {
            host.RunFrame();
            Vector2 offset = rt.AnchoredPosition - new Vector2(10.5f, -20.25f);
            farthest = MathF.Max(farthest, offset.Length());
            // Whole-number positions are required only while the shake runs. The rest position of
            // 10.5 is itself not whole, so the check must be skipped once the tween has completed.
            if (snapping && !completed)
            {
                Assert.Equal(MathF.Round(rt.AnchoredPosition.X), rt.AnchoredPosition.X);
            }
        }

        Assert.True(completed);
        // The lower bound proves real movement; the upper one is the strength of 50 plus a little
        // room for rounding to whole positions.
        Assert.InRange(farthest, 5f, 51f);
        Assert.Equal(new Vector2(10.5f, -20.25f), rt.AnchoredPosition);
    }

    [Fact]
    public void PunchSpringsBackToRest()
    {
        RectTransform rt = MakeRect(new Vector2(3, 4));
        host.FrameSeconds = 1.0 / 60.0;
        rt.Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 4);
        float biggest = 0f;
        // Half a second is 30 frames at 60 per second, and one more leaves room for the end.
        for (int i = 0; i < 31; i++)
        {
            host.RunFrame();
            biggest = MathF.Max(biggest, rt.LocalScale.X);
        }

        // A punch of 0.5 could take the scale towards 1.5, so passing 1.1 shows a clear swing
        // before the exact return to 1.
        Assert.True(biggest > 1.1f);
        Assert.Equal(Vector3.One, rt.LocalScale);
    }

    [Fact]
    public void TypingRevealsRichTextInOrderWithoutScrambling()
    {
        Node node = Node.CreateUi("Talk");
        node.Rect!.SizeDelta = new Vector2(600, 200);
        TextLabel label = node.AddComponent<RichTextLabel>();
        label.Font = TestContent.Sans;
        const string line = "<color=#FF0000>你好</color><b>wo</b>rld";
        bool done = false;
        label.TweenText(line, 1f).SetId("Talk").OnComplete(() => done = true);

        host.RunFrames(4); // half way: 7 characters, 3 shown
        // The full text is set from the start and only VisibleCharacters grows, so layout and tags
        // are never those of a partial string. Tags do not count: half of 7 is 3.5, which shows as
        // 3.
        Assert.Equal(line, label.Text);
        Assert.Equal(3, label.VisibleCharacters);
        List<DrawProbe.Quad> quads = DrawProbe.QuadsOf(host.DrawList, node);
        Assert.Equal(4, quads.Count); // 你 好 and a bold w
        Assert.Equal(Color.Red, quads[0].Color);

        host.RunFrames(4);
        Assert.True(done);
        // A count of -1 means no limit, which is how typing leaves the label when it completes.
        Assert.Equal(-1, label.VisibleCharacters);
        // Bold letters take two quads each, so 2 + 2 * 2 + 3 = 9 for the seven characters.
        Assert.Equal(9, DrawProbe.QuadsOf(host.DrawList, node).Count);
    }

    [Fact]
    public void KilledTypingStaysWhereItStoppedUntilTextIsSet()
    {
        Node node = Node.CreateUi("Talk");
        TextLabel label = node.AddComponent<TextLabel>();
        label.Font = TestContent.Sans;
        label.TweenText("abcdefgh", 1f).SetId("Talk");
        // Eight letters in one second is one per frame, so two are showing when the tween is
        // killed.
        host.RunFrames(2);
        Tweens.Kill("Talk");
        host.RunFrames(4);
        Assert.Equal(2, label.VisibleCharacters);
        // Assigning the text resets the limit even though the string is the same as before.
        label.Text = "abcdefgh";
        Assert.Equal(-1, label.VisibleCharacters);
    }

    [Fact]
    public void ScrollNormalisedPositionTweensToTheTarget()
    {
        Node view = Node.CreateUi("View");
        view.Rect!.SizeDelta = new Vector2(400, 400);
        RectTransform content = Node.CreateUi("Content", view).Rect!;
        // Anchors and pivot at the top edge make the content's Y equal the distance scrolled down,
        // which the last assertion relies on.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // One frame lets the view lay out first; a position of 1 is the top of the content.
        host.RunFrame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.TweenVerticalNormalizedPosition(0.25f, 0.5f).SetEase(Ease.Linear);
        // The tween lasts four frames, so two cover half of the 0.75 distance, giving 1 - 0.375 =
        // 0.625.
        host.RunFrames(2);
        Assert.Equal(1f - (0.75f * 0.5f), scroll.VerticalNormalizedPosition, 3);
        host.RunFrames(3);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1200f, content.AnchoredPosition.Y, 1); // three quarters of the 1600 travel
    }

    [Fact]
    public void ThrowingSetterKillsOnlyThatTween()
    {
        // The exception raised below is expected, so its echo to standard error is turned off.
        EngineConsole.EchoToStandardError = false;
        var box = new Box();
        bool killed = false;
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnKill(() => killed = true);
        Logged(box, 1f, 0.25f, "ok");
        // The healthy tween needs two frames. Reaching 1 shows that the exception neither left
        // RunFrame nor stopped the other tween, while the faulty one still got its kill callback.
        host.RunFrames(3);
        Assert.True(killed);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void DestroyedTargetEndsItsTween()
    {
        RectTransform rt = MakeRect(Vector2.Zero);
        bool killed = false;
        rt.TweenAnchorPos(new Vector2(100, 0), 1f).OnKill(() => killed = true);
        host.RunFrame();
        // Nothing kills the tween directly; within two frames the engine must notice the destroyed
        // target, run OnKill and drop the tween from its active count.
        EngineObject.Destroy(rt.Node);
        host.RunFrames(2);
        Assert.True(killed);
        Assert.Equal(0, Tweens.Engine.ActiveCount);
    }

    [Fact]
    public void RecycledTweensInvalidateOldHandlesAndSteadyTweensDoNotAllocate()
    {
        RectTransform rt = MakeRect(Vector2.Zero);
        Tween first = rt.TweenAnchorPosX(10f, 0.125f);
        // Tween objects are pooled, so a kept reference may later stand for another tween. The
        // handle is tied to one use: after reuse it reads as inactive and its Kill leaves the new
        // tween alone.
        TweenHandle old = first.Handle;
        host.RunFrames(2);
        Tween second = rt.TweenAnchorPosX(20f, 0.125f);
        Assert.Same(first, second); // came back from the pool
        Assert.False(old.IsActive);
        old.Kill();
        Assert.True(second.IsActive);

        var rects = new List<RectTransform>();
        for (int i = 0; i < 50; i++)
        {
            RectTransform r = MakeRect(new Vector2(i, 0));
            r.TweenAnchorPosY(100f, 1f).SetLoops(-1, LoopType.Yoyo);
            // Two endless tweens on each of 50 nodes make 100 that stay alive, so no start or
            // finish falls inside the measured frames.
            r.Transform.TweenShakeRotation(0.5f, new Vector3(0, 0, 10)).SetLoops(-1);
            rects.Add(r);
        }

        // The first frames may allocate while things warm up, so they run before the counter is
        // read. The 20 measured frames include loop turns, as a one-second loop is eight frames
        // long.
        host.RunFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AuthoredAnimationRegistersUnderItsIdAndObeysPausePlay()
    {
        Node node = Node.CreateUi("Img_Director");
        TweenAnimation anim = node.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.ShakeAnchorPos;
        anim.Duration = 0.5f;
        anim.Loops = -1;
        anim.Strength = new Vector3(8, 8, 0);

        // The id is given to the tween that Play returns, and pausing before any frame runs keeps
        // the node at rest.
        Tween t = anim.Play().SetId("Shake");
        Tweens.Pause("Shake");
        host.RunFrames(3);
        Assert.Equal(Vector2.Zero, node.Rect!.AnchoredPosition);

        Tweens.Play("Shake");
        host.RunFrames(2);
        Assert.NotEqual(Vector2.Zero, node.Rect.AnchoredPosition);
        // Playing again while the tween is alive returns the same one instead of starting a
        // second.
        Assert.Same(t, anim.Play());

        Tweens.Kill("Shake");
        // Killing by id also clears the component's own reference, so it does not keep a dead
        // tween.
        Assert.Null(anim.Tween);

        Node auto = Node.CreateUi("Auto");
        TweenAnimation fade = auto.AddComponent<TweenAnimation>();
        // The fader is added after the animation that fades it, and AutoPlay is set later still,
        // so the target and settings are taken up after AddComponent returns.
        GroupFader fader = auto.AddComponent<GroupFader>();
        fade.Kind = TweenAnimationKind.Fade;
        fade.EndValue = Vector3.Zero;
        fade.Duration = 0.25f;
        fade.AutoPlay = true;
        fade.Id = "FadeOut";
        // The fade takes two frames; the third leaves room for the automatic start.
        host.RunFrames(3);
        Assert.Equal(0f, fader.Alpha);
        Assert.True(Tweens.IsTweening("FadeOut")); // auto-kill off: it stays for a replay
        fader.Alpha = 1f;
        // The finished tween is replayed: with alpha put back to 1, Play runs the fade again.
        fade.Play();
        host.RunFrames(3);
        Assert.Equal(0f, fader.Alpha);
    }
}
