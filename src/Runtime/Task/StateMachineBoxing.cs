using System.Runtime.CompilerServices;

namespace Nimbrel;

internal static class StateMachineBoxing
{
    /// <summary>
    /// Moves a suspended method to a pooled box on its first suspension and returns its cached resume
    /// delegate. The builder fields are written before the copy, so the boxed copy knows its box.
    /// </summary>
    public static Action GetMoveNext<TStateMachine>(ref StateMachineBoxBase? box, ref Action? moveNext, ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (moveNext != null) return moveNext;
        var created = StateMachineBox<TStateMachine>.Rent();
        box = created;
        moveNext = created.MoveNextAction;
        created.StateMachine = stateMachine;
        return created.MoveNextAction;
    }
}
