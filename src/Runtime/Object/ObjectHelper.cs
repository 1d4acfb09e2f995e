/*
 * Starts objects by testing for the IAwake form that matches the arguments given and calling its
 * Initialize. Each Awake overload serves one argument count and logs an exception instead of
 * rethrowing it, so a caller such as PoolObject.Create carries on with the object even when
 * Initialize failed partway. Deserialize serves objects built by a deserializer, going through
 * ObjectFactory.Awake before the IDeserialize hook.
 */
namespace Nimbrel;

/// <summary>Runs the matching <see cref="IAwake"/> form; a mismatched form is silently skipped.</summary>
public static class ObjectHelper
{
    public static void Awake(object obj)
    {
        if (obj is not IAwake a) return;
        try
        {
            a.Initialize();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    /// <summary>
    /// The type arguments take part in the match: Awake(obj, 5) binds P1 to int, so an object that
    /// implements only IAwake of long is left uninitialized and nothing is logged.
    /// </summary>
    public static void Awake<P1>(object obj, P1 p1)
    {
        if (obj is not IAwake<P1> a) return;
        try
        {
            a.Initialize(p1);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public static void Awake<P1, P2>(object obj, P1 p1, P2 p2)
    {
        if (obj is not IAwake<P1, P2> a) return;
        try
        {
            a.Initialize(p1, p2);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public static void Awake<P1, P2, P3>(object obj, P1 p1, P2 p2, P3 p3)
    {
        if (obj is not IAwake<P1, P2, P3> a) return;
        try
        {
            a.Initialize(p1, p2, p3);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public static void Awake<P1, P2, P3, P4>(object obj, P1 p1, P2 p2, P3 p3, P4 p4)
    {
        if (obj is not IAwake<P1, P2, P3, P4> a) return;
        try
        {
            a.Initialize(p1, p2, p3, p4);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public static void Awake<P1, P2, P3, P4, P5>(object obj, P1 p1, P2 p2, P3 p3, P4 p4, P5 p5)
    {
        if (obj is not IAwake<P1, P2, P3, P4, P5> a) return;
        try
        {
            a.Initialize(p1, p2, p3, p4, p5);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    /// <summary>Finishes a record a deserializer built: start it if needed, then run its deserialize hook.</summary>
    public static void Deserialize(NObject obj)
    {
        try
        {
            ObjectFactory.Awake(obj);
            // Runs second, inside the same try: if ObjectFactory.Awake throws, the hook is
            // skipped.
            if (obj is IDeserialize d) d.Deserialize();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }
}
