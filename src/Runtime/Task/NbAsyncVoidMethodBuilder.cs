/*
 * Drives async methods returning NbVoid, which have no task to complete. Start runs the method on
 * the caller's stack, and the first await that suspends it moves it into a pooled box whose cached
 * delegate also serves later awaits. Finishing only marks the box for return.
 */
using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>Builder of fire-and-forget async methods: escaping exceptions end in the engine's error log.</summary>
public struct NbAsyncVoidMethodBuilder
{
    private StateMachineBoxBase? box;
    private Action? moveNext;

    public static NbAsyncVoidMethodBuilder Create() => default;

    public NbVoid Task => default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(StateMachineBoxing.GetMoveNext(ref box, ref moveNext, ref stateMachine));

    public void SetResult() => box?.MarkCompleted();

    public void SetException(Exception e)
    {
        // Marked before logging, so the box still returns to its pool if the log call throws.
        box?.MarkCompleted();
        EngineErrorLog.Write(e);
    }

    /// <summary>
    /// Nothing to attach here: GetMoveNext stores the box in the builder before it copies the state
    /// machine.
    /// </summary>
    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }
}
