namespace Nimbrel;

/// <summary>Wants a call after every frame's updates.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
