namespace Nimbrel;

/// <summary>The application's entry object.</summary>
public interface IEntry : IDisposable, IUpdate, ILateUpdate, IFixedUpdate
{
    void Start();
}
