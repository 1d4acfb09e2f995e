using Bulb.Demo;

namespace Bulb;

/// <summary>The one place that builds what the app shows first (the game's boot scene replaces the demo here).</summary>
internal static class FirstScene
{
    public static void Build(string? contentDir)
    {
        _ = contentDir;
        DemoScene.Build();
    }
}
