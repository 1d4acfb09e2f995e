namespace Nimbrel;

public interface ISystemType
{
    /// <summary>The system kind, for example <see cref="IDestroySystem"/>.</summary>
    Type GetSystemType();
}
