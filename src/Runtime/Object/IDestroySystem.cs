/*
 * Untyped entry to a destroy system; DestroySystem casts the object to its own type.
 */
namespace Nimbrel;

public interface IDestroySystem : ISystemType, IObjectType
{
    void Run(object obj);
}
