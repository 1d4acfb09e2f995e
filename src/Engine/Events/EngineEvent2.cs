/*
 * Hands two arguments to the listeners in registration order, inside a pass that the base class
 * counts.
 */
namespace Nimbrel.Engine;

/// <summary>An engine event with two arguments (see <see cref="EngineEventBase{TDelegate}"/>).</summary>
public class EngineEvent<T1, T2> : EngineEventBase<Action<T1, T2>>
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        // A nested Invoke raises the depth to 2, and removal only nulls slots until depth 0, so
        // indexes here stay valid.
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T1, T2>? l = At(i);
                if (l is null)
                {
                    continue;
                }

                try
                {
                    l(arg1, arg2);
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
