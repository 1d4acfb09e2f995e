/*
 * Calls listeners in registration order, between BeginInvoke and EndInvoke of the base class.
 */
namespace Nimbrel.Engine;

/// <summary>An engine event with no arguments (see <see cref="EngineEventBase{TDelegate}"/>).</summary>
public class EngineEvent : EngineEventBase<Action>
{
    public void Invoke()
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action? l = At(i);
                // The slot was emptied by a removal during a running pass.
                if (l is null)
                {
                    continue;
                }

                try
                {
                    l();
                }
                catch (Exception e)
                {
                    Report(e, l);
                }
            }
        }
        finally
        {
            // Without this the depth would stay above zero and emptied slots would never be
            // compacted.
            EndInvoke();
        }
    }
}
