using Bulb.Demo;
using Nimbrel;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>The one place that builds what the app shows first: the game's boot scene, or the gallery.</summary>
internal static class FirstScene
{
    /// <summary>False (logged) when the game cannot boot: no content folder or no boot scene.</summary>
    public static bool Build(string? contentDir, bool gallery)
    {
        if (gallery)
        {
            DemoScene.Build(LoadFont(contentDir));
            return true;
        }

        if (contentDir is null)
        {
            EngineConsole.Error("cannot boot the game without its content folder");
            return false;
        }

        if (GameBoot.Start(contentDir) is null)
        {
            EngineConsole.Error($"boot scene \"{SceneName.Init}\" could not be loaded from {contentDir}");
            return false;
        }

        return true;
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
