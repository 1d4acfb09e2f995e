/*
 * Lets a holder destroy an object without knowing its type.
 */
namespace Nimbrel;

public interface IWaitDestroy
{
    void Destroy();
}
