/*
 * Checks that code prepared ahead by JitWarmup is not compiled again on the thread that first runs
 * it. Preparation happens on a worker thread, and the runtime's per-thread count of compiled
 * methods then shows what the test thread still had to compile. Each empty struct gives List its
 * own closed type with its own machine code, since instantiations over different structs do not
 * share it, so warmed and cold lists can be compared within one process.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Nimbrel.Engine.Tests;

public sealed class JitWarmupTests
{
    /// <summary>
    /// Used up by the first measurement, which also compiles the measuring code.
    /// </summary>
    private struct Baseline
    {
    }

    private struct Warmed
    {
    }

    private struct Cold
    {
    }

    /// <summary>
    /// Five adds outgrow the list's first capacity of 4, so the growth path runs too. Removing and
    /// reinserting the first item brings the count back to 5, the value CompiledOnThisThreadBy
    /// expects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int UseList<T>()
        where T : struct
    {
        var list = new List<T>();
        for (int i = 0; i < 5; i++)
        {
            list.Add(default);
        }

        T first = list[0];
        list.RemoveAt(0);
        list.Insert(0, first);
        // Read before Clear, which would make it 0.
        int count = list.Count;
        list.Clear();
        return count;
    }

    private static long CompiledOnThisThreadBy(Func<int> work)
    {
        // Restricting the count to this thread keeps out methods that the runtime compiles in the
        // background.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(5, work());
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public void Code_prepared_and_exercised_on_a_worker_compiles_nothing_when_the_main_thread_first_runs_it()
    {
        int prepared = 0, callers = 0;
        var worker = new Thread(() =>
        {
            JitWarmup.Prepare(typeof(List<Baseline>));
            prepared = JitWarmup.Prepare(typeof(List<Warmed>));
            JitWarmup.Exercise<Warmed>();
            // Both callers are compiled ahead, so only the list's own code differs between them.
            callers = JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(Baseline))
                + JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(Warmed))
                + JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(Cold));
        });
        worker.Start();
        // Join has to come before the captured counts are read and before anything is measured.
        worker.Join();

        Assert.True(prepared > 20, $"every method of the closed list: {prepared}");
        Assert.Equal(3, callers);
        CompiledOnThisThreadBy(UseList<Baseline>); // the measuring itself runs for the first time
        long warmed = CompiledOnThisThreadBy(UseList<Warmed>);
        long cold = CompiledOnThisThreadBy(UseList<Cold>);
        // Prepare alone leaves the list's small members (Add, the indexer, Count ...) to their first call; Exercise runs them.
        Assert.Equal(0, warmed);
        Assert.True(cold > 5, $"without the warm-up the first run compiles the list's code: {cold}");
    }

    /// <summary>
    /// List&lt;&gt; has no type argument yet, so there is no concrete code to generate.
    /// </summary>
    [Fact]
    public void An_open_generic_type_has_nothing_to_compile()
    {
        Assert.Equal(0, JitWarmup.Prepare(typeof(List<>)));
    }

    [Fact]
    public void A_generic_method_is_closed_only_where_its_constraints_allow()
    {
        // UseList takes structs only: a class argument matches no overload, a struct one matches the one.
        Assert.Equal(0, JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(string)));
        // Two type arguments do not fit a method with one type parameter.
        Assert.Equal(0, JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(int), typeof(int)));
        Assert.Equal(1, JitWarmup.Prepare(typeof(JitWarmupTests), nameof(UseList), typeof(long)));
    }

    [Fact]
    public void The_engines_own_list_compiles()
    {
        Assert.True(JitWarmup.PrepareEngine() > 100);
    }
}
