namespace Nimbrel;

public interface IObjectType
{
    /// <summary>The class or interface the system serves.</summary>
    Type GetObjectType();
}
