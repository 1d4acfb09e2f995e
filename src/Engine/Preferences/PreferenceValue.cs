/*
 * Tags each stored preference with its kind, so reading it as another type misses instead of
 * converting.
 */
namespace Nimbrel.Engine;

internal enum PreferenceKind : byte
{
    String,
    Int,
    Float,
}

/// <summary>One stored preference: a tagged string, int or float.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, int Int, float Float)
{
    public static PreferenceValue Of(string s) => new(PreferenceKind.String, s, 0, 0f);

    public static PreferenceValue Of(int i) => new(PreferenceKind.Int, null, i, 0f);

    /// <summary>
    /// NaN and infinities are accepted; the store saves them as strings because JSON numbers cannot
    /// hold them.
    /// </summary>
    public static PreferenceValue Of(float f) => new(PreferenceKind.Float, null, 0, f);
}
