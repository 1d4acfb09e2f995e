namespace Nimbrel;

/// <summary>Wants a call every frame.</summary>
public interface IUpdate
{
    void Update();
}
