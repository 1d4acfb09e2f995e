namespace Nimbrel;

/// <summary>A long-lived service: registers itself in <see cref="Common"/> at start, then runs <see cref="Init"/>.</summary>
public abstract class CommonObject : NObject
{
    protected override void OnStart()
    {
        base.OnStart();
        Common.Instance?.Add(this);
        Init();
    }

    protected override void OnDestroy()
    {
        Destroy();
        Common.Instance?.Remove(this);
    }

    /// <summary>Set-up hook, run right after registration (also when the type was already registered).</summary>
    public virtual void Init()
    {
    }

    /// <summary>Tear-down hook.</summary>
    public virtual void Destroy()
    {
    }
}
