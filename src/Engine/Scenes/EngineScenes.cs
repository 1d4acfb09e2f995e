namespace Nimbrel.Engine;

/// <summary>
/// Scene loading by catalogue key: single or additive, at once or as an operation over frames.
/// Roots are built inactive and activated together, so scripts of a scene wake only when all of it
/// exists. A scene holds its scene asset until it is unloaded. The persistent scene is never unloaded.
/// </summary>
public static class EngineScenes
{
    /// <summary>Loads now; null (logged) when the key is missing or the file is broken.</summary>
    public static Scene? LoadScene(string key, SceneLoadMode mode = SceneLoadMode.Single)
    {
        SceneAsset? asset = AssetCatalogue.Current.Load<SceneAsset>(key);
        if (asset is null)
        {
            return null;
        }

        World world = World.Current;
        Scene scene = world.CreateScene(key);
        var roots = new List<Node>(asset.RootCount);
        try
        {
            foreach (TemplateDefinition t in asset.Roots)
            {
                roots.Add(TemplateBuilder.Build(t, null, scene, activate: false));
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Scene '{key}' could not be built: {(e.InnerException ?? e).Message}");
            world.UnloadScene(scene);
            AssetCatalogue.Current.Release(asset);
            return null;
        }

        SceneLoadingSystem.Current.Activate(scene, asset, roots, mode);
        return scene;
    }

    public static SceneOperation LoadSceneAsync(string key, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(key, mode);
        SceneLoadingSystem.Current.StartLoad(op);
        return op;
    }

    /// <summary>Destroys the scene's roots now and releases its asset.</summary>
    public static void UnloadScene(Scene scene) => SceneLoadingSystem.Current.Unload(scene);

    /// <summary>Unloads the first loaded scene of that name in the next frame; an unknown name completes with an error.</summary>
    public static SceneOperation UnloadSceneAsync(string name)
    {
        if (World.Current.FindScene(name) is { } scene)
        {
            return UnloadSceneAsync(scene);
        }

        var op = new SceneOperation(name, SceneLoadMode.Additive);
        op.Complete($"No loaded scene is named '{name}'.");
        return op;
    }

    /// <summary>Unloads in the next frame; the operation completes then.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name, SceneLoadMode.Additive) { Scene = scene };
        SceneLoadingSystem.Current.StartUnload(op);
        return op;
    }
}
