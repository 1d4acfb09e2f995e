/*
 * Lends out a StringBuilder through the object pool; Dispose empties it before recycling, so text
 * from Get must be copied out first.
 */
using System.Text;

namespace Nimbrel;

/// <summary>A pooled holder of one string builder.</summary>
public sealed class NStringBuilder : IDisposable
{
    private readonly StringBuilder sb = new();

    public static NStringBuilder Create() => ObjectPool.Instance.Fetch<NStringBuilder>();

    public StringBuilder Get() => sb;

    public void Dispose()
    {
        sb.Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
