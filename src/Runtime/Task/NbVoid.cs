using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>Return type of fire-and-forget async methods; a fault ends in the engine's error log.</summary>
[AsyncMethodBuilder(typeof(NbAsyncVoidMethodBuilder))]
public readonly struct NbVoid : ICriticalNotifyCompletion
{
    public bool IsCompleted => true;

    public NbVoid GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation)
    {
    }

    public void UnsafeOnCompleted(Action continuation)
    {
    }

    /// <summary>Marks in the source that the call is deliberately not awaited.</summary>
    public void Coroutine()
    {
    }
}
