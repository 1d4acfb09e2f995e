using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A pooled wrapper over one engine component of type <typeparamref name="T"/>. Subclasses attach
/// their listeners and initial state in <see cref="EndInitialize"/> and take them off in
/// <see cref="Destroy"/>: the same object serves many lives.
/// </summary>
[UIComponentFlag]
public abstract class UComponent<T> : UComponent where T : Component
{
    protected T? engineComponent;

    /// <summary>Stores the engine component (none if it is not a <typeparamref name="T"/>), then <see cref="EndInitialize"/>.</summary>
    public override void Initialize(Component comp)
    {
        engineComponent = comp as T;
        EndInitialize();
    }

    /// <summary>Runs inside initialisation, before the wrapper has a parent UI: use the engine component, not the UI.</summary>
    protected virtual void EndInitialize()
    {
    }

    /// <summary>Subclass clean-up at dispose, while the engine component is still set.</summary>
    protected virtual void Destroy()
    {
    }

    public T? Get() => engineComponent;

    protected override void OnDestroy()
    {
        try
        {
            Destroy();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        engineComponent = null;
        base.OnDestroy();
    }
}
