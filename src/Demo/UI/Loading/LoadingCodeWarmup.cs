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

    /// <summary>Compiles everything listed; returns how many methods and async methods were prepared.</summary>
    public static int Warm()
    {
        // First what the first loading screen runs, then what the second one (Play) runs.
        int n = JitWarmup.PrepareEngine();
        n += JitWarmup.Prepare(typeof(PriorityQueue<long, (long Due, long Seq)>));
        n += JitWarmup.Prepare(typeof(Queue<long>));
        n += JitWarmup.Prepare(typeof(List<long>));
        n += JitWarmup.Prepare(typeof(HashSet<int>));
        n += JitWarmup.Prepare(typeof(Dictionary<AudioType, object>));
        n += JitWarmup.Prepare(EqualityComparer<AudioType>.Default.GetType());
        n += AsyncWarmup.PrepareAsyncMethods(typeof(DemoEntry));
        n += AsyncWarmup.PrepareAsyncMethods(typeof(UILoading));
        n += AsyncWarmup.PrepareAsyncMethods(typeof(ResourcesManager), typeof(object));
        n += PrepareTweens(typeof(float));
        n += PrepareTweens(typeof(int));
        n += JitWarmup.Prepare(typeof(FloatTween));
        n += JitWarmup.Prepare(typeof(IntTween));

        // The day's card, opened with its day number by the tap through the second loading screen.
        n += JitWarmup.Prepare(typeof(UIHelper), nameof(UIHelper.Create), typeof(int));
        n += JitWarmup.Prepare(typeof(UIManager), nameof(UIManager.Create), typeof(int));
        n += JitWarmup.Prepare(typeof(ObjectHelper), nameof(ObjectHelper.Awake), typeof(int));
        n += AsyncWarmup.PrepareAsyncMethods(typeof(MainScene));
        n += AsyncWarmup.PrepareAsyncMethods(typeof(UIBlackTransition));
        n += AsyncWarmup.PrepareAsyncMethods(typeof(DayPanelPrebuild));
        return n;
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
