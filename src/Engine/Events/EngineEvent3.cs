/*
 * Hands three arguments to the listeners in registration order, inside a pass opened by
 * BeginInvoke and closed by EndInvoke.
 */
namespace Nimbrel.Engine;

/// <summary>An engine event with three arguments (see <see cref="EngineEventBase{TDelegate}"/>).</summary>
public class EngineEvent<T1, T2, T3> : EngineEventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T1, T2, T3>? l = At(i);
                if (l is null)
                {
                    continue;
                }

                try
                {
                    // This call is synchronous, so a listener may add, remove or invoke on this
                    // same event before the loop moves on.
                    l(arg1, arg2, arg3);
                }
                catch (Exception e)
                {
                    Report(e, l);
                }
            }
        }
        finally
        {
            EndInvoke();
        }
    }
}
