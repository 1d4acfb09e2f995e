/*
 * States of an awaited operation; a default value reads as Pending.
 */
namespace Nimbrel;

public enum AwaiterStatus : byte
{
    Pending = 0,
    Succeeded = 1,
    Faulted = 2,
}
