/*
 * Wraps the engine event's listener calls so that a null action is accepted: Add and Remove ignore
 * it, while Set still clears.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Add, remove, replace and clear listeners of the engine's UI events.</summary>
public static class EngineEventExtensions
{
    public static void Set<TDelegate>(this EngineEventBase<TDelegate> e, TDelegate? action)
        where TDelegate : Delegate
    {
        // Clearing comes before the null test, so Set(null) leaves no listeners, and a non-null
        // action ends up as the one listener this call adds.
        e.RemoveAllListeners();
        if (action != null)
        {
            e.AddListener(action);
        }
    }

    public static void Add<TDelegate>(this EngineEventBase<TDelegate> e, TDelegate? action)
        where TDelegate : Delegate
    {
        if (action != null)
        {
            e.AddListener(action);
        }
    }

    public static void Remove<TDelegate>(this EngineEventBase<TDelegate> e, TDelegate? action)
        where TDelegate : Delegate
    {
        if (action != null)
        {
            e.RemoveListener(action);
        }
    }

    public static void Clear<TDelegate>(this EngineEventBase<TDelegate> e)
        where TDelegate : Delegate
        => e.RemoveAllListeners();
}
