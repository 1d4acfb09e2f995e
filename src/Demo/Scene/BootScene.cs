using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Builds the minimal boot scene in code until the authored one exists.</summary>
public static class BootScene
{
    /// <summary>"/GameRoot" with "UI" and "UI/UICamera", a "Cover", and the node carrying <see cref="Init"/>, added last.</summary>
    public static Init Build(bool withCover = true, bool withCamera = true, bool withRoot = true)
    {
        if (withRoot)
        {
            var gameRoot = Node.Create("GameRoot");
            var ui = Node.CreateUi("UI", gameRoot);
            if (withCamera) Node.Create("UICamera", ui);
        }
        if (withCover) Node.CreateUi("Cover");
        var entry = Node.Create("Init");
        return entry.AddComponent<Init>();
    }
}
