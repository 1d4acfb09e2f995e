using Bulb.Demo;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>The one place that builds what the app shows first (the game's boot scene replaces the demo here).</summary>
internal static class FirstScene
{
    public static void Build(string? contentDir)
    {
        DemoScene.Build(LoadFont(contentDir));
    }

    private static Font? LoadFont(string? contentDir)
    {
        string? path = contentDir is null ? null : Path.Combine(contentDir, "fonts", "NotoSansSC.otf");
        if (path is null || !File.Exists(path))
        {
            EngineConsole.Warning("demo font not found; the gallery shows no text");
            return null;
        }

        return Font.FromFile(path);
    }
}
