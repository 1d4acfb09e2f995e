using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles on a worker, from the start of the process, the generic code the loading screens run
/// for the first time: text layout and glyph tables, timers, the boot's and the loading panel's
/// async methods, the bar's and the day card's tweens, the card's creation with its day number
/// (the title's own plumbing is <see cref="TitleCodeWarmup"/>'s). Without it the loading panel's
/// first frame and the tap that opens the day's card each compiled 1-3 ms of it on the main thread.
/// </summary>
public static class LoadingCodeWarmup
{
    public static Task Start() => Task.Run(Warm);

    /// <summary>Compiles everything listed, a few parts at once; returns how many methods and async methods were prepared.</summary>
    public static int Warm()
    {
        int n = 0;
        // The parts are independent: side by side the whole is in before the loading panel's first frames need it.
        Parallel.For(0, Parts.Length, new ParallelOptions { MaxDegreeOfParallelism = Parts.Length }, i => Interlocked.Add(ref n, Parts[i]()));
        return n;
    }

    // Each part first what the first loading screen runs, then what the second one (Play) runs.
    private static readonly Func<int>[] Parts =
    [
        JitWarmup.PrepareEngine,
        static () => JitWarmup.Prepare(typeof(PriorityQueue<long, (long Due, long Seq)>))
            + JitWarmup.Prepare(typeof(Queue<long>))
            + JitWarmup.Prepare(typeof(List<long>))
            + JitWarmup.Prepare(typeof(HashSet<int>))
            + JitWarmup.Prepare(typeof(Dictionary<AudioType, object>))
            + JitWarmup.Prepare(EqualityComparer<AudioType>.Default.GetType())
            + JitWarmup.Exercise<long>()
            + ExerciseTimerQueues(),
        static () => AsyncWarmup.PrepareAsyncMethods(typeof(DemoEntry))
            + AsyncWarmup.PrepareAsyncMethods(typeof(UILoading))
            + AsyncWarmup.PrepareAsyncMethods(typeof(ResourcesManager), typeof(object))
            // The title scene's load ends in the bar's first frame; the first preload's request goes through the loader's own steps.
            + AsyncWarmup.PrepareSceneSwitch()
            + AsyncWarmup.PrepareAsyncMethods(typeof(ResourcesLoader), typeof(object))
            + AsyncWarmup.PrepareAsyncMethods(typeof(StartScene))
            + AsyncWarmup.PrepareAsyncMethods(typeof(MainScene))
            + AsyncWarmup.PrepareAsyncMethods(typeof(UIBlackTransition))
            + AsyncWarmup.PrepareAsyncMethods(typeof(DayPanelPrebuild)),
        static () => PrepareTweens(typeof(float))
            + PrepareTweens(typeof(int))
            + JitWarmup.Prepare(typeof(FloatTween))
            + JitWarmup.Prepare(typeof(IntTween))
            // The day's card, opened with its day number by the tap through the second loading screen.
            + JitWarmup.Prepare(typeof(UIHelper), nameof(UIHelper.Create), typeof(int))
            + JitWarmup.Prepare(typeof(UIManager), nameof(UIManager.Create), typeof(int))
            + JitWarmup.Prepare(typeof(ObjectHelper), nameof(ObjectHelper.Awake), typeof(int)),
    ];

    /// <summary>The timers' queues run once on private copies: their small members are compiled only by running them.</summary>
    private static int ExerciseTimerQueues()
    {
        var due = new PriorityQueue<long, (long Due, long Seq)>();
        var ready = new Queue<long>();
        for (long i = 0; i < 5; i++)
        {
            due.Enqueue(i, (5 - i, i));
        }

        while (due.TryPeek(out long id, out _))
        {
            due.Dequeue();
            ready.Enqueue(id);
        }

        while (ready.TryDequeue(out _))
        {
        }

        return due.Count + ready.Count + 2;
    }

    private static int PrepareTweens(Type value)
    {
        int n = JitWarmup.Prepare(typeof(MiniTween<>).MakeGenericType(value));
        n += JitWarmup.Prepare(typeof(MiniTweenManager), nameof(MiniTweenManager.To), value);
        n += JitWarmup.Prepare(typeof(MiniTweenManager), nameof(MiniTweenManager.Get), value);
        n += JitWarmup.Prepare(typeof(MiniTweenProvider), nameof(MiniTweenProvider.To), value);
        n += JitWarmup.Prepare(typeof(MiniTweenProvider), nameof(MiniTweenProvider.Get), value);
        return n;
    }
}
