using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nimbrel.Engine;

/// <summary>
/// Compiles generic code ahead, on the calling thread (a worker). The precompiled images carry no
/// code for framework generics over the game's own structs (List&lt;GlyphQuad&gt;, Dictionary&lt;long, Glyph&gt;)
/// nor for one assembly's generics closed in another, so the frame that first runs such code
/// compiles it on the main thread: a panel's first opening paid 1-3 ms that way. Only compiles;
/// runs nothing (not even type initialisers), so it is safe beside the main thread.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Compiles every method, constructor and type initialiser of a closed type, and of the
    /// closed forms of its nested types (the compiler's lambda holders). Returns the methods compiled.
    /// </summary>
    public static int Prepare(Type closedType)
    {
        if (closedType.ContainsGenericParameters)
        {
            return 0;
        }

        RuntimeTypeHandle[]? instantiation = closedType.IsGenericType ? Handles(closedType.GetGenericArguments()) : null;
        int n = 0;
        foreach (MethodInfo m in closedType.GetMethods(Declared))
        {
            if (!m.IsAbstract && !m.IsGenericMethodDefinition && TryPrepare(m, instantiation))
            {
                n++;
            }
        }

        foreach (ConstructorInfo c in closedType.GetConstructors(Declared))
        {
            if (TryPrepare(c, instantiation))
            {
                n++;
            }
        }

        if (closedType.IsGenericType)
        {
            Type[] args = closedType.GetGenericArguments();
            foreach (Type nested in closedType.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length)
                {
                    n += Prepare(nested.MakeGenericType(args));
                }
            }
        }

        return n;
    }

    /// <summary>Compiles every generic method <paramref name="name"/> of <paramref name="declaring"/> that takes as many type arguments, closed over them.</summary>
    public static int Prepare(Type declaring, string name, params Type[] typeArguments)
    {
        RuntimeTypeHandle[]? typeInstantiation = declaring.IsGenericType ? Handles(declaring.GetGenericArguments()) : null;
        int n = 0;
        foreach (MethodInfo m in declaring.GetMethods(Declared))
        {
            if (m.Name != name || !m.IsGenericMethodDefinition || m.GetGenericArguments().Length != typeArguments.Length)
            {
                continue;
            }

            MethodInfo closed;
            try
            {
                closed = m.MakeGenericMethod(typeArguments);
            }
            catch (ArgumentException)
            {
                continue; // a constraint the arguments do not meet: that overload is never called with them
            }

            RuntimeTypeHandle[] all = typeInstantiation is null ? Handles(typeArguments) : [.. typeInstantiation, .. Handles(typeArguments)];
            if (TryPrepare(closed, all))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Runs a list's everyday members once on a private list. The runtime leaves some small members
    /// (Add, the indexer, Count, Clear) out of <see cref="Prepare(Type)"/>'s compile; running them compiles them.
    /// </summary>
    public static int Exercise<T>()
    {
        var list = new List<T>();
        for (int i = 0; i < 5; i++)
        {
            list.Add(default!);
        }

        list[0] = list[1];
        list.Insert(0, list[^1]);
        list.RemoveAt(list.Count - 1);
        list.Clear();
        return list.Count + 1;
    }

    /// <summary>As <see cref="Exercise{T}"/>, for a dictionary (a key made from an int by <paramref name="key"/>).</summary>
    public static int Exercise<TKey, TValue>(Func<int, TKey> key)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        for (int i = 0; i < 5; i++)
        {
            map[key(i)] = default!;
        }

        _ = map.TryGetValue(key(1), out _) && map.ContainsKey(key(2)) && map.Remove(key(3));
        map.Add(key(9), default!);
        map.Clear();
        return map.Count + 1;
    }

    /// <summary>The engine's own such code that the first frames with text, tweens and sound run.</summary>
    public static int PrepareEngine()
    {
        int n = 0;
        foreach (Type t in EngineTypes)
        {
            n += Prepare(t);
        }

        n += Exercise<TextChar>() + Exercise<TextLine>() + Exercise<GlyphQuad>() + Exercise<Color>() + Exercise<float>()
            + Exercise<RaycastResult>() + Exercise<AudioSource.Voice>();
        n += Exercise<long, Glyph>(static i => i) + Exercise<long, float>(static i => i) + Exercise<int, int>(static i => i);

        n += Prepare(typeof(Tweens), nameof(Tweens.To), typeof(float));
        n += Prepare(typeof(TweenEngine), nameof(TweenEngine.To), typeof(float));
        n += Prepare(typeof(RectTransform), "Set", typeof(Vector2));
        return n;
    }

    private static readonly Type[] EngineTypes =
    [
        typeof(List<TextChar>), typeof(List<TextLine>), typeof(List<GlyphQuad>), typeof(List<Color>), typeof(List<float>),
        typeof(Dictionary<long, Glyph>), typeof(Dictionary<long, float>), typeof(Dictionary<int, int>),
        typeof(EqualityComparer<TextAnchor>), typeof(ValueTween<float>), typeof(TweenLerp<float>),
        typeof(List<AudioSource.Voice>),
    ];

    private static bool TryPrepare(MethodBase m, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            return false; // what cannot be compiled ahead is compiled on first use, as without the warm-up
        }
    }

    private static RuntimeTypeHandle[] Handles(Type[] types)
    {
        var handles = new RuntimeTypeHandle[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            handles[i] = types[i].TypeHandle;
        }

        return handles;
    }
}
