/*
 * Checks when ThreadSynchronizationContext runs posted work, with the test thread as main thread.
 * Work posted from another thread, and work given to PostNext, waits in a queue until Update
 * drains it, while Post on the main thread runs immediately.
 */
namespace Nimbrel.Tests;

public sealed class ThreadSynchronizationContextTests : FrameworkTest
{
    private readonly ThreadSynchronizationContext context = new();

    [Fact]
    public void Work_posted_from_a_worker_waits_for_the_drain_on_the_main_thread()
    {
        var ranOn = -1;
        var worker = new Thread(() => context.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join guarantees that the post has happened, so the -1 below means queued and not yet
        // run, rather than not yet posted.
        worker.Join();
        Assert.Equal(-1, ranOn);

        context.Update();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Platform_posts_from_a_worker_are_queued_too()
    {
        object? seen = null;
        var worker = new Thread(() => context.Post(s => seen = s, "state"));
        worker.Start();
        worker.Join();
        Assert.Null(seen);
        context.Update();
        Assert.Equal("state", seen);
    }

    [Fact]
    public void Post_on_the_main_thread_runs_at_once_and_PostNext_at_the_next_drain()
    {
        var calls = new List<string>();
        context.PostNext(() => calls.Add("next"));
        context.Post(() => calls.Add("now"));
        Assert.Equal(new[] { "now" }, calls);
        context.Update();
        Assert.Equal(new[] { "now", "next" }, calls);
    }

    [Fact]
    public void The_drain_logs_failures_goes_on_and_runs_what_is_queued_meanwhile()
    {
        var calls = new List<string>();
        context.PostNext(() => throw new InvalidOperationException("posted"));
        context.PostNext(() =>
        {
            calls.Add("second");
            // Queued in mid-drain, yet the same Update runs it.
            context.PostNext(() => calls.Add("queued while draining"));
        });

        context.Update();

        Assert.Equal(new[] { "second", "queued while draining" }, calls);
        // The first action's exception was logged, not thrown from Update, so the second action
        // still ran.
        Assert.Equal("posted", Assert.Single(Logged.ErrorExceptions).Message);
    }
}
