namespace Nimbrel.Engine;

/// <summary>
/// A behaviour that receives the host's lifecycle callbacks. Order for one script:
/// Awake (when first attached to an active node, or when its node first becomes active) →
/// OnEnable (each time it becomes enabled and active) → Start (once, early in the first frame that
/// begins after it was enabled, before that frame's fixed steps) → per frame FixedUpdate* / Update / LateUpdate →
/// OnDisable (each time it stops being enabled and active) → OnDestroy → never again.
/// OnApplicationQuit reaches every live script when the host quits, before any destruction.
/// Within one phase scripts run in the order they were first enabled.
/// </summary>
public abstract class Script : Behaviour
{
    internal bool Awoken;
    internal bool Started;
    internal bool LiveEnabled;
    internal bool Registered;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal override void OnAttached()
    {
        World.Current.Lifecycle.OnScriptAttached(this);
    }

    internal override void OnHierarchyActiveChanged()
    {
        World.Current.Lifecycle.Refresh(this);
    }

    private protected override void OnEnabledFlagChanged()
    {
        World.Current.Lifecycle.Refresh(this);
    }

    private protected override void OnDestroying()
    {
        World.Current.Lifecycle.OnScriptDestroying(this);
        base.OnDestroying();
    }
}
