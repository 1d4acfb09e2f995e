namespace Nimbrel;

/// <summary>The registration of one panel type: its template, pooling, management and panel class.</summary>
public abstract class AUIEvent
{
    /// <summary>The asset key of the panel's template.</summary>
    public abstract string Key { get; }

    /// <summary>The panel's node comes from and goes back to the node pool.</summary>
    public abstract bool IsFromPool { get; }

    /// <summary>The panel may be registered in <see cref="UIManager"/>; otherwise only the forms with a parent node make it.</summary>
    public abstract bool AllowManagement { get; }

    /// <summary>Constructs the panel's UI object, without node and without initialisation.</summary>
    public abstract UI? OnCreate();

    /// <summary>Runs when a managed panel of this type is removed, before it is disposed.</summary>
    public virtual void OnRemove(UI ui)
    {
    }
}
