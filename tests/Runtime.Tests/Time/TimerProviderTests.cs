/*
 * Checks the order, repetition, removal and cancellation of timers in TimerProvider, using a clock
 * that moves when a test says so. Frame adds milliseconds to ManualTime and then runs one Update
 * pass, in which due callbacks run synchronously and usually append a name to the fired list. Due
 * times are absolute, counted from the clock value at scheduling.
 */
namespace Nimbrel.Tests;

public sealed class TimerProviderTests : FrameworkTest
{
    private readonly ManualTime time = new();
    private readonly TimerProvider timers;
    private readonly List<string> fired = new();

    public TimerProviderTests() => timers = ObjectFactory.Create<TimerProvider, ITimeNow>(time, true)!;

    public sealed class ManualTime : ITimeNow
    {
        /// <summary>
        /// Starts above zero so that tests can ask for times that already lie in the past, such as
        /// 0 or Now - 1.
        /// </summary>
        public long Now = 1000;

        public long GetTime() => Now;
    }

    private Action Record(string name) => () => fired.Add(name);

    private void Frame(long ms = 16)
    {
        time.Now += ms;
        timers.Update();
    }

    [Fact]
    public void Timers_fire_by_due_time_and_equal_times_in_scheduling_order()
    {
        timers.StartOnceTimer(100, Record("a"));
        timers.StartOnceTimer(100, Record("b"));
        // Due at 1050, against 1100 for the two before it. The pass at 1099 fires this one alone,
        // and the pass at 1100 fires a and then b.
        timers.StartOnceTimer(50, Record("early, started later"));
        Frame(99);
        Assert.Equal(new[] { "early, started later" }, fired);
        Frame(1);
        Assert.Equal(new[] { "early, started later", "a", "b" }, fired);
        Frame(1000);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_frame_timer_fires_once_per_pass_and_removing_it_in_its_callback_stops_it()
    {
        long id = 0;
        var count = 0;
        id = timers.RepeatedFrameTimer(() =>
        {
            // The lambda reads id when it runs, by which time the assignment has been made.
            // RemoveTimerId also sets the variable to 0, which is asserted at the end.
            if (++count == 3) timers.RemoveTimerId(ref id);
        });
        // Half a second in one pass still gives one call; missed frames are not made up.
        Frame(500);
        Assert.Equal(1, count);
        Frame();
        Frame();
        Frame();
        Frame();
        Assert.Equal(3, count);
        Assert.Equal(0, id);
    }

    [Fact]
    public void A_repeating_timer_measures_from_its_firing()
    {
        timers.StartRepeatedTimer(100, Record("tick"));
        Frame(130);
        // The timer due at 1100 fired late, at 1130, so its next due time is 1230 and not 1200.
        // The pass at 1220 therefore fires nothing, and the one at 1230 does.
        Frame(90);
        Assert.Single(fired);
        Frame(10);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void A_timer_removed_after_it_came_due_but_before_its_turn_does_not_fire()
    {
        long victim = 0;
        timers.StartOnceTimer(10, () =>
        {
            fired.Add("first");
            // Both timers are due in the same pass. The callback sees the id assigned below,
            // because the variable is captured and not its value.
            timers.Remove(victim);
        });
        victim = timers.StartOnceTimer(10, Record("victim"));
        Frame(10);
        Assert.Equal(new[] { "first" }, fired);
    }

    [Fact]
    public void A_timer_scheduled_by_a_callback_fires_in_a_later_pass_even_when_already_due()
    {
        // Time 0 is long past, which logs a warning but still schedules the timer. It waits for
        // the next pass, even one in which the clock stands still.
        timers.StartOnceTimer(10, () => timers.WaitTill(0, Record("nested")));
        Frame(10);
        Assert.Empty(fired);
        Assert.Equal("WaitTillTimer tillTime less than current time", Assert.Single(Logged.Warnings));
        Frame(0);
        Assert.Equal(new[] { "nested" }, fired);
    }

    [Fact]
    public void A_throwing_callback_ends_the_pass_and_the_remaining_due_timers_run_next_pass()
    {
        timers.StartOnceTimer(10, () => throw new InvalidOperationException("timer"));
        timers.StartOnceTimer(10, Record("after"));
        // The exception leaves Update, so the timer behind the failing one is not reached, but it
        // stays scheduled for a later pass.
        Assert.Throws<InvalidOperationException>(() => Frame(10));
        Assert.Empty(fired);
        timers.StartOnceTimer(5, Record("keeps the pass alive"));
        Frame(10);
        Assert.Equal(new[] { "after", "keeps the pass alive" }, fired);
    }

    [Fact]
    public void Waits_in_the_past_return_true_without_suspending()
    {
        var wait = timers.WaitTillAsync(time.Now - 1);
        Assert.True(wait.IsCompleted);
        Assert.True(wait.GetResult());
    }

    [Fact]
    public void A_wait_completes_true_when_its_time_arrives()
    {
        var wait = timers.WaitAsync(100);
        Frame(99);
        Assert.False(wait.IsCompleted);
        Frame(1);
        Assert.True(wait.GetResult());
    }

    [Fact]
    public void A_frame_wait_ends_in_the_first_pass_at_least_a_millisecond_later()
    {
        var wait = timers.WaitFrameAsync();
        // A pass without any time gone by does not end the wait; a frame wait needs the clock to
        // move by at least 1 ms.
        Frame(0);
        Assert.False(wait.IsCompleted);
        Frame(1);
        Assert.True(wait.GetResult());
    }

    [Fact]
    public void Cancelling_before_the_time_completes_false_once_and_cancelling_after_changes_nothing()
    {
        var early = new NCancellationToken();
        var late = new NCancellationToken();
        var cancelled = timers.WaitAsync(100, early);
        var elapsed = timers.WaitAsync(100, late);
        early.Cancel();
        Assert.False(cancelled.GetResult());

        Frame(100);
        Assert.True(elapsed.GetResult());
        // This wait has already completed with true, so cancelling its token must neither complete
        // it again nor log an error.
        late.Cancel();
        Assert.Empty(Logged.ErrorExceptions);
    }

    [Fact]
    public void A_wait_handed_a_cancelled_token_ends_false_at_once()
    {
        var token = new NCancellationToken();
        token.Cancel();
        var wait = timers.WaitAsync(100, token);
        Assert.True(wait.IsCompleted);
        Assert.False(wait.GetResult());
    }

    [Fact]
    public void Removing_an_unknown_id_is_harmless_and_still_clears_the_variable()
    {
        long id = 12345;
        // No timer has this id, yet the variable is still set to 0, so a caller can drop its id
        // without checking first.
        timers.RemoveTimerId(ref id);
        Assert.Equal(0, id);
        Assert.False(timers.Remove(0));
        Assert.Null(timers.GetChild(7));
    }

    [Fact]
    public void Fired_and_removed_timer_tasks_go_back_to_the_pool()
    {
        timers.StartOnceTimer(1, Record("x"));
        var id = timers.StartOnceTimer(1, Record("y"));
        timers.Remove(id);
        Frame(1);
        // Counts x, returned after firing, and y, returned although it was removed before it came
        // due.
        Assert.Equal(2, ObjectPool.Instance.IdleCount(typeof(TimerTask)));
    }
}
