/*
 * Create takes a record from the object pool and fills it; Dispose destroys its node and hands the
 * record back for reuse.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>One instance made by the built-in loader. Disposing destroys the node. Pooled.</summary>
public sealed class ObjInfo : IDisposable
{
    public string? Key { get; private set; }

    public Node? Node { get; private set; }

    public static ObjInfo Create(string key, Node node)
    {
        var info = ObjectPool.Instance.Fetch<ObjInfo>();
        info.Key = key;
        info.Node = node;
        return info;
    }

    public void Dispose()
    {
        // A node already destroyed elsewhere is skipped, yet the record is still recycled.
        if (EngineObject.IsAlive(Node))
        {
            EngineObject.Destroy(Node);
        }

        // Cleared before recycling, so the pooled record keeps no reference to the destroyed node.
        Key = null;
        Node = null;
        ObjectPool.Instance.Recycle(this);
    }
}
