using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>What the executable does to start the game: mount the content and load the boot scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// What the boot shows before the player can act: the boot scene (its cover is the title
    /// background), the loading panel and the title menu. Their images are the boot's largest
    /// decodes, so they are prefetched while the rest comes up.
    /// </summary>
    public static readonly string[] FirstShown = [SceneName.Init, UIPathSet.UILoading, UIPathSet.UIStart];

    /// <summary>Lets templates and scenes name the framework's and the game's scripts and widgets.</summary>
    public static void RegisterComponents()
    {
        RuntimeComponents.Register();
        ComponentRegistry.Default.RegisterAssembly(typeof(Init).Assembly);
    }

    /// <summary>
    /// Mounts <paramref name="contentDir"/> (once) and starts decoding, on workers, the images of
    /// what the boot shows first. Cheap on the calling thread: call it as early as possible (before
    /// the window opens) so the decodes overlap the rest of the start-up.
    /// </summary>
    /// <returns>Done once every decode has been started.</returns>
    public static Task Prepare(string contentDir)
    {
        AssetCatalogue catalogue = AssetCatalogue.Current;
        if (catalogue.IsMounted(contentDir))
        {
            return Task.CompletedTask;
        }

        catalogue.Mount(contentDir);
        var started = new Task[FirstShown.Length];
        for (int i = 0; i < started.Length; i++)
        {
            started[i] = catalogue.Prefetch(FirstShown[i]);
        }

        BootTrace.Mark("content mounted, first images prefetching");
        return Task.WhenAll(started);
    }

    /// <summary>
    /// Prepares <paramref name="contentDir"/> unless done already and loads the boot scene, whose
    /// <see cref="Init"/> script starts the game in its first frame. None (logged) when the boot
    /// scene cannot be loaded.
    /// </summary>
    public static Engine.Scene? Start(string contentDir)
    {
        _ = Prepare(contentDir);
        RegisterComponents();
        Game.Instance ??= new Game();
        return EngineScenes.LoadScene(SceneName.Init, SceneLoadMode.Single);
    }
}
