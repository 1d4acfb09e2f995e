using Bulb.Demo;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>
/// The one place that builds what the app shows first: the content's widget gallery when the
/// content has it, else the built-in demo. The game's boot scene replaces both here.
/// </summary>
internal static class FirstScene
{
    public const string GalleryTemplate = "WidgetGallery";

    public static void Build(string? contentDir)
    {
        // Pointer and keyboard events for the widgets.
        _ = EventSystem.Current;
        if (contentDir is not null && TryGallery(contentDir))
        {
            return;
        }

        DemoScene.Build(LoadFont(contentDir));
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
