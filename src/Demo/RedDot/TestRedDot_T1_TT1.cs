namespace Nimbrel;

/// <summary>The sample leaf: red for half of every ten milliseconds of the client clock, rechecked each second.</summary>
[RedDotName(RedDotConst.TestRedDot_T1_TT1)]
public sealed class TestRedDot_T1_TT1 : RedDotNode, IEvent<TestRefreshRed>
{
    private long timerId;

    public override void Init()
    {
        base.Init();
        timerId = TimerManager.Instance?.StartRepeatedTimer(1000, Timer) ?? 0;
        // The first tick lands on the title a second after it opens: compile its publish ahead.
        _ = Task.Run(EventManager.Prepare<TestRefreshRed>);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        TimerManager.Instance?.RemoveTimerId(ref timerId);
    }

    public void HandleEvent(TestRefreshRed args) => Refresh();

    public override void RefreshRedDot()
    {
        base.RefreshRedDot();
        IsRed = TimeHelper.ClientNow() % 10 < 5;
    }

    private static void Timer() => EventManager.Instance?.Publish(new TestRefreshRed());
}
