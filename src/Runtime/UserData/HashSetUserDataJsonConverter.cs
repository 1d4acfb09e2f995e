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
            var child = UserDataJson.ReadChild(element, $"{path}[{index}]");
            if (child is User)
            {
                // A second root would take over User.Instance once it is linked.
                throw new UserDataFormatException($"{path}[{index}]: a {typeof(User).FullName} can only be the root");
            }

            set.Add(child);
            index++;
        }

        return set.Count == 0 ? null : set;
    }
}
