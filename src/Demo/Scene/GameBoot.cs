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

    // The registration started by Prepare (process-wide, like the registry itself).
    private static Task? registering;

    // The mount in flight, with the catalogue it fills (a later world's catalogue is not it).
    private static (AssetCatalogue Catalogue, Task Work)? mounting;

    /// <summary>Lets templates and scenes name the framework's and the game's scripts and widgets.</summary>
    public static void RegisterComponents()
    {
        RuntimeComponents.Register();
        ComponentRegistry.Default.RegisterAssembly(typeof(Init).Assembly);
    }

    /// <summary>
    /// Mounts <paramref name="contentDir"/> on a worker and then starts decoding, on workers, the
    /// images of what the boot shows first. Call it as early as possible (before the window opens):
    /// until <see cref="Start"/> nothing else may use the current world's asset catalogue.
    /// </summary>
    /// <param name="tables">Also decode the game's tables ahead (the executable; tests leave them to the config load).</param>
    /// <returns>Done once the content is mounted and every decode has been started.</returns>
    public static Task Prepare(string contentDir, bool tables = false)
    {
        // Registering the marked types loads them and their bases (milliseconds of type loading),
        // needed only by the first template parse (in Start): done on a worker beside the mount.
        registering ??= Task.Run(RegisterComponents);
        AssetCatalogue catalogue = AssetCatalogue.Current;
        if (catalogue.IsMounted(contentDir))
        {
            return Task.CompletedTask;
        }

        Task work = Task.Run(() =>
        {
            catalogue.Mount(contentDir);
            var started = new Task[FirstShown.Length];
            for (int i = 0; i < started.Length; i++)
            {
                started[i] = catalogue.Prefetch(FirstShown[i]);
            }

            BootTrace.Mark("content mounted, first images prefetching");

            // After the images: the boot scene waits for its cover's decode, the tables are needed
            // only once the framework is up, and finding their classes takes ~10 ms.
            if (tables)
            {
                PrefetchTables(catalogue);
            }

            return Task.WhenAll(started);
        });
        mounting = (catalogue, work);
        return work;
    }

    /// <summary>
    /// Prepares <paramref name="contentDir"/> unless done already and loads the boot scene, whose
    /// <see cref="Init"/> script starts the game in its first frame. None (logged) when the boot
    /// scene cannot be loaded. A mount failure (a duplicate asset key) is thrown here.
    /// </summary>
    public static Engine.Scene? Start(string contentDir)
    {
        AssetCatalogue catalogue = AssetCatalogue.Current;
        Task? mount = mounting is { } m && ReferenceEquals(m.Catalogue, catalogue) ? m.Work : null;
        if (mount is null && !catalogue.IsMounted(contentDir))
        {
            mount = Prepare(contentDir);
        }

        mounting = null;

        // The registration, the mount and the scans for image keys are waited for; the decodes go
        // on, and the loads take them when they need them.
        if (registering is null)
        {
            RegisterComponents();
        }
        else
        {
            WaitFor(registering);
        }

        if (mount is not null)
        {
            WaitFor(mount);
        }

        Game.Instance ??= new Game();
        return EngineScenes.LoadScene(SceneName.Init, SceneLoadMode.Single);
    }

    /// <summary>Every table class of the game whose asset (its class name) is in the content.</summary>
    private static void PrefetchTables(AssetCatalogue catalogue)
    {
        foreach (Type type in typeof(Init).Assembly.GetTypes())
        {
            if (!type.IsAbstract && !type.ContainsGenericParameters && type.IsDefined(typeof(ConfigAttribute), inherit: true) && catalogue.PathOf(type.Name) is { } path)
            {
                ConfigPrefetch.Start(type, path);
            }
        }
    }

    /// <summary>Waits for a start-up job and throws what it threw.</summary>
    private static void WaitFor(Task work)
    {
        try
        {
            work.Wait();
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
