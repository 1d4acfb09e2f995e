using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>
/// Pooled heap copy of a suspended async method. Boxing once per call and caching the resume
/// delegate is what keeps an awaiting method allocation-free in steady state.
/// </summary>
internal sealed class StateMachineBox<TStateMachine> : StateMachineBoxBase where TStateMachine : IAsyncStateMachine
{
    private const int MaxIdle = 1000;

    // Per thread, so a method resumed off the main thread cannot corrupt another thread's pool.
    [ThreadStatic]
    private static Stack<StateMachineBox<TStateMachine>>? pool;

    public TStateMachine StateMachine = default!;
    public readonly Action MoveNextAction;

    private StateMachineBox() => MoveNextAction = MoveNext;

    public static StateMachineBox<TStateMachine> Rent()
    {
        var p = pool;
        return p != null && p.TryPop(out var box) ? box : new StateMachineBox<TStateMachine>();
    }

    private void MoveNext()
    {
        try
        {
            StateMachine.MoveNext();
        }
        finally
        {
            if (Completed) Return();
        }
    }

    private void Return()
    {
        Completed = false;
        StateMachine = default!;
        var p = pool ??= new Stack<StateMachineBox<TStateMachine>>();
        if (p.Count < MaxIdle) p.Push(this);
    }
}
