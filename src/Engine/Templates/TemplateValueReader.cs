/*
 * Converts one JSON value into a deferred TemplateValue, choosing the conversion by the declared
 * member type rather than by the JSON. Read is the entry point: it tries null, scalars, node
 * references, assets, lists and nested objects in that order, and ReadList and ReadObject call it
 * again for their contents. A failure comes back as problem text with a null result, and each
 * enclosing level puts its item or member name in front, so the final message shows where the
 * fault lies. Node references resolve against the owner's tree, which must be complete before Read
 * is called.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// Converts one authored JSON value to a <see cref="TemplateValue"/> of the member's type: numbers,
/// strings, bools, enums by name, colours "#RRGGBBAA", vectors [x,y(,z(,w))], rects [x,y,w,h],
/// assets by key, nodes/components by relative path, lists of those, nested objects, and
/// key -> node maps for lists of key/object pairs.
/// </summary>
internal static class TemplateValueReader
{
    /// <summary>
    /// Exactly one of the two results is set: a value with problem null, or null with a problem.
    /// Callers test only problem and then use the value with '!', so a new branch must never return
    /// null without giving a reason.
    /// </summary>
    public static TemplateValue? Read(JsonElement e, Type t, NodeDefinition owner, ITemplateAssets assets, out string? problem)
    {
        problem = null;
        Type? nullable = Nullable.GetUnderlyingType(t);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and nullable value types: it is accepted for string or
            // int? and refused for int. The accepted null is wrapped in a constant to keep it
            // apart from the null that signals failure.
            if (t.IsValueType && nullable is null)
            {
                problem = $"null is not a {Describe(t)}";
                return null;
            }

            return new ConstantValue(null);
        }

        // From here a nullable type is handled as its underlying type, so int? takes the same path
        // as int.
        t = nullable ?? t;
        // True means the type was a scalar, not that the value was good, so problem decides
        // between a constant and a failure.
        if (TryScalar(e, t, out object? scalar, ref problem))
        {
            return problem is null ? new ConstantValue(scalar) : null;
        }

        if (typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t))
        {
            return ReadNodeRef(e, t, owner, ref problem);
        }

        if (t == typeof(EngineObject) || t == typeof(object))
        {
            // Untyped references (element lists) name a node; {"asset": "Key"} names an asset.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out JsonElement key) && key.ValueKind == JsonValueKind.String)
            {
                // Check returns the problem text, or null when the key can be used. Only the key
                // is stored here; the asset itself is set when the template is linked.
                problem = assets.Check(key.GetString()!, typeof(EngineObject));
                return problem is null ? new AssetValue(key.GetString()!, typeof(EngineObject)) : null;
            }

            return ReadNodeRef(e, typeof(Node), owner, ref problem);
        }

        if (assets.IsAssetType(t))
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()))
            {
                problem = $"expected the key of a {t.Name} asset";
                return null;
            }

            string key = e.GetString()!;
            problem = assets.Check(key, t);
            // Only a key the asset source does not contain is forgiven, and only for Sprite. A key
            // that exists but fails Check is still an error, as is a missing asset of another
            // type.
            if (problem is not null && t == typeof(Sprite) && !assets.Contains(key))
            {
                // A lost picture must not take a whole screen down with it: the widget draws without it.
                EngineConsole.Warning($"node '{owner.Path}': {problem}; drawn without it");
                problem = null;
                return new ConstantValue(null);
            }

            return problem is null ? new AssetValue(key, t) : null;
        }

        if (ListElementType(t) is { } elementType)
        {
            return ReadList(e, t, elementType, owner, assets, ref problem);
        }

        // ObjectValue.Build creates the instance with Activator.CreateInstance and no arguments,
        // so a class needs a public parameterless constructor; structs can be created without one.
        if (e.ValueKind == JsonValueKind.Object && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null) && !t.IsAbstract)
        {
            return ReadObject(e, t, owner, assets, ref problem);
        }

        problem ??= $"cannot author a value of type {t.Name}";
        return null;
    }

    /// <summary>
    /// Accepts an array of min to max numbers and returns false for anything else, leaving the
    /// wording of the error to the caller. The buffer has four slots, so max must not exceed 4.
    /// Callers that allow shorter arrays count on the unfilled slots being 0.
    /// </summary>
    public static bool TryReadFloats(JsonElement e, int min, int max, out Vector4 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        int n = e.GetArrayLength();
        if (n < min || n > max)
        {
            return false;
        }

        Span<float> f = stackalloc float[4];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            f[i++] = x.GetSingle();
        }

        v = new Vector4(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>True when <paramref name="t"/> is a scalar type (value or problem set), false to try other kinds.</summary>
    private static bool TryScalar(JsonElement e, Type t, out object? value, ref string? problem)
    {
        value = null;
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                value = e.GetString();
            }
            else
            {
                problem = "expected a string";
            }

            return true;
        }

        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
            }
            else
            {
                problem = "expected true or false";
            }

            return true;
        }

        if (t.IsEnum)
        {
            value = ReadEnum(e, t, ref problem);
            return true;
        }

        if (t.IsPrimitive || t == typeof(decimal))
        {
            value = ReadNumber(e, t, ref problem);
            return true;
        }

        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out Color c))
            {
                value = c;
            }
            else
            {
                problem = "expected a colour \"#RRGGBBAA\" (or \"#RRGGBB\")";
            }

            return true;
        }

        // The number of components the type is written with; 0 marks a type that is not a scalar
        // and sends Read on to the other kinds. A Quaternion has 3 because it is authored as Euler
        // angles in degrees.
        int count = t == typeof(Vector2) ? 2 : t == typeof(Vector3) || t == typeof(Quaternion) ? 3 : t == typeof(Vector4) || t == typeof(Rect) ? 4 : 0;
        if (count == 0)
        {
            return false;
        }

        // Vector3 alone may leave out its last number, so [3, 4] becomes (3, 4, 0).
        int min = t == typeof(Vector3) ? 2 : count;
        if (!TryReadFloats(e, min, count, out Vector4 v))
        {
            problem = min == count ? $"expected an array of {count} numbers" : $"expected an array of {min} or {count} numbers";
            return true;
        }

        value = t == typeof(Vector2) ? new Vector2(v.X, v.Y)
            : t == typeof(Vector3) ? new Vector3(v.X, v.Y, v.Z)
            : t == typeof(Quaternion) ? EulerRotation.FromDegrees(new Vector3(v.X, v.Y, v.Z))
            : t == typeof(Rect) ? new Rect(v.X, v.Y, v.Z, v.W)
            : v;
        return true;
    }

    /// <summary>
    /// Returns a value of exactly the member's type, or null with problem set.
    /// </summary>
    private static object? ReadNumber(JsonElement e, Type t, ref string? problem)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            problem = $"expected a number ({Describe(t)})";
            return null;
        }

        try
        {
            if (t == typeof(float))
            {
                return e.GetSingle();
            }

            if (t == typeof(double))
            {
                return e.GetDouble();
            }

            if (t == typeof(decimal))
            {
                return e.GetDecimal();
            }

            // Integer types go through long, and ChangeType throws OverflowException when the
            // target is too small: 300 for a byte lands in the empty catch and reaches the message
            // below. A fraction such as 1.5 makes TryGetInt64 return false and ends there as well.
            if (e.TryGetInt64(out long l))
            {
                return System.Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
            }
        }
        catch (OverflowException)
        {
        }

        problem = $"expected a whole number that fits {Describe(t)}, got {e.GetRawText()}";
        return null;
    }

    private static object? ReadEnum(JsonElement e, Type t, ref string? problem)
    {
        string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (text is not null)
        {
            object? result = null;
            bool ok = true;
            // Names may be joined with '|' or ','. Blank parts are dropped, so a string with no
            // names leaves result null and is reported as an error.
            foreach (string part in text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // Enum.TryParse also accepts numeric text, so a part starting with a digit or '-'
                // is refused to keep files on names. Reading part[0] cannot fail, because empty
                // parts were removed by the split.
                if (!Enum.TryParse(t, part, ignoreCase: true, out object? one) || char.IsDigit(part[0]) || part[0] == '-')
                {
                    ok = false;
                    break;
                }

                // Further names are combined bit by bit: members with values 1 and 4 give 5,
                // converted back to the enum type.
                result = result is null ? one : Enum.ToObject(t, System.Convert.ToInt64(result, CultureInfo.InvariantCulture) | System.Convert.ToInt64(one, CultureInfo.InvariantCulture));
            }

            if (ok && result is not null)
            {
                return result;
            }
        }

        problem = $"expected one of {string.Join(", ", Enum.GetNames(t))}, got {e.GetRawText()}";
        return null;
    }

    /// <summary>
    /// Resolves the path while parsing, so a wrong path fails the load instead of the building of
    /// an instance. The result points at the definition, and NodeRefValue.Build looks up the
    /// matching node for each instance.
    /// </summary>
    private static NodeRefValue? ReadNodeRef(JsonElement e, Type t, NodeDefinition owner, ref string? problem)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            problem = "expected a relative node path (\".\" for this node)";
            return null;
        }

        string path = e.GetString()!;
        NodeDefinition? target = owner.Resolve(path);
        if (target is null)
        {
            problem = $"no node at '{path}' from '{owner.Path}' inside this template";
            return null;
        }

        if (!typeof(Node).IsAssignableFrom(t) && !target.HasComponent(t))
        {
            problem = $"node '{target.Path}' has no {t.Name}";
            return null;
        }

        // Node types are reduced to typeof(Node), the one type for which NodeRefValue.Build
        // returns the node itself; for others it calls GetComponent.
        return new NodeRefValue(target, typeof(Node).IsAssignableFrom(t) ? typeof(Node) : t);
    }

    private static ListValue? ReadList(JsonElement e, Type t, Type elementType, NodeDefinition owner, ITemplateAssets assets, ref string? problem)
    {
        var items = new List<TemplateValue>();
        // The object form is accepted only when the element type has a key/value shape; otherwise
        // an object falls through to the array check and is reported there.
        if (e.ValueKind == JsonValueKind.Object && KeyValueShape.Of(elementType) is { } shape)
        {
            // {"Button_Exit": "Body/Button_Exit", ...}: key -> reference pairs in authored order.
            int n = 0;
            foreach (JsonProperty p in e.EnumerateObject())
            {
                TemplateValue? v = Read(p.Value, shape.ValueMember.ValueType, owner, assets, out string? inner);
                if (inner is not null)
                {
                    problem = $"entry '{p.Name}': {inner}";
                    return null;
                }

                // Each entry becomes one element object: the property name is its key, as a string
                // constant, and the converted value fills the other member.
                items.Add(new ObjectValue(elementType, [(shape.KeyMember, new ConstantValue(p.Name)), (shape.ValueMember, v!)]));
                n++;
            }

            return new ListValue(ListType(t, elementType), elementType, [.. items]);
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            problem = KeyValueShape.Of(elementType) is not null
                ? "expected an array, or an object of key -> node path pairs"
                : "expected an array";
            return null;
        }

        int index = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            TemplateValue? v = Read(x, elementType, owner, assets, out string? inner);
            if (inner is not null)
            {
                // The first bad item ends the list, and its index counts from zero. With nesting
                // the prefixes add up, as in \"item 2: Target: expected a string\".
                problem = $"item {index}: {inner}";
                return null;
            }

            items.Add(v!);
            index++;
        }

        return new ListValue(ListType(t, elementType), elementType, [.. items]);
    }

    /// <summary>
    /// Only members named in the JSON are recorded, so the others keep what the constructor gave
    /// them when ObjectValue.Build creates the instance. An unknown name or a bad value rejects the
    /// whole object.
    /// </summary>
    private static ObjectValue? ReadObject(JsonElement e, Type t, NodeDefinition owner, ITemplateAssets assets, ref string? problem)
    {
        AuthoredType meta = AuthoredType.Of(t);
        var members = new List<(AuthoredMember, TemplateValue)>();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            AuthoredMember? m = meta.Find(p.Name);
            if (m is null)
            {
                problem = $"{t.Name} has no authored member '{p.Name}'";
                return null;
            }

            TemplateValue? v = Read(p.Value, m.ValueType, owner, assets, out string? inner);
            if (inner is not null)
            {
                problem = $"{p.Name}: {inner}";
                return null;
            }

            members.Add((m, v!));
        }

        return new ObjectValue(t, [.. members]);
    }

    /// <summary>The element type of T[], List&lt;T&gt; or an interface List&lt;T&gt; implements; null otherwise.</summary>
    internal static Type? ListElementType(Type t)
    {
        if (t.IsArray)
        {
            return t.GetElementType();
        }

        if (t.IsGenericType)
        {
            Type g = t.GetGenericTypeDefinition();
            // Compares generic definitions exactly, so a class derived from List<T> is not treated
            // as a list.
            if (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>) || g == typeof(ICollection<>))
            {
                return t.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>
    /// Picks a type that ListValue.Build can create: arrays and List&lt;T&gt; stay as declared,
    /// while an interface, which cannot be instantiated, becomes List&lt;T&gt;. A member declared
    /// IReadOnlyList&lt;int&gt; therefore receives a List&lt;int&gt;.
    /// </summary>
    private static Type ListType(Type declared, Type element) =>
        declared.IsArray ? declared : declared.IsInterface ? typeof(List<>).MakeGenericType(element) : declared;

    /// <summary>
    /// Gives common types their C# keyword in messages, so an author reads \"int\" rather than
    /// \"Int32\"; other types keep their runtime name.
    /// </summary>
    private static string Describe(Type t) => t.Name switch
    {
        "Int32" => "int",
        "Single" => "float",
        "Int64" => "long",
        "Double" => "double",
        "Boolean" => "bool",
        _ => t.Name,
    };
}
