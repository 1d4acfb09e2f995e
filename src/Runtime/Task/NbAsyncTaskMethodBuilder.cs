/*
 * Start runs the method on the caller's stack up to its first suspension. Each suspending await
 * hands the awaiter a resume delegate from StateMachineBoxing, and SetResult or SetException then
 * ends the task made in Create.
 */
using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>Connects async methods returning <see cref="NbTask"/> to a pooled result task.</summary>
public struct NbAsyncTaskMethodBuilder
{
    private NbTask tcs;
    /// <summary>
    /// Passed by reference to GetMoveNext at each suspension; box is still null if the method
    /// finishes without suspending.
    /// </summary>
    private StateMachineBoxBase? box;
    private Action? moveNext;

    public static NbAsyncTaskMethodBuilder Create() => new() { tcs = NbTask.Create(true) };

    public NbTask Task => tcs;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void SetResult()
    {
        // Taken before the box is marked, so completing the task does not read a builder whose box
        // is being given up.
        var task = tcs;
        box?.MarkCompleted();
        task.SetResult();
    }

    public void SetException(Exception e)
    {
        var task = tcs;
        box?.MarkCompleted();
        task.SetException(e);
    }

    /// <summary>
    /// Empty because resuming goes through the box and delegate from GetMoveNext.
    /// </summary>
    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }
}
