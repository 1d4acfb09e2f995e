using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Small operations on scene nodes.</summary>
public static class NodeExtensions
{
    /// <summary>Sets the node's own active flag, only when it differs.</summary>
    public static void SetViewActive(this Node node, bool active)
    {
        if (node.ActiveSelf != active) node.SetActive(active);
    }

    public static void SetViewActive(this Transform transform, bool active) => transform.Node.SetViewActive(active);
}
