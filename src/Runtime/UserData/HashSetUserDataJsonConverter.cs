using System.Text.Json;

namespace Nimbrel;

/// <summary>
/// Reads and writes a saved child set as a JSON array whose elements are nodes of their own
/// runtime class (each carrying "typeName", "assemblyName", its members and its children).
/// </summary>
public static class HashSetUserDataJsonConverter
{
    public static void Write(Utf8JsonWriter writer, HashSet<UserData> set)
    {
        writer.WriteStartArray();
        foreach (var child in set)
        {
            UserDataJson.WriteNode(writer, child);
        }

        writer.WriteEndArray();
    }

    /// <summary>Builds a new set from an array; an element whose class cannot be resolved fails the whole read.</summary>
    public static HashSet<UserData>? Read(JsonElement array, string path)
    {
        if (array.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new UserDataFormatException($"{path}: expected an array, found {array.ValueKind}");
        }

        var set = new HashSet<UserData>();
        int index = 0;
        foreach (var element in array.EnumerateArray())
        {
            set.Add(UserDataJson.ReadChild(element, $"{path}[{index}]"));
            index++;
        }

        return set.Count == 0 ? null : set;
    }
}
