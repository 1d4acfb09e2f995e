using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A pluggable scene loader. A handle it returns is opaque: only the loader that made it reads it.
/// The base loads nothing and reports every scene as done.
/// </summary>
public abstract class SceneLoader : IDisposable
{
    /// <summary>Loads at once; none when the scene could not be loaded.</summary>
    public virtual object? LoadScene(string key, SceneLoadMode mode) => null;

    /// <summary>Starts a load; none when it could not start.</summary>
    public virtual object? LoadSceneAsync(string key, SceneLoadMode mode) => null;

    public virtual NbTask UnloadSceneAsync(object? handle) => NbTask.CompletedTask;

    public virtual NbTask WaitForCompleted(SceneObject sceneObject) => NbTask.CompletedTask;

    /// <summary>0..1.</summary>
    public virtual float Progress(SceneObject sceneObject) => 1f;

    public virtual bool IsDone(SceneObject sceneObject) => true;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
