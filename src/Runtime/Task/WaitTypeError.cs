/*
 * Outcome codes for waits; a result with Error unset reads as Success.
 */
namespace Nimbrel;

public static class WaitTypeError
{
    public const int Success = 0;
    public const int Destroy = 1;
    public const int Cancel = 2;
    public const int Timeout = 3;
}
