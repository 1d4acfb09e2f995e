/*
 * Hands one argument to the listeners in registration order; if it is a mutable object, later
 * listeners see what earlier ones changed.
 */
namespace Nimbrel.Engine;

/// <summary>An engine event with one argument (see <see cref="EngineEventBase{TDelegate}"/>).</summary>
public class EngineEvent<T1> : EngineEventBase<Action<T1>>
{
    public void Invoke(T1 arg1)
    {
        int n = BeginInvoke();
        try
        {
            // With n = 2, a listener added by the first call lands at index 2 and is not reached.
            for (int i = 0; i < n; i++)
            {
                Action<T1>? l = At(i);
                if (l is null)
                {
                    continue;
                }

                try
                {
                    l(arg1);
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
