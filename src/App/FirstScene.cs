using Bulb.Demo;
using Nimbrel;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>
/// The one place that builds what the app shows first: the game's boot scene, or with the gallery
/// flag the content's widget gallery when the content has it, else the built-in demo.
/// </summary>
internal static class FirstScene
{
    public const string GalleryTemplate = "WidgetGallery";

    /// <summary>False (logged) when the game cannot boot: no content folder or no boot scene.</summary>
    public static bool Build(string? contentDir, bool gallery)
    {
        // Pointer and keyboard events for the widgets.
        _ = EventSystem.Current;
        if (gallery)
        {
            if (contentDir is null || !TryGallery(contentDir))
            {
                DemoScene.Build(LoadFont(contentDir));
            }

            return true;
        }

        if (contentDir is null)
        {
            EngineConsole.Error("cannot boot the game without its content folder");
            return false;
        }

        StartScene.TitleMenuUnavailable -= QuitUnplayable;
        StartScene.TitleMenuUnavailable += QuitUnplayable;
        if (GameBoot.Start(contentDir) is null)
        {
            EngineConsole.Error($"boot scene \"{SceneName.Init}\" could not be loaded from {contentDir}");
            return false;
        }

        return true;
    }

    private static void QuitUnplayable()
    {
        EngineConsole.Error("the title menu could not be opened; quitting");
        EngineApplication.Quit(AppRunner.ExitFailure);
    }

    private static bool TryGallery(string contentDir)
    {
        if (!Directory.Exists(Path.Combine(contentDir, "templates")))
        {
            return false;
        }

        AssetCatalogue catalogue = AssetCatalogue.Current;
        catalogue.Mount(contentDir);
        if (!catalogue.Contains(GalleryTemplate))
        {
            return false;
        }

        if (catalogue.Instantiate(GalleryTemplate) is null)
        {
            EngineConsole.Warning($"template '{GalleryTemplate}' did not instantiate; showing the built-in demo");
            return false;
        }

        EngineConsole.Log($"showing template '{GalleryTemplate}'");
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
