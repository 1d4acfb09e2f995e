namespace Nimbrel;

/// <summary>The heap home of a suspended async method, seen from its builder.</summary>
internal interface IStateMachineBox
{
    /// <summary>The method has finished; the box goes back to its pool once its MoveNext returns.</summary>
    void MarkCompleted();
}
