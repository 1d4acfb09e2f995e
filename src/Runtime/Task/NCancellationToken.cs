namespace Nimbrel;

/// <summary>One-shot cancellation signal holding its callbacks in registration order.</summary>
public class NCancellationToken
{
    private List<Action>? actions = new();

    /// <summary>
    /// Adds the callback once. On a token that is already cancelled the callback runs at once, so a
    /// wait handed a cancelled token ends at once instead of hanging.
    /// </summary>
    public void Register(Action callback)
    {
        if (actions == null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
            return;
        }
        if (!actions.Contains(callback)) actions.Add(callback);
    }

    public void Remove(Action? callback)
    {
        if (callback != null) actions?.Remove(callback);
    }

    public bool IsCancel() => actions == null;

    public void Cancel()
    {
        if (actions != null) Invoke();
    }

    public void Invoke()
    {
        var taken = actions;
        actions = null;
        if (taken == null) return;
        try
        {
            foreach (var action in taken) action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }
}
