namespace Nimbrel;

/// <summary>Bit helpers on 32-bit integers; the bit index is taken modulo 32.</summary>
public static class BinaryHelper
{
    public static bool IsOne(int value, int index) => (value & (1 << (index & 31))) != 0;

    public static bool IsZero(int value, int index) => !IsOne(value, index);

    public static int SetValue(int value, int index, bool flag) => flag ? SetOne(value, index) : SetZero(value, index);

    public static int SetOne(int value, int index) => value | (1 << (index & 31));

    public static int SetZero(int value, int index) => value & ~(1 << (index & 31));

    /// <summary>Binary digits, most significant first, no leading zeros; "0" for 0 or less.</summary>
    public static string ToBitStr(int value) => value <= 0 ? "0" : Convert.ToString(value, 2);
}
