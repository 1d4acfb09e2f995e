using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>What the executable does to start the game: mount the content and load the boot scene.</summary>
public static class GameBoot
{
    /// <summary>Lets templates and scenes name the framework's and the game's scripts and widgets.</summary>
    public static void RegisterComponents()
    {
        RuntimeComponents.Register();
        ComponentRegistry.Default.RegisterAssembly(typeof(Init).Assembly);
    }

    /// <summary>
    /// Mounts <paramref name="contentDir"/> and loads the boot scene, whose <see cref="Init"/> script
    /// starts the game in its first frame. None (logged) when the boot scene cannot be loaded.
    /// </summary>
    public static Engine.Scene? Start(string contentDir)
    {
        RegisterComponents();
        AssetCatalogue.Current.Mount(contentDir);
        Game.Instance ??= new Game();
        return EngineScenes.LoadScene(SceneName.Init, SceneLoadMode.Single);
    }
}
