namespace Nimbrel;

public static class StringExtensions
{
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);

    public static bool IsNullOrWhiteSpace(this string? s) => string.IsNullOrWhiteSpace(s);

    /// <summary>Character at a wrapping index: -1 is the last character.</summary>
    public static char GetAt(this string s, int index)
    {
        if (s.Length == 0) throw new IndexOutOfRangeException("index");
        var i = index % s.Length;
        if (i < 0) i += s.Length;
        return s[i];
    }

    /// <summary>True when the text starts and ends with <paramref name="ch"/> and is long enough to hold something between.</summary>
    public static bool IsSameBeginAndEnd(this string? s, char ch, int length)
    {
        if (string.IsNullOrEmpty(s)) return false;
        var min = length < 3 ? 2 : length;
        if (s.Length < min) return false;
        return s[0] == ch && s[^1] == ch;
    }
}
