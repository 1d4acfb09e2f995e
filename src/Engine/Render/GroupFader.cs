namespace Nimbrel.Engine;

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the hierarchy; a non-interactable group
/// disables its controls; a group that does not block raycasts lets pointers through.
/// </summary>
public sealed class GroupFader : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start a fresh chain here instead of multiplying the parents' groups.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of every enabled group from the node up.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float a = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            GroupFader? g = n.GetComponent<GroupFader>();
            if (g is { Enabled: true })
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return a;
    }

    /// <summary>False when any enabled group above (or on) the node is not interactable.</summary>
    public static bool IsInteractable(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            GroupFader? g = n.GetComponent<GroupFader>();
            if (g is { Enabled: true })
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>False when any enabled group above (or on) the node lets raycasts through.</summary>
    public static bool BlocksRaycastsAt(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            GroupFader? g = n.GetComponent<GroupFader>();
            if (g is { Enabled: true })
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
