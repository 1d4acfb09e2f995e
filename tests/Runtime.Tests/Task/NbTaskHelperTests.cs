/*
 * Checks when the combined waits of NbTaskHelper complete and whether they yield true or false.
 * Tasks are completed by hand, without frames, so each assert sees the effect of the SetResult or
 * SetException just before it.
 */
namespace Nimbrel.Tests;

public sealed class NbTaskHelperTests : FrameworkTest
{
    private static List<NbTask> Pending(int n)
    {
        var list = new List<NbTask>();
        for (var i = 0; i < n; i++) list.Add(NbTask.Create(true));
        return list;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Empty_or_missing_lists_yield_false_without_suspending(bool any)
    {
        var empty = any ? NbTaskHelper.WaitAny(new List<NbTask>()) : NbTaskHelper.WaitAll(new List<NbTask>());
        // The cast picks the overload, as a bare null has no element type to choose it by.
        var missing = any ? NbTaskHelper.WaitAny((List<NbTask>?)null) : NbTaskHelper.WaitAll((List<NbTask>?)null);
        Assert.True(empty.IsCompleted && missing.IsCompleted);
        Assert.False(empty.GetResult());
        Assert.False(missing.GetResult());
    }

    [Fact]
    public void WaitAll_over_completed_tasks_is_true_without_suspending()
    {
        var tasks = Pending(3);
        foreach (var t in tasks) t.SetResult();
        var all = NbTaskHelper.WaitAll(tasks);
        Assert.True(all.IsCompleted);
        Assert.True(all.GetResult());
    }

    [Fact]
    public void WaitAny_completes_with_the_first_task_and_later_ones_do_nothing_more()
    {
        var tasks = Pending(3);
        var any = NbTaskHelper.WaitAny(tasks);
        Assert.False(any.IsCompleted);

        // The middle task finishes first, so completion cannot depend on list order.
        tasks[1].SetResult();
        Assert.True(any.IsCompleted);
        Assert.True(any.GetResult());

        tasks[0].SetResult();
        tasks[2].SetResult();
        // The late results must not try to complete the combined task a second time, which would
        // show up as an error here.
        Assert.Empty(Logged.EngineErrors);
    }

    [Fact]
    public void WaitAll_waits_for_every_task()
    {
        var tasks = Pending(3);
        var all = NbTaskHelper.WaitAll(tasks);
        tasks[2].SetResult();
        tasks[0].SetResult();
        Assert.False(all.IsCompleted);
        tasks[1].SetResult();
        Assert.True(all.GetResult());
    }

    [Fact]
    public void A_cancelled_token_does_not_end_the_wait_early_but_turns_the_result_false()
    {
        var token = new NCancellationToken();
        var tasks = Pending(2);
        var all = NbTaskHelper.WaitAll(tasks, token);
        // Cancelling alone completes nothing: with two tasks the wait still needs both results,
        // and the token is reflected only in the final value, false.
        token.Cancel();
        tasks[0].SetResult();
        Assert.False(all.IsCompleted);
        tasks[1].SetResult();
        Assert.False(all.GetResult());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_faulting_input_is_logged_and_the_combined_wait_still_ends_with_false(bool all)
    {
        var tasks = new List<NbTask<int>> { NbTask<int>.Create(true), NbTask<int>.Create(true) };
        var combined = all ? NbTaskHelper.WaitAll(tasks) : NbTaskHelper.WaitAny(tasks);

        tasks[0].SetException(new InvalidOperationException("broken table"));
        // WaitAny ends with the faulted task alone, whereas WaitAll counts it as one finished task
        // and still needs the other.
        if (all) tasks[1].SetResult(1);

        Assert.True(combined.IsCompleted);
        Assert.False(combined.GetResult());
        var logged = Assert.Single(Logged.EngineErrors);
        Assert.Equal("broken table", logged.Message);
    }
}
