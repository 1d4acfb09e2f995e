using System.Collections.Concurrent;

namespace Nimbrel.Engine;

/// <summary>
/// A type shaped like a key/reference pair: a string member "Key" and exactly one other authored
/// member (the reference). Lists of such pairs may be authored as a JSON object.
/// </summary>
internal sealed class KeyValueShape(AuthoredMember keyMember, AuthoredMember valueMember)
{
    private static readonly ConcurrentDictionary<Type, KeyValueShape?> Cache = new();

    public AuthoredMember KeyMember { get; } = keyMember;

    public AuthoredMember ValueMember { get; } = valueMember;

    public static KeyValueShape? Of(Type t) => Cache.GetOrAdd(t, static type => Build(type));

    private static KeyValueShape? Build(Type t)
    {
        if (t.IsPrimitive || t == typeof(string) || t.IsAbstract || (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null) || typeof(EngineObject).IsAssignableFrom(t))
        {
            return null;
        }

        IReadOnlyList<AuthoredMember> members = AuthoredType.Of(t).Members;
        if (members.Count != 2)
        {
            return null;
        }

        AuthoredMember? key = null, value = null;
        foreach (AuthoredMember m in members)
        {
            if (string.Equals(m.Name, "Key", StringComparison.OrdinalIgnoreCase) && m.ValueType == typeof(string))
            {
                key = m;
            }
            else
            {
                value = m;
            }
        }

        return key is not null && value is not null ? new KeyValueShape(key, value) : null;
    }
}
