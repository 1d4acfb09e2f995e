/*
 * Toggles join and leave through Toggle.Group, and Toggle.Set calls back into the group. It asks
 * IsOnlyOneOn before switching off and calls NotifyToggleOn once its own state is on, which turns
 * the others off. Both bulk operations lift AllowSwitchOff while they run, so that Toggle.Set does
 * not refuse them.
 */
namespace Nimbrel.Engine;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn)
            {
                return toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        // Without this, Toggle.Set would refuse to turn off the last toggle that is on. The
        // finally block restores the setting even if a listener throws.
        bool saved = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                if (notify)
                {
                    toggles[i].IsOn = false;
                }
                else
                {
                    toggles[i].SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = saved;
        }
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != t && toggles[i].IsOn)
            {
                return false;
            }
        }

        // False when the toggle itself is off, so a true result means that turning it off would
        // leave none on.
        return t.IsOn;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        bool saved = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                Toggle t = toggles[i];
                if (t == on)
                {
                    continue;
                }

                // Switching off does not call NotifyToggleOn again, so this does not recurse by
                // itself. The others stay silent when the change that started it was silent.
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = saved;
        }
    }
}
