/*
 * Selects how a TimerTask runs; None marks one that has been destroyed.
 */
namespace Nimbrel;

public enum TimerType
{
    None = 0,
    Wait = 1,
    Once = 2,
    Repeat = 3,
}
