using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the task plumbing the first run of an async
/// method or of a wait would compile on the main thread: each async method's pooled box and its
/// builder's steps, and a wait type's task and callback. Generic code over a type of another
/// assembly is not precompiled, and those first runs cost 1-2 ms of the frames that opened the
/// title. Compiling has no other effect; what cannot be compiled ahead is left to its first run.
/// </summary>
public static class AsyncWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// The async methods declared by <paramref name="owner"/>; a generic async method is prepared
    /// for <paramref name="typeArguments"/> when it takes that many. Returns how many were prepared.
    /// </summary>
    public static int PrepareAsyncMethods(Type owner, params Type[] typeArguments)
    {
        int prepared = 0;
        foreach (Type nested in owner.GetNestedTypes(BindingFlags.NonPublic))
        {
            if (!typeof(IAsyncStateMachine).IsAssignableFrom(nested))
            {
                continue;
            }

            Type machine = nested;
            if (nested.IsGenericTypeDefinition)
            {
                if (nested.GetGenericArguments().Length != typeArguments.Length)
                {
                    continue;
                }

                machine = nested.MakeGenericType(typeArguments);
                PrepareAll(machine);
            }

            PrepareMachine(machine);
            prepared++;
        }

        return prepared;
    }

    /// <summary>The framework's part of a scene switch and of opening a panel asynchronously.</summary>
    public static int PrepareSceneSwitch() =>
        PrepareAsyncMethods(typeof(SceneUnloading))
        + PrepareAsyncMethods(typeof(SceneResManager))
        + PrepareAsyncMethods(typeof(Scene))
        + PrepareAsyncMethods(typeof(AASceneLoader))
        + PrepareAsyncMethods(typeof(UIHelper))
        + PrepareAsyncMethods(typeof(UIManager));

    /// <summary>What waiting for <typeparamref name="T"/> on a wait object runs.</summary>
    public static int PrepareWait<T>() where T : struct, IWaitType
    {
        PrepareAll(typeof(NbTask<T>));
        PrepareAll(typeof(WaitCallback<T>));
        PrepareAll(typeof(NbAsyncTaskMethodBuilder<T>));
        return PrepareAsyncMethods(typeof(WaitObjectExtensions), typeof(T));
    }

    private static void PrepareMachine(Type machine)
    {
        PrepareAll(typeof(StateMachineBox<>).MakeGenericType(machine));
        PrepareGeneric(typeof(StateMachineBoxing), nameof(StateMachineBoxing.GetMoveNext), machine);
        Type? builder = null;
        foreach (FieldInfo field in machine.GetFields(Declared))
        {
            if (field.Name == "<>t__builder")
            {
                builder = field.FieldType;
            }
        }

        if (builder is null)
        {
            return;
        }

        PrepareGeneric(builder, "Start", machine);
        // The awaiters a method keeps across its suspensions are its fields "<>u__N".
        foreach (FieldInfo field in machine.GetFields(Declared))
        {
            if (field.Name.StartsWith("<>u__", StringComparison.Ordinal))
            {
                PrepareGeneric(builder, "AwaitUnsafeOnCompleted", field.FieldType, machine);
                PrepareGeneric(builder, "AwaitOnCompleted", field.FieldType, machine);
            }
        }
    }

    private static void PrepareGeneric(Type type, string name, params Type[] typeArguments)
    {
        foreach (MethodInfo method in type.GetMethods(Declared))
        {
            if (method.Name == name && method.IsGenericMethodDefinition && method.GetGenericArguments().Length == typeArguments.Length)
            {
                try
                {
                    Prepare(method.MakeGenericMethod(typeArguments));
                }
                catch (ArgumentException)
                {
                    // An awaiter that does not meet this step's constraint never takes it.
                }
            }
        }
    }

    private static void PrepareAll(Type type)
    {
        foreach (MethodInfo method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                Prepare(method);
            }
        }

        foreach (ConstructorInfo constructor in type.GetConstructors(Declared))
        {
            if (!constructor.IsStatic)
            {
                Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
        {
            // Shared code over reference types cannot be compiled without its caller: its first run does it.
        }
    }
}
