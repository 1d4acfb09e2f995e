/*
 * Adds an on/off flag to components; OnEnabledFlagChanged runs after the new value is stored and
 * only on a real change, while IsActiveAndEnabled also needs an active node.
 */
namespace Nimbrel.Engine;

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            OnEnabledFlagChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    private protected virtual void OnEnabledFlagChanged()
    {
    }
}
