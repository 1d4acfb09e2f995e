namespace Nimbrel;

/// <summary>
/// Base of every framework object with a lifecycle. <see cref="TagId"/> is the generation of the
/// current life: async code records it before an await and stops when it changed afterwards.
/// </summary>
public abstract class NObject : IDisposable
{
    private bool isAwake;
    private bool isFromPool;
    private bool setFromPool;
    private long beforeTagId;
    private long tagId;
    private bool holdsResources;
    private Action? _onDisposed;

    public long TagId
    {
        get => tagId;
        set
        {
            if (value != tagId && holdsResources)
            {
                // Holds recorded against this life are now stale: tell the tracker's sweep.
                holdsResources = false;
                Interlocked.Increment(ref resourceOwnerChanges);
            }

            tagId = value;
        }
    }

    /// <summary>
    /// How many times an object that owned tracked resource holds changed its generation; the
    /// resource tracker sweeps only when this (or the count of destroyed engine objects) moved.
    /// </summary>
    internal static long ResourceOwnerChanges => Interlocked.Read(ref resourceOwnerChanges);

    private static long resourceOwnerChanges;

    public bool IsDisposed => TagId == 0;

    internal bool IsAwakeFlag => isAwake;

    internal bool IsFromPoolFlag => isFromPool;

    /// <summary>Marks the current life as owning tracked resource holds (see <see cref="ResourceOwnerChanges"/>).</summary>
    internal void MarkHoldsResources() => holdsResources = true;

    internal long BeforeTagId
    {
        get => beforeTagId;
        set => beforeTagId = value;
    }

    /// <summary>
    /// Starts a new generation of this life without ending it, so async code that recorded the old
    /// one stops as if it was disposed. Holds recorded against the old one are found stale by the
    /// tracker's next sweep; it is told at the disposal, which is to follow.
    /// </summary>
    internal void Supersede()
    {
        if (tagId != 0) tagId = tagId == long.MaxValue ? 1 : tagId + 1;
    }

    public virtual void Dispose()
    {
        if (TagId == 0) return;
        isAwake = false;
        beforeTagId = TagId;
        TagId = 0;

        if (this is IEvent && EventManager.Instance != null) EventManager.Instance.RemoveTarget(this);

        var callbacks = _onDisposed;
        _onDisposed = null;
        if (callbacks != null)
        {
            try
            {
                callbacks();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        if (this is IDestroy destroy && EventManager.Instance != null) EventManager.Instance.Destroy(destroy);

        if (isFromPool) ObjectPool.Instance.Recycle(this);
        setFromPool = false;
    }

    /// <summary>The start hook; runs once per life, before any initialiser.</summary>
    protected virtual void OnStart() => AddEvent();

    /// <summary>The clean-up hook; pooled classes reset their own state here.</summary>
    protected virtual void OnDestroy()
    {
    }

    public void Awake() => ObjectFactory.Awake(this);

    public void SetFromPool(bool fromPool)
    {
        if (setFromPool) return;
        setFromPool = true;
        isFromPool = fromPool;
    }

    public void AddEvent()
    {
        if (this is IEvent && EventManager.Instance != null) EventManager.Instance.AddTarget(this);
    }

    public void AddOnDisposed(Action? callback)
    {
        if (callback != null) _onDisposed += callback;
    }

    public void RemoveOnDisposed(Action? callback) => _onDisposed -= callback;

    public void ClearOnDisposed() => _onDisposed = null;

    /// <summary>Starts a new life: next generation (skipping 0), then the start hook.</summary>
    internal void AwakeInternal()
    {
        isAwake = true;
        TagId = beforeTagId == -1 ? 1 : beforeTagId + 1;
        OnStart();
    }
}
