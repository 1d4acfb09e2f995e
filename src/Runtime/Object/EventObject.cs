/*
 * Wires each life of an object to its private hub at start and empties that hub at disposal,
 * before OnDestroy runs, so listeners do not carry over into a pooled object's next life.
 */
namespace Nimbrel;

/// <summary>An <see cref="NObject"/> with a private event hub for its own lives.</summary>
public abstract class EventObject : NObject
{
    private readonly InternalEvent _events = new();
    private readonly Action clearAction;

    protected EventObject() => clearAction = Clear;

    protected override void OnStart()
    {
        AddEvent();
        _events.AddTarget(this);
        // Dispose drops its callbacks, so the clearing must be hooked again in every life; the
        // delegate itself is built once and reused.
        AddOnDisposed(clearAction);
    }

    public void AddTarget(object target) => _events.AddTarget(target);

    public void RemoveTarget(object target) => _events.RemoveTarget(target);

    public void AddListener(object target, Type argType) => _events.AddListener(target, argType);

    public bool RemoveListener(object target, Type argType) => _events.RemoveListener(target, argType);

    public void RemoveAllListeners() => _events.RemoveAllListeners();

    public void Publish<T>(T args) where T : struct => _events.Publish(args);

    public void Clear() => _events.RemoveAllListeners();
}
