/*
 * Exchanges two variables in place through references, using a tuple assignment.
 */
namespace Nimbrel;

public static class ObjectUtils
{
    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
