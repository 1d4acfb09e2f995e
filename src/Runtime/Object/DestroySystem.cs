namespace Nimbrel;

/// <summary>A stateless handler run on every disposed object of type T.</summary>
[ObjectSystem]
public abstract class DestroySystem<T> : IDestroySystem where T : class
{
    public virtual void Run(object obj) => Destroy((obj as T)!);

    public virtual Type GetSystemType() => typeof(IDestroySystem);

    public virtual Type GetObjectType() => typeof(T);

    public abstract void Destroy(T self);
}
