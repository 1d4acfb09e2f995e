namespace Nimbrel;

/// <summary>Shows or hides its UI with one red-dot node, or forwards the node's state to a given listener.</summary>
public sealed class RedDotComponent : UIComponent
{
    private RedDotChanged? listener;
    private string? redDotName;

    /// <summary>The path listened to, or none.</summary>
    public string? RedDotName => redDotName;

    /// <summary>Listens with the component's own handler: the UI is shown exactly while the node is red.</summary>
    public void RegisterRedDotEvent(string redDotName) => RegisterRedDotEvent(redDotName, OnRedDotChanged);

    public void RegisterRedDotEvent(string redDotName, RedDotChanged? action)
    {
        if (this.redDotName != null)
        {
            Log.Error("请勿重复设置红点监听");
            return;
        }

        if (action != null && Manager is { } manager && manager.RegisterRedDotEvent(redDotName, action))
        {
            this.redDotName = redDotName;
            listener = action;
        }
    }

    public void UnregisterRedDotEvent() => UnregisterRedDotEvent(OnRedDotChanged);

    public void UnregisterRedDotEvent(RedDotChanged? action)
    {
        if (action == null || redDotName == null) return;
        if (Manager is not { } manager || !manager.UnregisterRedDotEvent(redDotName, action)) return;
        // Only the listener this component holds ends its registration; another one leaves it listening.
        if (action == listener)
        {
            redDotName = null;
            listener = null;
        }
    }

    protected override void OnDestroy()
    {
        if (redDotName != null && listener != null) Manager?.UnregisterRedDotEvent(redDotName, listener);
        redDotName = null;
        listener = null;
        base.OnDestroy();
    }

    private void OnRedDotChanged(RedDotNode node) => Parent?.SetActive(node.IsRed);

    private static RedDotManager? Manager => Common.Instance?.Get(typeof(RedDotManager)) as RedDotManager;
}
