/*
 * Checks the tweens that MiniTweenManager runs for an owner object: values, durations, loops,
 * delays, cancellation, pooling and refusals. To creates a tween and Update steps the running ones
 * by the time the manual clock has moved, so Frame(ms) sets the exact progress. Adding a listener
 * pushes the current value immediately, which is why recorded lists begin with the start value. A
 * tween's task yields true when it plays to its end and false when it is cut short by a cancel,
 * its owner's death or the manager's disposal.
 */
using System.Numerics;

namespace Nimbrel.Tests;

public sealed class MiniTweenTests : FrameworkTest
{
    private readonly TimerProviderTests.ManualTime time = new();
    private readonly MiniTweenManager tweens;
    private readonly Owner owner;

    public MiniTweenTests()
    {
        tweens = ObjectFactory.Create<MiniTweenManager, ITimeNow>(time)!;
        owner = ObjectFactory.Create<Owner>(true)!;
    }

    public sealed class Owner : NObject
    {
    }

    private void Frame(long ms)
    {
        time.Now += ms;
        tweens.Update();
    }

    [Fact]
    public void Start_up_leaves_no_tween_running_and_the_first_tween_comes_from_the_pool()
    {
        Assert.Equal(0, tweens.Count);
        int idle = ObjectPool.Instance.IdleCount(typeof(FloatTween));
        Assert.True(idle > 0, "the start-up tween waits in the pool");

        float seen = -1;
        var tween = tweens.To(owner, 0f, 1f, 0.1f)!;
        // One idle tween fewer shows that To reused a pooled object instead of creating one.
        Assert.Equal(idle - 1, ObjectPool.Instance.IdleCount(typeof(FloatTween)));
        tween.AddListener(v => seen = v);
        Assert.Equal(0f, seen);
        // 50 ms of a 100 ms tween from 0 to 1 gives 0.5.
        Frame(50);
        Assert.Equal(0.5f, seen, 3);
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void A_pooled_tween_that_nobody_awaits_is_started_stepped_and_cancelled_without_allocating()
    {
        float seen = 0;
        // Created once outside the loop, so the measured rounds don't allocate a delegate or
        // closure of their own.
        Action<float> listener = v => seen = v;
        void Churn(int n)
        {
            for (var i = 0; i < n; i++)
            {
                var tween = tweens.To(owner, 0f, 1f, 0.1f)!;
                tween.AddListener(listener);
                Frame(16);
                tween.Cancel(owner);
            }
        }

        // Fills the pools and grows internal collections before the allocation counter is read.
        Churn(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Churn(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the stepped tweens reached the listener: 16 of 100 ms leaves about 0.16 in
        // seen, not the starting 0.
        Assert.InRange(seen, 0.01f, 1f);

        // Asking for the task still gives one that completes when the tween ends.
        var awaited = tweens.To(owner, 0f, 1f, 0.1f)!;
        var task = awaited.Task!;
        Assert.Same(task, awaited.Task);
        // The task needs about seven frames of 16 ms; the limit of 20 keeps a tween that never
        // ends from hanging the test.
        for (var i = 0; i < 20 && !task.IsCompleted; i++) Frame(16);
        Assert.True(task.IsCompleted);
        Assert.True(task.GetResult());
        // The finished tween has let go of its task, so callers must take the task while the tween
        // is running.
        Assert.Null(awaited.Task);
    }

    [Fact]
    public void An_int_tween_truncates_toward_zero_and_completes_true_after_its_duration()
    {
        var values = new List<int>();
        var completed = 0;
        var tween = tweens.To(owner, 3, 0, 2f)!;
        tween.AddListener(values.Add);
        tween.AddOnCompleted(() => completed++);
        var task = tween.Task!;

        Frame(16);
        // After 16 ms of 2000 the value is about 2.976, which becomes 2 where rounding would give
        // 3.
        Assert.Equal(new[] { 3, 2 }, values);
        for (var i = 0; i < 200 && !task.IsCompleted; i++) Frame(16);

        Assert.Equal(0, values[^1]);
        Assert.Equal(1, completed);
        Assert.True(task.GetResult());
        Assert.True(tween.IsDisposed);
        Assert.Equal(1, ObjectPool.Instance.IdleCount(typeof(IntTween)));
    }

    [Fact]
    public void The_short_form_always_starts_at_zero()
    {
        var values = new List<int>();
        var tween = tweens.To(owner, 26, 1f)!;
        tween.AddListener(values.Add);
        Frame(500);
        Assert.Equal(new[] { 0, 13 }, values);
    }

    [Fact]
    public void A_yoyo_of_two_plays_goes_there_and_back_then_completes()
    {
        var values = new List<float>();
        var tween = tweens.To(owner, 0f, 10f, 1f)!;
        tween.SetLoop(MiniLoopType.Yoyo, 2);
        tween.AddListener(values.Add);
        var task = tween.Task!;
        // Two plays of one second in half-second frames: 5 and 10 on the way there, 5 and 0 on the
        // way back.
        Frame(500);
        Frame(500);
        Frame(500);
        Frame(500);
        Assert.Equal(new[] { 0f, 5f, 10f, 5f, 0f }, values);
        Assert.True(task.GetResult());
    }

    [Fact]
    public void An_endless_restart_never_completes_and_its_cancel_yields_false()
    {
        var tween = tweens.To(owner, 0f, 1f, 0.1f)!;
        tween.SetLoop(MiniLoopType.Restart, -1);
        var completed = false;
        tween.AddOnCompleted(() => completed = true);
        var task = tween.Task!;
        // 100 frames of 50 ms cover 5 seconds, about 50 plays of the 0.1 second tween, without
        // completing it.
        for (var i = 0; i < 100; i++) Frame(50);
        Assert.False(task.IsCompleted);

        tween.Cancel(owner);
        Assert.False(task.GetResult());
        Assert.False(completed);
    }

    [Fact]
    public void The_owners_death_stops_the_tween_without_completion_but_with_its_destroy_callback()
    {
        var tween = tweens.To(owner, 0f, 1f, 1f)!;
        var events = new List<string>();
        tween.AddOnCompleted(() => events.Add("completed"));
        tween.AddOnDestroy(() => events.Add("destroyed"));
        var task = tween.Task!;
        Frame(100);
        owner.Dispose();
        // A pooled create may hand back the very object just disposed. The tween must still treat
        // its owner as gone and not carry on for the new user of that object.
        ObjectFactory.Create<Owner>(true);
        Frame(100);
        Assert.Equal(new[] { "destroyed" }, events);
        Assert.False(task.GetResult());
    }

    [Fact]
    public void Cancel_with_completion_pushes_the_end_value_and_runs_the_callback_but_yields_false()
    {
        var values = new List<float>();
        var tween = tweens.To(owner, 0f, 8f, 1f)!;
        tween.AddListener(values.Add);
        var completed = 0;
        tween.AddOnCompleted(() => completed++);
        var task = tween.Task!;
        // The true asks for completion effects: the end value 8 is pushed and the callback runs,
        // but the task still reports false because the tween was cancelled.
        tween.Cancel(owner, true);
        Assert.Equal(8f, values[^1]);
        Assert.Equal(1, completed);
        Assert.False(task.GetResult());
    }

    [Fact]
    public void Cancel_by_another_owner_is_ignored()
    {
        var other = ObjectFactory.Create<Owner>()!;
        var tween = tweens.To(owner, 0f, 8f, 1f)!;
        // Cancel takes the owner as proof of the right to stop the tween; any other object leaves
        // it running.
        tween.Cancel(other);
        Assert.False(tween.IsDisposed);
    }

    /// <summary>
    /// Duration is distance divided by the size of the speed, so 10 / 2 and 10 / |-2| both give 5.
    /// A zero distance gives the small minimum of 0.0001 instead of zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 5f)]
    [InlineData(10f, 0f, -2f, 5f)]
    [InlineData(4f, 4f, 2f, 0.0001f)]
    public void Speed_mode_derives_the_duration_from_the_distance(float from, float to, float speed, float seconds)
    {
        var tween = tweens.To(owner, from, to, speed, MiniTweenMode.Speed)!;
        Assert.Equal(seconds, tween.Duration, 4);
    }

    [Fact]
    public void Distances_of_the_vector_and_rotation_kinds()
    {
        // The fourth component does not count: 3 and 4 give 5, while including the 100 would give
        // slightly over 100.
        var v4 = tweens.To(owner, Vector4.Zero, new Vector4(3, 4, 0, 100), 1f, MiniTweenMode.Speed)!;
        // Rotation distance is in degrees, so a quarter turn at speed 90 takes one second.
        var q = tweens.To(owner, Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 90f, MiniTweenMode.Speed)!;
        var same = tweens.To(owner, Quaternion.Identity, Quaternion.Identity, 1f, MiniTweenMode.Speed)!;
        var v2 = tweens.To(owner, Vector2.Zero, new Vector2(6, 8), 1f, MiniTweenMode.Speed)!;
        Assert.Equal(5f, v4.Duration, 3);
        Assert.Equal(1f, q.Duration, 3);
        Assert.Equal(0.0001f, same.Duration, 5);
        Assert.Equal(10f, v2.Duration, 3);
    }

    [Fact]
    public void The_frame_in_which_the_delay_runs_out_counts_whole()
    {
        var tween = tweens.To(owner, 0f, 10f, 10f)!;
        tween.SetDelayTime(1f);
        Frame(800);
        Assert.Equal(0f, tween.ElapsedTime);
        // The 1 second delay has 200 ms left and this frame lasts 300. The entire 300 ms counts as
        // play time, giving 0.3 rather than the 0.1 beyond the delay.
        Frame(300);
        Assert.Equal(0.3f, tween.ElapsedTime, 4);
    }

    [Fact]
    public void A_listener_added_to_a_running_tween_hears_the_current_value_at_once()
    {
        var tween = tweens.To(owner, 0f, 10f, 1f)!;
        Frame(250);
        float? heard = null;
        tween.AddListener(v => heard = v);
        Assert.Equal(2.5f, heard);
    }

    [Fact]
    public void A_paused_tween_holds_still()
    {
        var tween = tweens.To(owner, 0f, 10f, 1f)!;
        tween.Pause = true;
        Frame(500);
        Assert.Equal(0f, tween.ElapsedTime);
        tween.Pause = false;
        // Time spent paused is not caught up: of the 1000 ms gone by, 500 count.
        Frame(500);
        Assert.Equal(0.5f, tween.ElapsedTime, 4);
    }

    [Fact]
    public void A_failing_value_listener_is_logged_and_the_other_tweens_go_on()
    {
        var failing = tweens.To(owner, 0f, 1f, 1f)!;
        failing.AddOnDestroy(() => { });
        var values = new List<float>();
        var healthy = tweens.To(owner, 0f, 1f, 1f)!;
        healthy.AddListener(values.Add);
        try
        {
            // The listener stays registered even though this first push throws, so it fails again
            // in the next frame. That second failure is the one logged.
            failing.AddListener(_ => throw new InvalidOperationException("listener"));
        }
        catch (InvalidOperationException)
        {
            // The immediate push throws to the caller that added the listener.
        }
        // The healthy tween was created after the failing one and still reaches 0.5, so the error
        // did not end the update.
        Frame(500);
        Assert.Equal(new[] { 0f, 0.5f }, values);
        Assert.Single(Logged.ErrorExceptions);
    }

    [Fact]
    public void Tweens_created_during_an_update_start_the_next_frame()
    {
        MiniTween<float>? late = null;
        var first = tweens.To(owner, 0f, 1f, 1f)!;
        var pushes = 0;
        first.AddListener(_ =>
        {
            // The first push comes from AddListener and the second from the update, so late is
            // created while the manager is stepping its tweens. It gains no time in that frame and
            // 0.1 in the next.
            if (++pushes == 2) late = tweens.To(owner, 0f, 1f, 1f);
        });
        Frame(100);
        Assert.Equal(0f, late!.ElapsedTime);
        Frame(100);
        Assert.Equal(0.1f, late.ElapsedTime, 4);
    }

    [Fact]
    public void Destroying_the_manager_ends_every_tween_false()
    {
        var tween = tweens.To(owner, 0f, 1f, 1f)!;
        var task = tween.Task!;
        tweens.Dispose();
        Assert.False(task.GetResult());
        Assert.Null(MiniTweenManager.Instance);
    }

    /// <summary>
    /// Pairs the misuse picked in the switch below with the text its error must begin with.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "type", "MiniTween.To This type(System.String) is not supported" },
        { "duration", "MiniTween.To duration <= 0." },
        { "speed", "MiniTween.To Speed == 0." },
        { "mode", "不支持的TweenMode -> 7" },
        { "loop", "MiniTween SetLoop error, count == 0" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Misuse_is_refused_with_a_fixed_text(string misuse, string text)
    {
        object? result = misuse switch
        {
            "type" => tweens.To(owner, "a", "b", 1f),
            "duration" => tweens.To(owner, 0f, 1f, 0f),
            "speed" => tweens.To(owner, 0f, 1f, 0f, MiniTweenMode.Speed),
            "mode" => tweens.To(owner, 0f, 1f, 1f, (MiniTweenMode)7),
            _ => LoopZero(),
        };
        if (misuse != "loop") Assert.Null(result);
        // The entry must continue with a line break right after the fixed text, so a longer first
        // line fails as well.
        Assert.StartsWith(text + "\n", Assert.Single(Logged.Errors));
    }

    private object LoopZero()
    {
        var tween = tweens.To(owner, 0f, 1f, 1f)!;
        // The zero count is refused with a logged error, but the tween goes on with the loop
        // setting it had and ends after its one second, as the disposal check shows.
        tween.SetLoop(MiniLoopType.Restart, 0);
        Frame(1000);
        Assert.True(tween.IsDisposed);
        return tween;
    }
}
