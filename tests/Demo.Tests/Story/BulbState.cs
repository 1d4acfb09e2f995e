/*
 * Tells the charging model when to drain and accept answers: only Idle.
 */
namespace Nimbrel.Demo.Tests.Story;

internal enum BulbState
{
    Idle = 0,
    Charging = 1,
    NoElectricity = 2,
}
