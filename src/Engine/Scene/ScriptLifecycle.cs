/*
 * Turns changes in a script's node, enabled flag and lifetime into callbacks, and drives the
 * per-frame phases. Refresh compares the wanted state with the flags kept on the script and raises
 * Awake, OnEnable or OnDisable for the difference; a first enable also queues the script for
 * RunStarts. The phases walk the list by index, and destroyed scripts stay in it until Compact.
 * RunStarts has to come before the update phases, which skip scripts that have not started.
 */
namespace Nimbrel.Engine;

/// <summary>
/// Keeps the scripts of a world in first-enabled order and runs their callbacks phase by phase.
/// Exceptions from a script are logged and do not stop the phase.
/// </summary>
internal sealed class ScriptLifecycle
{
    private readonly List<Script> scripts = [];
    private readonly List<Script> toStart = [];
    private bool needsCompaction;

    /// <summary>
    /// Counts destroyed scripts too until Compact runs, and leaves out scripts never yet enabled.
    /// </summary>
    public int Count => scripts.Count;

    public void OnScriptAttached(Script script) => Refresh(script);

    public void Refresh(Script script)
    {
        if (script.IsDestroyed)
        {
            return;
        }

        bool active = script.Node.ActiveInHierarchy && !script.Node.IsDestroyed;
        if (active && !script.Awoken)
        {
            // Set before the call, so a Refresh made from inside Awake does not raise Awake again.
            script.Awoken = true;
            Invoke(script, Phase.Awake);
            if (script.IsDestroyed)
            {
                return;
            }
        }

        bool shouldRun = active && script.Enabled && !script.IsDestroyed;
        if (shouldRun && !script.LiveEnabled)
        {
            script.LiveEnabled = true;
            if (!script.Registered)
            {
                script.Registered = true;
                scripts.Add(script);
            }

            Invoke(script, Phase.Enable);
            // Started keeps a re-enabled script from starting twice; Contains covers one disabled
            // and enabled again before RunStarts reached it.
            if (!script.Started && !toStart.Contains(script))
            {
                toStart.Add(script);
            }
        }
        else if (!shouldRun && script.LiveEnabled)
        {
            script.LiveEnabled = false;
            Invoke(script, Phase.Disable);
        }
    }

    public void OnScriptDestroying(Script script)
    {
        if (script.LiveEnabled)
        {
            script.LiveEnabled = false;
            Invoke(script, Phase.Disable);
        }

        if (script.Awoken)
        {
            script.Awoken = false;
            Invoke(script, Phase.Destroy);
        }

        toStart.Remove(script);
        // The entry stays in scripts, since a phase may be walking that list; Compact drops it
        // later.
        needsCompaction = true;
    }

    public void RunStarts()
    {
        int n = toStart.Count;
        for (int i = 0; i < n; i++)
        {
            Script s = toStart[i];
            if (!s.Started && s.LiveEnabled && !s.IsDestroyed)
            {
                s.Started = true;
                Invoke(s, Phase.Start);
            }
        }

        toStart.RemoveRange(0, Math.Min(n, toStart.Count));
    }

    public void RunUpdate() => RunPhase(Phase.Update);

    public void RunLateUpdate() => RunPhase(Phase.LateUpdate);

    public void RunFixedUpdate() => RunPhase(Phase.FixedUpdate);

    public void RunApplicationQuit()
    {
        int n = scripts.Count;
        for (int i = 0; i < n; i++)
        {
            Script s = scripts[i];
            // Tests Awoken, not LiveEnabled, so a script that is disabled at quit still gets the
            // callback.
            if (!s.IsDestroyed && s.Awoken)
            {
                Invoke(s, Phase.Quit);
            }
        }
    }

    public void Compact()
    {
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        scripts.RemoveAll(static s => s.IsDestroyed);
    }

    private void RunPhase(Phase phase)
    {
        // Read once, so scripts registered by a callback in this phase first take part in a later
        // one.
        int n = scripts.Count;
        for (int i = 0; i < n; i++)
        {
            Script s = scripts[i];
            if (s.LiveEnabled && s.Started && !s.IsDestroyed)
            {
                Invoke(s, phase);
            }
        }
    }

    /// <summary>
    /// Refresh sets its flags before calling this and a throw ends here, so an enabled script whose
    /// Awake throws still counts as awake and goes on to OnEnable.
    /// </summary>
    private static void Invoke(Script s, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: s.Awake(); break;
                case Phase.Enable: s.OnEnable(); break;
                case Phase.Start: s.Start(); break;
                case Phase.Update: s.Update(); break;
                case Phase.LateUpdate: s.LateUpdate(); break;
                case Phase.FixedUpdate: s.FixedUpdate(); break;
                case Phase.Disable: s.OnDisable(); break;
                case Phase.Destroy: s.OnDestroy(); break;
                case Phase.Quit: s.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error($"{s.GetType().Name}.{phase} on '{s.Node.Name}' threw: {e}");
        }
    }

    private enum Phase
    {
        Awake,
        Enable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        Disable,
        Destroy,
        Quit,
    }
}
