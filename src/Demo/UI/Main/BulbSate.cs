namespace Nimbrel;

/// <summary>What the bulb on the charging screen is doing.</summary>
public enum BulbSate
{
    Idle = 0,
    Charging = 1,
    NoElectricity = 2,
}
