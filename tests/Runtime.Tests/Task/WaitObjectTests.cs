/*
 * Checks the ways a typed wait on an object can end: by notification, time-out, cancellation or
 * disposal of the object. The outcome arrives in the Error property of the awaited struct. Time
 * moves when Frame advances the test clock and then updates the timer manager, so time-outs happen
 * at exact, chosen moments.
 */
namespace Nimbrel.Tests;

public sealed class WaitObjectTests : FrameworkTest
{
    private readonly TimerManager timers;
    private readonly Waiter waiter;

    public WaitObjectTests()
    {
        timers = ObjectFactory.Create<TimerManager>()!;
        waiter = ObjectFactory.Create<Waiter>()!;
    }

    public struct Closed : IWaitType
    {
        public int Error { get; set; }

        public int Code { get; set; }
    }

    public struct Other : IWaitType
    {
        public int Error { get; set; }
    }

    public sealed class Waiter : NObject, IWaitObject
    {
        public Dictionary<Type, object>? WaitDict { get; set; }
    }

    private void Frame(double ms)
    {
        Advance(ms);
        timers.Update();
    }

    [Fact]
    public void A_notification_before_the_wait_is_lost_and_the_wait_takes_the_next_one()
    {
        // Nobody is waiting yet and notifications are not stored, so the wait below receives Code
        // 2, never 1.
        waiter.Notify(new Closed { Code = 1 });
        var wait = waiter.Wait<Closed>();
        Assert.False(wait.IsCompleted);
        waiter.Notify(new Closed { Code = 2 });
        var result = wait.GetResult();
        Assert.Equal((WaitTypeError.Success, 2), (result.Error, result.Code));
    }

    [Fact]
    public void Disposing_the_object_ends_its_pending_waits_with_destroy()
    {
        var closed = waiter.Wait<Closed>();
        var other = waiter.Wait<Other>();
        waiter.Dispose();
        Assert.Equal(WaitTypeError.Destroy, closed.GetResult().Error);
        Assert.Equal(WaitTypeError.Destroy, other.GetResult().Error);
    }

    [Fact]
    public void Notified_before_the_time_out_succeeds_and_the_time_out_later_does_nothing()
    {
        var wait = waiter.Wait<Closed>(500);
        Frame(100);
        waiter.Notify(new Closed { Code = 7 });
        Assert.Equal(WaitTypeError.Success, wait.GetResult().Error);

        // A new wait of the same type would expose a leftover time-out. The clock reaches 700 ms,
        // past the first wait's 500, and this wait must stay pending.
        var next = waiter.Wait<Closed>();
        Frame(600);
        Assert.False(next.IsCompleted);
    }

    [Fact]
    public void The_time_out_ends_the_wait_when_nothing_arrives()
    {
        var wait = waiter.Wait<Closed>(500);
        Frame(499);
        Assert.False(wait.IsCompleted);
        // The time-out fires at exactly 500 ms: 499 is too early, and one more millisecond is
        // enough.
        Frame(1);
        Assert.Equal(WaitTypeError.Timeout, wait.GetResult().Error);
    }

    [Fact]
    public void Cancelling_first_yields_cancel_and_the_time_out_timer_goes_away()
    {
        var token = new NCancellationToken();
        var wait = waiter.Wait<Closed>(500, token);
        token.Cancel();
        Assert.Equal(WaitTypeError.Cancel, wait.GetResult().Error);

        var next = waiter.Wait<Closed>();
        // Runs past the cancelled wait's 500 ms; a surviving timer would end the new wait.
        Frame(1000);
        Assert.False(next.IsCompleted);
    }

    [Fact]
    public void A_second_wait_of_the_same_type_faults_and_leaves_the_first_alone()
    {
        var first = waiter.Wait<Closed>();
        var second = waiter.Wait<Closed>();
        // The refusal is stored in the returned task, so the Wait call itself does not throw and
        // the error appears when the result is read.
        Assert.Throws<ArgumentException>(() => second.GetResult());
        waiter.Notify(new Closed { Code = 3 });
        Assert.Equal(3, first.GetResult().Code);
    }
}
