namespace Nimbrel;

/// <summary>
/// Base of the program-side scene classes. A scene's frame hooks run only once it has completed;
/// disposing it closes every panel and lets go of the assets nobody holds any more (through the
/// scene controller's sweep, a few frames later, when there is one).
/// </summary>
public abstract class Scene : NObject, IUpdate, ILateUpdate, IFixedUpdate
{
    protected SceneObject? sceneObject;
    protected bool isCompleted;

    public string Name { get; private set; } = string.Empty;

    public bool IsCompleted => isCompleted;

    /// <summary>Binds the scene to its scene object and starts waiting for it to complete.</summary>
    internal void Init(string key, SceneObject owner)
    {
        Name = key;
        sceneObject = owner;
        isCompleted = false;
        WaitForCompleted().Coroutine();
    }

    protected override void OnStart() => base.OnStart();

    // Set when the scene was left with the next one's panels opening over its own: only these lives
    // close with it. The lists are the controller's (one scene is left at a time).
    private List<UI>? leftPanels;
    private List<long>? leftLives;
    private bool left;

    /// <summary>True from the switch that left this scene until it is disposed (two frames later).</summary>
    public bool IsLeft => left;

    /// <summary>
    /// The scene is switched away from: its panels close at the start of the next frame and the scene
    /// itself at the start of the one after (see <see cref="SceneController"/>). From now its
    /// frame hooks do not run and its async code stops at its generation checks. The managed panels
    /// open now are the ones its disposal closes; those opened after belong to the next scene.
    /// </summary>
    internal void Leave(List<UI> panels, List<long> lives)
    {
        left = true;
        isCompleted = false;
        Supersede();
        leftPanels = panels;
        leftLives = lives;
        leftPanels.Clear();
        leftLives.Clear();
        if (Common.Instance?.Get(typeof(UIManager)) is UIManager { IsDisposed: false } manager) manager.CollectOpen(leftPanels, leftLives);
    }

    /// <summary>Closes the panels the scene had when it was left (once; its disposal does it if this did not).</summary>
    internal void CloseLeftPanels()
    {
        if (!left || leftPanels == null || leftPanels.Count == 0) return;
        if (Common.Instance?.Get(typeof(UIManager)) is UIManager { IsDisposed: false } manager) manager.Close(leftPanels, leftLives!);
        leftPanels.Clear();
        leftLives!.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sceneObject = null;
        isCompleted = false;
        Name = string.Empty;
        if (left)
        {
            CloseLeftPanels();
            left = false;
            leftPanels = null;
            leftLives = null;
        }
        else
        {
            UIHelper.Clear();
        }

        if (Common.Instance?.Get<SceneController>() is { IsDisposed: false } controller)
        {
            controller.SweepUnusedAssetsSoon();
        }
        else
        {
            ResourcesManager.UnloadUnusedAssets();
        }
    }

    public virtual void Update()
    {
        if (isCompleted)
        {
            OnUpdate();
        }
    }

    public virtual void LateUpdate()
    {
        if (isCompleted)
        {
            OnLateUpdate();
        }
    }

    public virtual void FixedUpdate()
    {
        if (isCompleted)
        {
            OnFixedUpdate();
        }
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>The scene is done when the engine has loaded it, unless it was disposed meanwhile.</summary>
    public virtual async NbTask WaitForCompleted()
    {
        long tag = TagId;
        await SceneResManager.WaitForCompleted(sceneObject);
        if (tag == TagId)
        {
            isCompleted = true;
            OnCompleted();
        }
    }

    protected virtual void OnCompleted()
    {
    }
}
