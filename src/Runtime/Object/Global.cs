using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Holds the boot scene's root nodes: "/GameRoot", its child "UI" and the UI camera.</summary>
public sealed class Global : CommonObject
{
    public Transform? GameRoot { get; private set; }

    public Transform? UI { get; private set; }

    /// <summary>
    /// The node "UICamera" under <see cref="UI"/>, or none. The engine has no camera component yet,
    /// so the node itself stands for the UI camera.
    /// </summary>
    public Node? UICamera { get; private set; }

    /// <summary>A missing "/GameRoot" or "UI" fails here and so faults the boot.</summary>
    public override void Init()
    {
        var root = Node.FindByPath("/GameRoot") ?? throw new InvalidOperationException("Top-level node \"GameRoot\" not found.");
        GameRoot = root.Transform;
        var ui = root.Find("UI") ?? throw new InvalidOperationException("Node \"GameRoot/UI\" not found.");
        UI = ui.Transform;
        UICamera = ui.Find("UICamera");
    }

    public override void Destroy()
    {
        GameRoot = null;
        UI = null;
    }
}
