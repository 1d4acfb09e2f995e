/*
 * Hands four arguments to the listeners in registration order, with the base class keeping the
 * list stable during the pass.
 */
namespace Nimbrel.Engine;

/// <summary>An engine event with four arguments (see <see cref="EngineEventBase{TDelegate}"/>).</summary>
public class EngineEvent<T1, T2, T3, T4> : EngineEventBase<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T1, T2, T3, T4>? l = At(i);
                if (l is null)
                {
                    continue;
                }

                // The try sits inside the loop: if the second of three listeners throws, the third
                // is still called.
                try
                {
                    l(arg1, arg2, arg3, arg4);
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
