/*
 * Treats an id as valid when it is not zero, and casts it to int without an overflow check.
 */
namespace Nimbrel;

public static class IChildIdExtensions
{
    public static bool IsValid(this IUID child) => child.Id != 0;

    public static int AsInt(this IUID child) => unchecked((int)child.Id);
}
