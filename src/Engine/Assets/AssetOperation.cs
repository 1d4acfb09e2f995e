using System.Runtime.CompilerServices;

namespace Nimbrel.Engine;

/// <summary>
/// An asynchronous load. Completion (success or failure) is always delivered on the main thread,
/// in a later frame than the request, by the catalogue's input-phase system. Await it from any
/// async code, poll <see cref="IsDone"/> and <see cref="Progress"/>, or add a completion callback
/// (called at once when already done). A failed load yields a null result and an <see cref="Error"/>.
/// </summary>
public class AssetOperation
{
    private OperationCompletion<AssetOperation> completion;
    private Func<float>? progressSource;

    internal AssetOperation(string key, Type type)
    {
        Key = key;
        RequestedType = type;
        StartFrame = EngineTime.FrameCount;
    }

    public string Key { get; }

    public Type RequestedType { get; }

    public bool IsDone => completion.IsDone;

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the load failed, naming key and type; null while running or on success.</summary>
    public string? Error { get; private set; }

    public object? Result { get; private set; }

    /// <summary>0..1; 1 once done.</summary>
    public float Progress => IsDone ? 1f : Math.Clamp(progressSource?.Invoke() ?? 0f, 0f, 0.99f);

    internal int StartFrame { get; }

    public event Action<AssetOperation> Completed
    {
        add => completion.AddCallback(this, value);
        remove => completion.RemoveCallback(value);
    }

    public OperationAwaiter GetAwaiter() => new(this);

    internal void SetProgressSource(Func<float> source) => progressSource = source;

    internal void Complete(object? result, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Result = error is null ? result : null;
        Error = error;
        completion.Finish(this, $"'{Key}'");
    }

    internal void OnCompleted(Action continuation) => completion.AddContinuation(continuation);

    public readonly struct OperationAwaiter(AssetOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public object? GetResult() => operation.Result;

        public void OnCompleted(Action continuation) => operation.OnCompleted(continuation);
    }
}

/// <summary>A load whose result is typed.</summary>
public sealed class AssetOperation<T> : AssetOperation
    where T : class
{
    internal AssetOperation(string key, Type? type = null)
        : base(key, type ?? typeof(T))
    {
    }

    public new T? Result => base.Result as T;

    public new Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter(AssetOperation<T> operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public T? GetResult() => operation.Result;

        public void OnCompleted(Action continuation) => operation.OnCompleted(continuation);
    }
}
