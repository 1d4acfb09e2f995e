namespace Nimbrel;

/// <summary>A pluggable asset loader.</summary>
public abstract class ResourcesLoader : IDisposable
{
    public virtual NbTask InitAsync() => NbTask.CompletedTask;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
