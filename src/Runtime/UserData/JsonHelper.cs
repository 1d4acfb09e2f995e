/*
 * Converts objects to and from JSON, choosing the path by type. UserData nodes go through
 * UserDataJson, and other objects through the standard serializer with fields included.
 */
using System.Text.Json;

namespace Nimbrel;

/// <summary>JSON text of plain objects; user-data nodes use their saved shape.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    public static string ToJson(object obj) => ToJson(obj, JsonFormatting.None);

    public static string ToJson(object obj, JsonFormatting formatting)
    {
        if (obj is UserData node)
        {
            string text = UserDataJson.Write(node);
            // The node writer takes no formatting, so its text is parsed again and written out
            // indented.
            return formatting == JsonFormatting.Indented
                ? JsonSerializer.Serialize(JsonDocument.Parse(text).RootElement, Indented)
                : text;
        }

        return JsonSerializer.Serialize(obj, obj.GetType(), formatting == JsonFormatting.Indented ? Indented : Compact);
    }

    public static object? ToObject(string json, Type type)
    {
        // Tested before the general UserData case, which would also match User.
        if (type == typeof(User))
        {
            return UserDataJson.ReadUser(json);
        }

        if (typeof(UserData).IsAssignableFrom(type))
        {
            return UserDataJson.ReadNode<UserData>(json);
        }

        return JsonSerializer.Deserialize(json, type, Compact);
    }

    /// <summary>
    /// The cast throws when a saved node's class is not a T.
    /// </summary>
    public static T ToObject<T>(string json) => (T)ToObject(json, typeof(T))!;
}
