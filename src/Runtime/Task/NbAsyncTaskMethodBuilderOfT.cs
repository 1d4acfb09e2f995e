/*
 * Builds async methods that return the typed task. Create rents the task, Start runs the method on
 * the caller's stack, and the first incomplete await moves the state machine into a box through
 * StateMachineBoxing.GetMoveNext. SetResult or SetException then completes the task.
 */
using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>Connects async methods returning <see cref="NbTask{T}"/> to a pooled result task.</summary>
public struct NbAsyncTaskMethodBuilder<T>
{
    private NbTask<T> tcs;
    private StateMachineBoxBase? box;
    private Action? moveNext;

    /// <summary>
    /// The task must exist before Start, since the builder is a struct and its boxed copy has to
    /// share this reference with the caller's copy.
    /// </summary>
    public static NbAsyncTaskMethodBuilder<T> Create() => new() { tcs = NbTask<T>.Create(true) };

    public NbTask<T> Task => tcs;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void SetResult(T ret)
    {
        var task = tcs;
        // box is null if the method never suspended. Marking comes first because completing the
        // task runs its awaiter synchronously.
        box?.MarkCompleted();
        task.SetResult(ret);
    }

    public void SetException(Exception e)
    {
        var task = tcs;
        box?.MarkCompleted();
        task.SetException(e);
    }

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }
}
