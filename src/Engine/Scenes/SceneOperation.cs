using System.Runtime.CompilerServices;

namespace Nimbrel.Engine;

/// <summary>
/// A scene load or unload that completes over frames on the main thread. Progress runs 0..0.9
/// while the scene file loads and its roots are built (one root per frame), waits at 0.9 while
/// <see cref="AllowActivation"/> is false, and is 1 once the scene is active.
/// </summary>
public sealed class SceneOperation
{
    private OperationCompletion<SceneOperation> completion;

    internal SceneOperation(string key, SceneLoadMode mode)
    {
        Key = key;
        Mode = mode;
    }

    public string Key { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>The scene being loaded (set once its roots start to be built) or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone => completion.IsDone;

    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    public float Progress { get; internal set; }

    /// <summary>False holds a built scene at 0.9 progress, inactive, until set true.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneOperation> Completed
    {
        add => completion.AddCallback(this, value);
        remove => completion.RemoveCallback(value);
    }

    public Awaiter GetAwaiter() => new(this);

    internal void Complete(string? error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Progress = 1f;
        completion.Finish(this, $"Scene '{Key}'");
    }

    private void OnCompleted(Action continuation) => completion.AddContinuation(continuation);

    public readonly struct Awaiter(SceneOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public Scene? GetResult() => operation.Scene;

        public void OnCompleted(Action continuation) => operation.OnCompleted(continuation);
    }
}
