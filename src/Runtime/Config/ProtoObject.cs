using System.ComponentModel;

namespace Nimbrel;

/// <summary>
/// Base of everything decoded from protobuf. The decoder builds the object, then the pipeline
/// calls <see cref="EndInit"/> once; <see cref="BeginInit"/> is never called by the pipeline.
/// </summary>
public abstract class ProtoObject : ISupportInitialize, IDisposable
{
    public virtual void BeginInit()
    {
    }

    public virtual void EndInit()
    {
    }

    public virtual void AfterEndInit()
    {
    }

    public virtual void Dispose()
    {
    }
}
