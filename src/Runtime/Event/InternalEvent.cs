namespace Nimbrel;

/// <summary>An object's private event hub; listeners implement <see cref="IInternalEvent{T}"/>.</summary>
public sealed class InternalEvent
{
    private readonly ListenerHub hub = new(internalEvents: true);

    public void AddTarget(object target) => hub.AddTarget(target);

    public void AddListener(object target, Type argType) => hub.AddListener(target, argType);

    public bool RemoveListener(object target, Type argType) => hub.RemoveListener(target, argType);

    public void RemoveTarget(object target) => hub.RemoveTarget(target);

    public void RemoveAllListeners() => hub.Table.Clear();

    /// <summary>Delivers a copy of the record to every listener present now and still present at its turn.</summary>
    public void Publish<T>(T args) where T : struct =>
        hub.Publish(args, static (listener, record) => ((IInternalEvent<T>)listener).HandleEvent(record));
}
