/*
 * Decides what follows a finished play: Restart repeats it, Yoyo swaps the ends first.
 */
namespace Nimbrel;

public enum MiniLoopType
{
    None = 0,
    Restart = 1,
    Yoyo = 2,
}
