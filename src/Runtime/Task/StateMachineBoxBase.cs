namespace Nimbrel;

/// <summary>
/// The heap home of a suspended async method, seen from its builder. A base class rather than an
/// interface: the builder's completion call then needs no method of the generic box, which was
/// compiled on the main thread at each async method's first completion (0.1-0.3 ms apiece).
/// </summary>
internal abstract class StateMachineBoxBase
{
    /// <summary>True once the method has finished; the box goes back to its pool when its MoveNext returns.</summary>
    protected bool Completed { get; set; }

    public void MarkCompleted() => Completed = true;
}
