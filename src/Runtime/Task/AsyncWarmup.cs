using System.Reflection;
using System.Runtime.CompilerServices;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the task plumbing the first run of an async
/// method or of a wait would compile on the main thread: each async method's state machine, its
/// pooled box and its builder's steps, and a wait type's task and callback. State machines are
/// structs and generic code over a type of another assembly is not precompiled, so those first
/// runs cost 1-2 ms of the frames that opened the title, the loading panel and the day card.
/// Compiling has no other effect (see <see cref="JitWarmup"/>); what cannot be compiled ahead is
/// left to its first run.
/// </summary>
public static class AsyncWarmup
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // The names the C# compiler gives a state machine's builder and awaiter fields.
    private const string BuilderField = "<>t__builder";
    private const string AwaiterFieldPrefix = "<>u__";

    /// <summary>
    /// The async methods declared by <paramref name="owner"/>; a generic async method is prepared
    /// for <paramref name="typeArguments"/> when it takes that many (shared code for reference
    /// types: any class stands for all). Returns how many were prepared.
    /// </summary>
    public static int PrepareAsyncMethods(Type owner, params Type[] typeArguments)
    {
        int prepared = 0;
        foreach (Type nested in owner.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!typeof(IAsyncStateMachine).IsAssignableFrom(nested))
            {
                continue;
            }

            Type machine = nested;
            if (machine.IsGenericTypeDefinition)
            {
                if (machine.GetGenericArguments().Length != typeArguments.Length)
                {
                    continue;
                }

                machine = machine.MakeGenericType(typeArguments);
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
        JitWarmup.Prepare(typeof(NbTask<T>));
        JitWarmup.Prepare(typeof(WaitCallback<T>));
        JitWarmup.Prepare(typeof(NbAsyncTaskMethodBuilder<T>));
        JitWarmup.Prepare(typeof(WaitObjectExtensions), nameof(WaitObjectExtensions.Wait), typeof(T));
        return PrepareAsyncMethods(typeof(WaitObjectExtensions), typeof(T));
    }

    private static void PrepareMachine(Type machine)
    {
        JitWarmup.Prepare(machine);
        JitWarmup.Prepare(typeof(StateMachineBox<>).MakeGenericType(machine));
        JitWarmup.Prepare(typeof(StateMachineBoxing), nameof(StateMachineBoxing.GetMoveNext), machine);
        if (machine.GetField(BuilderField, Fields)?.FieldType is not { } builder)
        {
            return;
        }

        JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.Start), machine);
        if (builder.IsGenericType)
        {
            JitWarmup.Prepare(builder);
        }

        foreach (FieldInfo f in machine.GetFields(Fields))
        {
            if (!f.Name.StartsWith(AwaiterFieldPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Awaiters that are classes share one field typed object, and one compiled form: any awaiter class stands for them.
            Type awaiter = f.FieldType == typeof(object) ? typeof(NbTask) : f.FieldType;
            JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.AwaitUnsafeOnCompleted), awaiter, machine);
            JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.AwaitOnCompleted), awaiter, machine);
            if (awaiter.IsGenericType)
            {
                JitWarmup.Prepare(awaiter);
            }
        }
    }
}
