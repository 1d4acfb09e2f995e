using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nimbrel;

/// <summary>
/// The saved shape of a user-data tree: compact JSON, each node an object with "typeName",
/// "assemblyName", its own members in declaration order, then "id", "dictData" and "listData"
/// (the child arrays only when present). Readers accept the keys in any order.
/// </summary>
public static class UserDataJson
{
    /// <summary>Deeper trees than this are refused rather than risking the stack.</summary>
    public const int MaxDepth = 64;

    // The save is never embedded in HTML; keeping CJK text and '+' of nested class names readable.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(UserData root)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteNode(writer, root);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Prepares the encoder and the class descriptions of every user-data class in the assemblies
    /// (safe on a worker), so the first save of a run does not build them on the main thread.
    /// </summary>
    public static void WarmUp(params System.Reflection.Assembly[] assemblies)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("typeName", "阿萤+1");
            // Long enough for the writer's vectorised escaping check, which short texts skip.
            writer.WriteString("assemblyName", "Nimbrel.Demo, Nimbrel.Runtime+UserData 阿萤 0123456789");
            writer.WriteNumber("n", 1);
            writer.WriteEndObject();
        }

        // A blank node of each class is encoded too: the first real save then runs code that has
        // already been through once (reflection, number and array writing), not cold on the frame.
        var nodes = new ArrayBufferWriter<byte>(1024);
        using var nodeWriter = new Utf8JsonWriter(nodes, WriterOptions);
        nodeWriter.WriteStartArray();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(UserData).IsAssignableFrom(type))
                {
                    WarmNode(nodeWriter, UserDataTypes.Of(type));
                }
            }
        }

        WarmTree(nodeWriter);
        nodeWriter.WriteEndArray();
        nodeWriter.Flush();
        Encoding.UTF8.GetString(nodes.WrittenSpan);
    }

    // Blank nodes have no children and no arrays: the first real save (the title's Play) still ran
    // the child sets and the array and number writing cold, half a millisecond of its frame.
    private static void WarmTree(Utf8JsonWriter writer)
    {
        var cls = UserDataTypes.Of(typeof(User));
        var root = cls.CreateInstance();
        root._dictArchives = [cls.CreateInstance()];
        root._listArchives = [cls.CreateInstance()];
        WriteNode(writer, root);
        object?[] values = [1, 1L, 1.5f, 1.5d, true, "阿萤", new[] { 1, 2 }, new[] { 1L }, new[] { 1.5f }, new[] { 1.5d }, new[] { true }, new[] { "阿萤" }, null];
        foreach (object? value in values)
        {
            WriteValue(writer, value);
        }
    }

    private static void WarmNode(Utf8JsonWriter writer, UserDataClass cls)
    {
        try
        {
            WriteNode(writer, cls.CreateInstance());
        }
        catch (Exception e) when (e is InvalidOperationException or TargetInvocationException or MemberAccessException)
        {
            // A class that cannot be made blank is only prepared, not encoded.
        }
    }

    public static void WriteNode(Utf8JsonWriter writer, UserData node)
    {
        var type = node.GetType();
        writer.WriteStartObject();
        writer.WriteString("typeName", node.typeName ?? type.FullName);
        writer.WriteString("assemblyName", node.assemblyName ?? type.Assembly.GetName().Name);
        foreach (var member in UserDataTypes.Of(type).Members)
        {
            writer.WritePropertyName(member.Name);
            WriteValue(writer, member.GetValue(node));
        }

        writer.WriteNumber("id", node.id);
        if (node._dictArchives != null)
        {
            writer.WritePropertyName("dictData");
            HashSetUserDataJsonConverter.Write(writer, node._dictArchives);
        }

        if (node._listArchives != null)
        {
            writer.WritePropertyName("listData");
            HashSetUserDataJsonConverter.Write(writer, node._listArchives);
        }

        writer.WriteEndObject();
    }

    /// <summary>Parses a saved text; the root is always a <see cref="User"/>. Throws <see cref="UserDataFormatException"/>.</summary>
    public static User ReadUser(string json)
    {
        using var doc = Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new UserDataFormatException($"$: expected an object, found {root.ValueKind}");
        }

        var user = new User();
        Fill(user, UserDataTypes.Of(typeof(User)), root, "$");
        user.typeName = typeof(User).FullName;
        user.assemblyName = typeof(User).Assembly.GetName().Name;
        return user;
    }

    /// <summary>Parses a node of a known class (the class named in the text must match it).</summary>
    public static T ReadNode<T>(string json)
        where T : UserData
    {
        using var doc = Parse(json);
        var node = ReadChild(doc.RootElement, "$");
        return node as T ?? throw new UserDataFormatException($"$: \"{node.GetType().FullName}\" is not a {typeof(T).FullName}");
    }

    internal static UserData ReadChild(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new UserDataFormatException($"{path}: expected an object, found {element.ValueKind}");
        }

        string? typeName = StringOf(element, "typeName", path);
        string? assemblyName = StringOf(element, "assemblyName", path);
        if (!UserDataTypes.TryResolve(typeName, assemblyName, out var cls, out string error))
        {
            throw new UserDataFormatException($"{path}: {error}");
        }

        var node = cls!.CreateInstance();
        Fill(node, cls, element, path);
        node.typeName = typeName;
        node.assemblyName = assemblyName;
        return node;
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new UserDataFormatException($"not valid JSON: {e.Message}", e);
        }
    }

    private static void Fill(UserData node, UserDataClass cls, JsonElement element, string path)
    {
        foreach (var member in cls.Members)
        {
            if (element.TryGetProperty(member.Name, out var value))
            {
                member.SetValue(node, ReadValue(value, member.PropertyType, $"{path}.{member.Name}"));
            }
        }

        if (element.TryGetProperty("id", out var id))
        {
            if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt64(out node.id))
            {
                throw new UserDataFormatException($"{path}.id: expected a 64-bit integer");
            }
        }

        if (element.TryGetProperty("dictData", out var dict))
        {
            node._dictArchives = HashSetUserDataJsonConverter.Read(dict, $"{path}.dictData");
        }

        if (element.TryGetProperty("listData", out var list))
        {
            node._listArchives = HashSetUserDataJsonConverter.Read(list, $"{path}.listData");
        }
    }

    private static string? StringOf(JsonElement element, string name, string path)
    {
        if (!element.TryGetProperty(name, out var v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : throw new UserDataFormatException($"{path}.{name}: expected a string, found {v.ValueKind}");
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Array a:
                w.WriteStartArray();
                foreach (object? item in a)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException($"cannot save a {value.GetType()}");
        }
    }

    private static object? ReadValue(JsonElement v, Type type, string path)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw Wrong(path, type, v) : null;
        }

        if (type.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Wrong(path, type, v);
            }

            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                array.SetValue(ReadValue(item, elementType, $"{path}[{i}]"), i);
                i++;
            }

            return array;
        }

        if (type == typeof(string))
        {
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(path, type, v);
        }

        if (type == typeof(bool))
        {
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Wrong(path, type, v);
        }

        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(path, type, v);
        }

        if (type == typeof(int))
        {
            return v.TryGetInt32(out int i) ? i : throw Wrong(path, type, v);
        }

        if (type == typeof(long))
        {
            return v.TryGetInt64(out long l) ? l : throw Wrong(path, type, v);
        }

        if (type == typeof(float))
        {
            return v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Wrong(path, type, v);
        }

        return v.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Wrong(path, type, v);
    }

    private static UserDataFormatException Wrong(string path, Type type, JsonElement v) =>
        new($"{path}: expected {type.Name}, found {(v.ValueKind == JsonValueKind.Number ? v.GetRawText() : v.ValueKind.ToString())}");
}
