namespace Nimbrel;

/// <summary>Base of the game's program-side scene classes. Not built yet.</summary>
public abstract class Scene : NObject, IUpdate, ILateUpdate, IFixedUpdate
{
    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void FixedUpdate()
    {
    }
}
