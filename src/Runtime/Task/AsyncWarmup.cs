using System.Reflection;
using System.Runtime.CompilerServices;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the task plumbing of a type's async methods:
/// their state machines are structs, so the builder's generic methods and the pooled box are
/// compiled once per method, on the main thread, the first time each method suspends. Only
/// compiles (see <see cref="JitWarmup"/>); a method it cannot see through is compiled on first use as before.
/// </summary>
public static class AsyncWarmup
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // The names the C# compiler gives a state machine's builder and awaiter fields.
    private const string BuilderField = "<>t__builder";
    private const string AwaiterFieldPrefix = "<>u__";

    /// <summary>
    /// Every async method declared on <paramref name="owner"/>; a generic one's state machine is
    /// closed over <paramref name="typeArguments"/> when they are as many (shared code for
    /// reference types: any class stands for all). Returns the methods compiled.
    /// </summary>
    public static int Prepare(Type owner, params Type[] typeArguments)
    {
        int n = 0;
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

            n += PrepareMachine(machine);
        }

        return n;
    }

    private static int PrepareMachine(Type machine)
    {
        int n = JitWarmup.Prepare(machine);
        n += JitWarmup.Prepare(typeof(StateMachineBox<>).MakeGenericType(machine));
        n += JitWarmup.Prepare(typeof(StateMachineBoxing), nameof(StateMachineBoxing.GetMoveNext), machine);
        if (machine.GetField(BuilderField, Fields)?.FieldType is not { } builder)
        {
            return n;
        }

        n += JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.Start), machine);
        if (builder.IsGenericType)
        {
            n += JitWarmup.Prepare(builder);
        }

        foreach (FieldInfo f in machine.GetFields(Fields))
        {
            if (!f.Name.StartsWith(AwaiterFieldPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Awaiters that are classes share one field typed object, and one compiled form: any awaiter class stands for them.
            Type awaiter = f.FieldType == typeof(object) ? typeof(NbTask) : f.FieldType;
            n += JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.AwaitUnsafeOnCompleted), awaiter, machine);
            n += JitWarmup.Prepare(builder, nameof(NbAsyncTaskMethodBuilder.AwaitOnCompleted), awaiter, machine);
            if (awaiter.IsGenericType)
            {
                n += JitWarmup.Prepare(awaiter);
            }
        }

        return n;
    }
}
