using System.Runtime.CompilerServices;

namespace Nimbrel.Engine;

/// <summary>
/// A scene load or unload that completes over frames on the main thread. Progress runs 0..0.9
/// while the scene file loads and its roots are built (one root per frame), waits at 0.9 while
/// <see cref="AllowActivation"/> is false, and is 1 once the scene is active.
/// </summary>
public sealed class SceneOperation
{
    private List<Action<SceneOperation>>? callbacks;
    private List<Action>? continuations;

    internal SceneOperation(string key, SceneLoadMode mode)
    {
        Key = key;
        Mode = mode;
    }

    public string Key { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>The scene being loaded (set once its roots start to be built) or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    public float Progress { get; internal set; }

    /// <summary>False holds a built scene at 0.9 progress, inactive, until set true.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            (callbacks ??= []).Add(value);
        }

        remove => callbacks?.Remove(value);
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
        IsDone = true;
        List<Action<SceneOperation>>? cbs = callbacks;
        List<Action>? conts = continuations;
        callbacks = null;
        continuations = null;
        if (cbs is not null)
        {
            foreach (Action<SceneOperation> cb in cbs)
            {
                try
                {
                    cb(this);
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"Scene '{Key}' completion callback threw: {e}");
                }
            }
        }

        if (conts is not null)
        {
            foreach (Action c in conts)
            {
                c();
            }
        }
    }

    private void OnCompleted(Action continuation)
    {
        if (IsDone)
        {
            continuation();
            return;
        }

        (continuations ??= []).Add(continuation);
    }

    public readonly struct Awaiter(SceneOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public Scene? GetResult() => operation.Scene;

        public void OnCompleted(Action continuation) => operation.OnCompleted(continuation);
    }
}
