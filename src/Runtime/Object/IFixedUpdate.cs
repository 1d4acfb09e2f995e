namespace Nimbrel;

/// <summary>Wants a call every fixed step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
