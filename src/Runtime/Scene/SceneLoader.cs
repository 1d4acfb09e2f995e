namespace Nimbrel;

/// <summary>A pluggable scene loader.</summary>
public abstract class SceneLoader : IDisposable
{
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
