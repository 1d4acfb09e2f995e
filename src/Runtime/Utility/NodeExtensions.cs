using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Small operations on scene nodes: show/hide without redundant writes, group fading, the grey
/// look of whole subtrees and finding descendants by name prefix.
/// </summary>
public static class NodeExtensions
{
    private static readonly HashSet<int> grayedList = [];

    /// <summary>Sets the node's own active flag, only when it differs.</summary>
    public static void SetViewActive(this Node node, bool active)
    {
        if (node.ActiveSelf != active)
        {
            node.SetActive(active);
        }
    }

    public static void SetViewActive(this Transform transform, bool active) => transform.Node.SetViewActive(active);

    /// <summary>Shows or hides a group fader: alpha, interactable and input blocking together.</summary>
    public static void SetViewActive(this GroupFader fader, bool active)
    {
        fader.Alpha = active ? 1f : 0f;
        fader.Interactable = active;
        fader.BlocksRaycasts = active;
    }

    /// <summary>Shows or hides a UI node through its group fader (added when missing); other nodes are left alone.</summary>
    public static void SetGroupVisible(this Node node, bool active)
    {
        if (node.Rect == null)
        {
            return;
        }

        var fader = node.GetComponent<GroupFader>() ?? node.AddComponent<GroupFader>();
        fader.SetViewActive(active);
    }

    public static void SetGroupVisible(this Transform transform, bool active) => transform.Node.SetGroupVisible(active);

    public static bool IsGrayed(this Node node)
    {
        if (grayedList.Contains(node.InstanceId))
        {
            return true;
        }

        if (node.GetComponent<IUIGrayed>() is { Grayed: true })
        {
            grayedList.Add(node.InstanceId);
            return true;
        }

        return false;
    }

    public static bool IsGrayed(this Transform transform) => transform.Node.IsGrayed();

    /// <summary>Greys the node's own widgets and overrides its descendants', keeping their own flags.</summary>
    public static void SetGrayed(this Node node, bool grayed)
    {
        if (grayed == node.IsGrayed())
        {
            return;
        }

        ChangeGrayedList(node.InstanceId, grayed);
        var widgets = NList<IUIGrayed>.Create();
        node.GetComponentsInChildren(widgets, includeInactive: true);
        foreach (var widget in widgets)
        {
            if (widget is not Component c || c.Node == node)
            {
                widget.SetGrayed(grayed);
            }
            else
            {
                widget.SetOverrideGrayed(grayed);
            }
        }

        widgets.Dispose();
    }

    public static void SetGrayed(this Transform transform, bool grayed) => transform.Node.SetGrayed(grayed);

    /// <summary>Restores the authored grey states of the subtree.</summary>
    public static void ResetGrayed(this Node node)
    {
        bool before = node.IsGrayed();
        var widgets = NList<IUIGrayed>.Create();
        node.GetComponentsInChildren(widgets, includeInactive: true);
        foreach (var widget in widgets)
        {
            widget.ResetGrayed();
            if (widget is Component c)
            {
                ChangeGrayedList(c.Node.InstanceId, widget.Grayed);
            }
        }

        widgets.Dispose();
        bool after = node.IsGrayed();
        if (after != before)
        {
            ChangeGrayedList(node.InstanceId, after);
        }
    }

    public static void ResetGrayed(this Transform transform) => transform.Node.ResetGrayed();

    public static void ChangeGrayedList(int id, bool add)
    {
        if (add)
        {
            grayedList.Add(id);
        }
        else
        {
            grayedList.Remove(id);
        }
    }

    public static bool ContainInGrayedList(int id) => grayedList.Contains(id);

    public static void FindChildrenWithPrefix(this Node node, string? prefix, Dictionary<string, Node> result) =>
        FindWithPrefix(node, prefix, result);

    public static void FindChildrenWithPrefix(this Transform transform, string? prefix, Dictionary<string, Node> result) =>
        FindWithPrefix(transform.Node, prefix, result);

    /// <summary>Collects the subtree's nodes whose name starts with the prefix, keyed by the rest of the name (first wins).</summary>
    public static void FindWithPrefix(this Node node, string? prefix, Dictionary<string, Node> result)
    {
        if (string.IsNullOrEmpty(prefix))
        {
            return;
        }

        var walk = NList<Node>.Create();
        walk.Add(node);
        for (int i = 0; i < walk.Count; i++)
        {
            var n = walk[i];
            string name = n.Name;
            if (name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal))
            {
                result.TryAdd(name[prefix.Length..], n);
            }

            for (int c = 0; c < n.ChildCount; c++)
            {
                walk.Add(n.GetChild(c));
            }
        }

        walk.Dispose();
    }

    public static void FindWithPrefix(this Transform transform, string? prefix, Dictionary<string, Node> result) =>
        FindWithPrefix(transform.Node, prefix, result);
}
