/*
 * Checks how NbTask, its pool and its async method builder behave when tasks are completed by
 * hand. A test creates a source task, passes it to one of the small async helpers, and then calls
 * SetResult or SetException, which runs the waiting code on the same stack, so results can be
 * asserted on the next line without waiting. Create(true) gives a pooled task that goes back to
 * its pool once its result has been read, while Create() gives one that can be read again. The
 * pools are static and outlive a test, so tests that depend on pool contents empty or warm them
 * first.
 */
using System.Runtime.CompilerServices;

namespace Nimbrel.Tests;

public sealed class NbTaskTests : FrameworkTest
{
    private static async NbTask<int> AddOneAfter(NbTask<int> source) => await source + 1;

    private static async NbTask AwaitAndRecord(NbTask source, List<string> order)
    {
        order.Add("body start");
        await source;
        order.Add("resumed");
    }

    /// <summary>
    /// NoInlining keeps this method's own frame in the stack trace; if it were inlined into
    /// FaultAfter, the search for its name in the trace could fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowAtSite() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Throws after the await, so the fault arises during the resumption that completing the source
    /// triggers, not during the first call.
    /// </summary>
    private static async NbTask FaultAfter(NbTask source)
    {
        await source;
        ThrowAtSite();
    }

    private static async NbTask Outer(NbTask inner) => await inner;

    /// <summary>
    /// The awaited task is already complete, so the throw happens while the caller is still
    /// starting the method.
    /// </summary>
    private static async NbVoid ThrowingVoid()
    {
        await NbTask.CompletedTask;
        throw new InvalidOperationException("void boom");
    }

    [Fact]
    public void Async_method_starts_synchronously_and_resumes_inside_SetResult()
    {
        var order = new List<string>();
        var source = NbTask.Create(true);
        // The source is still pending, so the body runs up to its await, records "body start" and
        // hands back an unfinished task.
        var task = AwaitAndRecord(source, order);
        order.Add("returned to caller");
        Assert.False(task.IsCompleted);

        // The continuation runs inside this call, which is why "resumed" is recorded ahead of
        // "after SetResult".
        source.SetResult();
        order.Add("after SetResult");

        Assert.Equal(new[] { "body start", "returned to caller", "resumed", "after SetResult" }, order);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Awaiting_a_completed_pooled_task_does_not_suspend_and_recycles_it()
    {
        var source = NbTask<int>.Create(true);
        // The source is checked out while the next line empties the pool. No older idle task can
        // then be handed out in its place, and the final Same check shows that awaiting the source
        // put it back.
        source.SetResult(41);
        while (NbTask<int>.PoolCount > 0) NbTask<int>.Create(true);

        var task = AddOneAfter(source);

        Assert.True(task.IsCompleted);
        Assert.Equal(42, task.GetResult());
        Assert.Same(source, NbTask<int>.Create(true));
    }

    [Fact]
    public void Typed_result_survives_the_reset_of_recycling_and_the_task_is_reused()
    {
        while (NbTask<string>.PoolCount > 0) NbTask<string>.Create(true);
        var task = NbTask<string>.Create(true);
        task.SetResult("value");
        Assert.Equal("value", task.GetResult());

        // GetResult returned the task to a pool that had been emptied, so this call must hand out
        // the same object. It comes back pending although it had just held "value", which shows
        // that the value was read before the reset.
        var again = NbTask<string>.Create(true);
        Assert.Same(task, again);
        Assert.False(again.IsCompleted);
    }

    [Fact]
    public void Result_set_before_any_continuation_completes_a_later_await_at_once()
    {
        var source = NbTask.Create();
        source.SetResult();
        var order = new List<string>();
        var task = AwaitAndRecord(source, order);
        Assert.True(task.IsCompleted);
        Assert.Equal(new[] { "body start", "resumed" }, order);
    }

    [Fact]
    public void Fault_travels_through_awaits_with_its_throw_site_stack_and_the_task_leaves_the_pool()
    {
        var source = NbTask.Create(true);
        // Outer waits for inner and inner waits for source, so completing source runs the whole
        // chain. The exception is stored in inner, rethrown by the await in Outer, and stored
        // again in outer until GetResult throws it.
        var inner = FaultAfter(source);
        var outer = Outer(inner);
        source.SetResult();

        var ex = Assert.Throws<InvalidOperationException>(() => outer.GetResult());
        Assert.Equal("boom", ex.Message);
        Assert.Contains(nameof(ThrowAtSite), ex.StackTrace);

        // Drain the pool: the faulted task object must never come back from Create(true).
        var created = new List<NbTask>();
        for (var i = 0; i < NbTask.PoolCount + 1; i++) created.Add(NbTask.Create(true));
        Assert.DoesNotContain(inner, created);
        Assert.DoesNotContain(outer, created);
    }

    [Fact]
    public void GetResult_of_a_pending_task_and_a_second_completion_are_refused_with_fixed_texts()
    {
        var runs = 0;
        var task = NbTask<int>.Create();
        var pending = Assert.Throws<NotSupportedException>(() => task.GetResult());
        Assert.Equal("NbTask does not allow call GetResult directly when task not completed. Please use 'await'.", pending.Message);

        // Registered before completion so that runs shows whether a refused second completion
        // would invoke the continuation again.
        task.UnsafeOnCompleted(() => runs++);
        task.SetResult(1);
        var second = Assert.Throws<InvalidOperationException>(() => task.SetResult(2));
        var third = Assert.Throws<InvalidOperationException>(() => task.SetException(new Exception()));
        Assert.Equal("Task_TransitionToFinal_AlreadyCompleted", second.Message);
        Assert.Equal("Task_TransitionToFinal_AlreadyCompleted", third.Message);
        Assert.Equal(1, runs);
        // The refused calls left the first value in place: it is still 1, not 2.
        Assert.Equal(1, task.GetResult());
    }

    [Fact]
    public void A_second_await_of_a_pending_task_replaces_the_first_continuation()
    {
        var first = 0;
        var second = 0;
        var task = NbTask.Create();
        task.OnCompleted(() => first++);
        // A pending task keeps one continuation, so this registration drops the earlier one, and
        // first stays 0.
        task.OnCompleted(() => second++);
        task.SetResult();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Recycling_the_1001st_idle_task_empties_the_whole_pool()
    {
        while (NbTask<byte>.PoolCount > 0) NbTask<byte>.Create(true);
        var tasks = new List<NbTask<byte>>();
        // Holding 1001 tasks at once after emptying the pool makes them distinct objects.
        // Returning 1000 of them fills the pool to 1000, and the last return brings the count to 0
        // instead of 1001. The byte type has a pool of its own, so tasks of other result types
        // don't disturb the counts.
        for (var i = 0; i < 1001; i++) tasks.Add(NbTask<byte>.Create(true));
        for (var i = 0; i < 1000; i++)
        {
            tasks[i].SetResult(0);
            tasks[i].GetResult();
        }
        Assert.Equal(1000, NbTask<byte>.PoolCount);

        tasks[1000].SetResult(0);
        tasks[1000].GetResult();

        Assert.Equal(0, NbTask<byte>.PoolCount);
        Assert.DoesNotContain(NbTask<byte>.Create(true), tasks);
    }

    [Fact]
    public void Completed_task_and_other_non_pooled_tasks_may_be_awaited_again()
    {
        var plain = NbTask.Create();
        plain.SetResult();
        plain.GetResult();
        // Reading twice works because a task from Create() is neither reset nor pooled by
        // GetResult.
        plain.GetResult();
        NbTask.CompletedTask.GetResult();
        Assert.True(NbTask.CompletedTask.IsCompleted);
        Assert.Same(NbTask.CompletedTask, NbTask.CompletedTask);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coroutine_writes_one_engine_error_for_a_fault_and_nothing_for_success(bool faults)
    {
        var task = NbTask<int>.Create(true);
        // Attached while the task is pending, so a fault reaches the log through the continuation
        // and does not throw out of SetException.
        task.Coroutine();
        if (faults) task.SetException(new InvalidOperationException("late"));
        else task.SetResult(3);

        Assert.Equal(faults ? 1 : 0, Logged.EngineErrors.Count);
        Assert.Equal(0, Logged.ErrorCount);
        if (faults) Assert.Equal("late", Logged.EngineErrors[0].Message);
    }

    [Fact]
    public void A_throwing_void_method_logs_to_the_engine_and_does_not_reach_its_caller()
    {
        // The exception is not thrown here; it arrives as a single entry in the engine log.
        ThrowingVoid().Coroutine();
        var only = Assert.Single(Logged.EngineErrors);
        Assert.Equal("void boom", only.Message);
    }

    [Fact]
    public void A_continuation_that_throws_reaches_the_completer_after_the_state_is_final()
    {
        var task = NbTask.Create();
        task.UnsafeOnCompleted(() => throw new InvalidOperationException("in continuation"));
        // The continuation runs inside SetResult, so its exception escapes to whoever completes
        // the task. IsCompleted is true afterwards because the state was set before the
        // continuation ran.
        Assert.Throws<InvalidOperationException>(() => task.SetResult());
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Suspended_methods_reuse_their_pooled_result_tasks_in_steady_state()
    {
        NbTask RunOnce()
        {
            var source = NbTask.Create(true);
            var order = new List<string>();
            var task = AwaitAndRecord(source, order);
            source.SetResult();
            task.GetResult();
            // This task has already gone back to the pool, so the caller may use it as an identity
            // to count, but not await it.
            return task;
        }

        // The first run creates whatever tasks the pool lacks, so the idle count taken next is the
        // steady level that 200 more runs must return to.
        RunOnce();
        var idle = NbTask.PoolCount;
        var seen = new HashSet<NbTask>();
        for (var i = 0; i < 200; i++) seen.Add(RunOnce());

        // Fresh tasks each call would give 200 distinct objects; recycled ones come from the idle set.
        Assert.True(seen.Count <= idle + 2, $"{seen.Count} distinct result tasks for {idle} idle");
        Assert.Equal(idle, NbTask.PoolCount);
    }

    /// <summary>
    /// Keeps a across the second suspension; inputs 4 and 2 give 4 * 10 + 2 = 42.
    /// </summary>
    private static async NbTask<int> TwoSuspensions(NbTask<int> first, NbTask<int> second)
    {
        var a = await first;
        var b = await second;
        return a * 10 + b;
    }

    /// <summary>
    /// Calls onResumed in the middle of its own resumption, which lets a test start another
    /// instance at that moment. A null from the callback ends the method with the plain value;
    /// otherwise the inner result is added.
    /// </summary>
    private static async NbTask<int> Relay(NbTask<int> source, Func<int, NbTask<int>?> onResumed)
    {
        var value = await source;
        var inner = onResumed(value);
        return inner == null ? value : value + await inner;
    }

    [Fact]
    public void A_method_suspended_twice_keeps_its_state_across_both_resumptions()
    {
        // Later rounds run on recycled objects, so state left over from an earlier round would
        // show up as a wrong result.
        for (var round = 0; round < 3; round++)
        {
            var first = NbTask<int>.Create(true);
            var second = NbTask<int>.Create(true);
            var task = TwoSuspensions(first, second);
            first.SetResult(4);
            Assert.False(task.IsCompleted);
            second.SetResult(2);
            Assert.Equal(42, task.GetResult());
        }
    }

    [Fact]
    public void Methods_started_and_finished_inside_another_ones_resumption_keep_their_own_state()
    {
        var outerSource = NbTask<int>.Create(true);
        var innerSource = NbTask<int>.Create(true);
        NbTask<int>? nested = null;
        var outer = Relay(outerSource, v =>
        {
            // The same method again, suspended while the first instance is running.
            nested = Relay(innerSource, _ => null);
            return nested;
        });

        // Resuming outer with 100 starts the nested instance, which suspends on innerSource, and
        // outer then suspends on nested. Setting 5 finishes nested and then outer with 100 + 5 =
        // 105.
        outerSource.SetResult(100);
        Assert.False(outer.IsCompleted);
        innerSource.SetResult(5);

        Assert.Equal(105, outer.GetResult());
        // Further runs check that the overlapping instances left no shared or stale state behind
        // in the pools.
        for (var round = 0; round < 3; round++)
        {
            var source = NbTask<int>.Create(true);
            var again = Relay(source, _ => null);
            source.SetResult(round);
            Assert.Equal(round, again.GetResult());
        }
    }

    [Fact]
    public void Awaiting_a_pending_task_allocates_nothing_in_steady_state()
    {
        // A static local function cannot capture variables, so calling it adds no closure to the
        // measurement.
        static int Round()
        {
            var first = NbTask<int>.Create(true);
            var second = NbTask<int>.Create(true);
            var task = TwoSuspensions(first, second);
            first.SetResult(1);
            second.SetResult(2);
            return task.GetResult();
        }

        // Warm-up rounds fill the pools and get one-time allocations done before the counter is
        // read.
        for (var i = 0; i < 20; i++) Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        for (var i = 0; i < 200; i++) sum += Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A round yields 1 * 10 + 2 = 12, so the sum confirms that the measured rounds did their
        // work.
        Assert.Equal(200 * 12, sum);
        Assert.Equal(0, allocated);
    }
}
