/*
 * Wraps the shared preference store with typed getters and setters. Setters write the value and,
 * when save is true, also call the store's Save; otherwise the caller can group several writes and
 * call Save once at the end.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Typed access to the engine's preference store. A bool is stored as the integer 1 or 0.</summary>
public static class PreferenceHelper
{
    private static Preferences Store => Preferences.Shared;

    public static void SetString(string key, string value, bool save = false)
    {
        Store.SetString(key, value);
        Flush(save);
    }

    public static void SetInt(string key, int value, bool save = false)
    {
        Store.SetInt(key, value);
        Flush(save);
    }

    /// <summary>
    /// Goes through SetInt, so a bool and an int under the same key overwrite each other.
    /// </summary>
    public static void SetBool(string key, bool value, bool save = false) => SetInt(key, value ? 1 : 0, save);

    public static void SetFloat(string key, float value, bool save = false)
    {
        Store.SetFloat(key, value);
        Flush(save);
    }

    public static bool TryGetString(string key, out string? value)
    {
        if (Store.TryGetString(key, out string v))
        {
            value = v;
            return true;
        }

        // A missing key gives null here, whereas GetString gives its default value.
        value = null;
        return false;
    }

    public static bool TryGetInt(string key, out int value) => Store.TryGetInt(key, out value);

    public static bool TryGetBool(string key, out bool value)
    {
        bool found = Store.TryGetInt(key, out int v);
        // Any stored integer other than 0 reads as true, so 2 is true as well. A missing key gives
        // false, and the return value tells it apart from a stored false.
        value = found && v != 0;
        return found;
    }

    public static bool TryGetFloat(string key, out float value) => Store.TryGetFloat(key, out value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// The default applies to a missing key only: a stored 0 with a default of true still returns
    /// false.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => TryGetBool(key, out bool v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    private static void Flush(bool save)
    {
        if (save)
        {
            Store.Save();
        }
    }
}
