namespace Nimbrel.Engine;

/// <summary>Where in the host frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>After input is polled: event dispatch, asset completions.</summary>
    Input,

    /// <summary>Once per fixed step, after scripts' FixedUpdate.</summary>
    FixedUpdate,

    /// <summary>After scripts' Update: tweens, animators, audio.</summary>
    AfterUpdate,

    /// <summary>After scripts' LateUpdate, before deferred destruction and rendering.</summary>
    AfterLateUpdate,
}

/// <summary>A per-frame engine subsystem driven by the host loop.</summary>
public interface IFrameSystem
{
    void Tick(FramePhase phase);
}

/// <summary>
/// The engine's world: loaded scenes (the persistent one last), scripts, deferred destruction,
/// frame systems and per-world services. One world is current per process.
/// </summary>
public sealed class World
{
    private readonly List<Scene> scenes = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<EngineObject> destroying = [];
    private readonly List<IFrameSystem>[] systems = [[], [], [], []];
    private readonly Dictionary<Type, object> services = [];
    private int nextSceneHandle;

    public World()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", ++nextSceneHandle);
        ActiveScene = CreateScene("Untitled");
    }

    public static World Current { get; private set; } = new();

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int SceneCount => scenes.Count;

    internal ScriptLifecycle Lifecycle { get; } = new();

    public int ScriptCount => Lifecycle.Count;

    public InputState Input { get; } = new();

    /// <summary>Replaces the current world with an empty one (tests and host start-up).</summary>
    public static World Reset()
    {
        Current = new World();
        EngineTime.Reset();
        CanvasSpace.Reset();
        EngineApplication.ResetForHost();
        return Current;
    }

    public Scene GetScene(int index) => scenes[index];

    public Scene? FindScene(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                return scenes[i];
            }
        }

        return null;
    }

    /// <summary>Creates an empty loaded scene (scene loaders fill it).</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name, ++nextSceneHandle);
        scenes.Add(s);
        return s;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' cannot be made active.");
        }

        ActiveScene = scene;
    }

    /// <summary>Destroys the scene's roots now and removes it; the active scene moves to the first left.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene == PersistentScene || !scenes.Remove(scene))
        {
            return;
        }

        for (int i = scene.RootCount - 1; i >= 0; i--)
        {
            if (i < scene.RootCount)
            {
                scene.GetRoot(i).DestroyNow();
            }
        }

        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            ActiveScene = scenes.Count > 0 ? scenes[0] : CreateScene("Untitled");
        }
    }

    /// <summary>Scenes in draw order: loaded scenes in load order, then the persistent scene.</summary>
    public int DrawSceneCount => scenes.Count + 1;

    public Scene GetDrawScene(int index) => index < scenes.Count ? scenes[index] : PersistentScene;

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    /// <summary>Adds a system ahead of those already in its phase (not from inside that phase's tick).</summary>
    public void AddSystemFirst(FramePhase phase, IFrameSystem system) => systems[(int)phase].Insert(0, system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    public void TickSystems(FramePhase phase)
    {
        List<IFrameSystem> list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Tick(phase);
        }
    }

    /// <summary>A per-world singleton service (event system, tween engine, asset catalogue ...).</summary>
    public T GetService<T>()
        where T : class
        => services.TryGetValue(typeof(T), out object? s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} in this world.");

    public T? TryGetService<T>()
        where T : class
        => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T GetOrAddService<T>(Func<T> create)
        where T : class
    {
        if (!services.TryGetValue(typeof(T), out object? s))
        {
            s = create();
            services[typeof(T)] = s;
        }

        return (T)s;
    }

    public void SetService<T>(T service)
        where T : class
        => services[typeof(T)] = service;

    public Node? FindByName(string name)
    {
        for (int s = 0; s < DrawSceneCount; s++)
        {
            Scene scene = GetDrawScene(s);
            for (int i = 0; i < scene.RootCount; i++)
            {
                Node? f = scene.GetRoot(i).FindInSubtree(name);
                if (f is not null)
                {
                    return f;
                }
            }
        }

        return null;
    }

    public Node? FindByPath(string absolutePath)
    {
        ReadOnlySpan<char> path = absolutePath.AsSpan().TrimStart('/');
        int slash = path.IndexOf('/');
        ReadOnlySpan<char> first = slash < 0 ? path : path[..slash];
        for (int s = 0; s < DrawSceneCount; s++)
        {
            Scene scene = GetDrawScene(s);
            for (int i = 0; i < scene.RootCount; i++)
            {
                Node root = scene.GetRoot(i);
                if (first.SequenceEqual(root.Name))
                {
                    return slash < 0 ? root : root.Find(path[(slash + 1)..].ToString());
                }
            }
        }

        return null;
    }

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>Runs the destruction queued during the frame; objects queued meanwhile go too.</summary>
    public void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroying.Count; i++)
            {
                EngineObject o = destroying[i];
                o.DestroyQueued = false;
                o.DestroyNow();
            }

            destroying.Clear();
        }

        Lifecycle.Compact();
    }

    /// <summary>Every root of every scene, for shutdown.</summary>
    internal void DestroyEverything()
    {
        for (int s = DrawSceneCount - 1; s >= 0; s--)
        {
            Scene scene = GetDrawScene(s);
            for (int i = scene.RootCount - 1; i >= 0; i--)
            {
                if (i < scene.RootCount)
                {
                    scene.GetRoot(i).DestroyNow();
                }
            }
        }

        Lifecycle.Compact();
    }
}
