/*
 * Each factory method takes a tween from a pool, sets it up, then passes it to Start, which
 * activates it and appends it to the active list. Tick steps that list once per frame, and Compact
 * then moves dead tweens back to their pools. Killing a tween only clears its IsActive flag, so
 * list positions stay valid while callbacks start or kill tweens in the middle of a loop. The
 * lookups by id or target therefore check IsActive first, since a dead tween keeps its id and
 * target until it is recycled.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The world's tween service: runs every active tween after scripts' Update, recycles killed
/// ones, and finds tweens by id or target. One per world (see <see cref="Tweens"/>).
/// </summary>
public sealed class TweenEngine : IFrameSystem
{
    /// <summary>
    /// Kept in order of creation, which is also the stepping order: when two tweens write the same
    /// property, the later one wins the frame.
    /// </summary>
    private readonly List<Tween> active = [];
    /// <summary>
    /// Keyed by exact runtime type, so a ValueTween of float and a ValueTween of Color have
    /// separate stacks.
    /// </summary>
    private readonly Dictionary<Type, Stack<Tween>> pools = [];
    private bool ticking;

    /// <summary>Randomness of shakes; replace with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Tweens that are alive (killed ones leave at the next frame).</summary>
    public int ActiveCount
    {
        get
        {
            // The list length would include tweens killed since the last Compact, so the flags are
            // counted instead.
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (active[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The engine of the current world, created and hooked into the frame on first use.</summary>
    public static TweenEngine Current
    {
        get
        {
            World world = World.Current;
            TweenEngine? engine = world.TryGetService<TweenEngine>();
            if (engine is null)
            {
                engine = new TweenEngine();
                // The service entry lets later calls find this engine; the frame hook below is
                // what makes its tweens advance.
                world.SetService(engine);
                world.AddSystem(FramePhase.AfterUpdate, engine);
            }

            return engine;
        }
    }

    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
    {
        // Both checks come before Rent, so a bad call takes nothing out of the pool.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ValueTween<T> t = Rent<ValueTween<T>>();
        t.Setup(getter, setter, end);
        return Start(t, duration);
    }

    /// <summary>A tween whose accessors take the target, so static lambdas can be used without allocating.</summary>
    public ValueTween<T> To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ValueTween<T> t = Rent<ValueTween<T>>();
        t.Setup(target, getter, setter, end);
        return Start(t, duration);
    }

    /// <summary>
    /// The number of swings is vibrato times duration, rounded and at least 2: 10 over 0.5 seconds
    /// gives 5.
    /// </summary>
    public ShakeTween Shake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic)
    {
        ShakeTween t = Rent<ShakeTween>();
        t.SetAccessors(target, getter, setter);
        ConfigureShake(t, strength, vibrato, randomness, snapping, fadeOut, mode);
        return Start(t, duration);
    }

    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic)
    {
        ShakeTween t = Rent<ShakeTween>();
        t.SetAccessors(getter, setter);
        ConfigureShake(t, strength, vibrato, randomness, snapping, fadeOut, mode);
        return Start(t, duration);
    }

    /// <summary>
    /// Vibrato counts half-waves: with 10, the first peak comes at t = 0.05 and reaches 0.95 of the
    /// punch, because the swing shrinks by 1 - t.
    /// </summary>
    public PunchTween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        PunchTween t = Rent<PunchTween>();
        t.SetAccessors(target, getter, setter);
        t.Punch = punch;
        t.Vibrato = vibrato;
        t.Elasticity = elasticity;
        t.Snapping = snapping;
        // Replaces the default OutQuad, which would crowd the swings into the early part of the
        // duration.
        t.Ease = Ease.Linear;
        return Start(t, duration);
    }

    public TextTypingTween Type(TextLabel label, string text, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        TextTypingTween t = Rent<TextTypingTween>();
        t.Setup(label, text);
        // Keeps the typing speed even: halfway through, a text of 20 characters shows 10.
        t.Ease = Ease.Linear;
        return Start(t, duration);
    }

    /// <summary>Kills the tweens whose id equals, or whose target is, <paramref name="idOrTarget"/>. Returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        int n = 0;
        // Count is read again on each pass, so a matching tween started by an OnKill callback is
        // reached and killed too.
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.IsActive && Matches(t, idOrTarget))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public int Pause(object idOrTarget)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            // Tweens already paused are left out of the result, which counts real changes only.
            if (t.IsActive && t.IsPlaying && Matches(t, idOrTarget))
            {
                t.Pause();
                n++;
            }
        }

        return n;
    }

    public int Play(object idOrTarget)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.IsActive && !t.IsPlaying && Matches(t, idOrTarget))
            {
                t.Play();
                n++;
            }
        }

        return n;
    }

    public int Complete(object idOrTarget)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            // A finished tween kept alive by AutoKill = false is skipped, so its completion
            // callbacks do not run a second time.
            if (t.IsActive && !t.IsComplete && Matches(t, idOrTarget))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    public int Restart(object idOrTarget)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            // Finished and paused tweens qualify as well; Restart sets them playing again and runs
            // their delay once more.
            if (t.IsActive && Matches(t, idOrTarget))
            {
                t.Restart();
                n++;
            }
        }

        return n;
    }

    /// <summary>True when an active tween has the id or target (and, optionally, is playing).</summary>
    public bool IsTweening(object idOrTarget, bool playingOnly = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            // A finished tween that was not auto-killed is still active and still counts as
            // playing.
            if (t.IsActive && (!playingOnly || t.IsPlaying) && Matches(t, idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Appends the active tweens with the id or target to <paramref name="into"/>.</summary>
    public void Find(object idOrTarget, List<Tween> into)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && Matches(active[i], idOrTarget))
            {
                into.Add(active[i]);
            }
        }
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            // Needs no IsActive check, because Kill returns at once on a dead tween.
            active[i].Kill(complete);
        }
    }

    public void Tick(FramePhase phase)
    {
        float scaled = EngineTime.DeltaTime, unscaled = EngineTime.UnscaledDeltaTime;
        ticking = true;
        int count = active.Count; // tweens made during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            Tween t = active[i];
            if (!t.IsActive)
            {
                continue;
            }

            // Keeps a throwing setter or callback from stopping the tweens after it in the list.
            try
            {
                t.Step(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"tween {t.Id ?? t.GetType().Name} threw and was killed: {e}");
                // Does nothing if OnKill itself threw, because Kill clears IsActive before it
                // invokes the callback.
                t.Kill();
            }
        }

        ticking = false;
        Compact();
    }

    /// <summary>
    /// Targets match by reference but ids by Equals, so two separate strings with the same text are
    /// the same id.
    /// </summary>
    private static bool Matches(Tween t, object key) => ReferenceEquals(t.Target, key) || Equals(t.Id, key);

    private static void ConfigureShake(ShakeTween t, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        t.Strength = strength;
        t.Vibrato = vibrato;
        t.Randomness = randomness;
        t.Snapping = snapping;
        t.FadeOut = fadeOut;
        t.Mode = mode;
        // With no Z strength the directions stay in the x/y plane at full length; otherwise a
        // random z is mixed in and the direction is normalised.
        t.Planar = strength.Z == 0f;
        // The swings are laid out in equal steps of t, so only a linear ease gives them equal
        // time.
        t.Ease = Ease.Linear;
    }

    private T Rent<T>()
        where T : Tween, new()
    {
        if (pools.TryGetValue(typeof(T), out Stack<Tween>? pool) && pool.Count > 0)
        {
            // Pooled tweens were reset by Recycle before being pushed, so callers start from the
            // same defaults as with a new one.
            return (T)pool.Pop();
        }

        return new T();
    }

    private T Start<T>(T tween, float duration)
        where T : Tween
    {
        // A negative duration becomes 0, and such a tween finishes on its first step after the
        // delay.
        tween.Duration = MathF.Max(0f, duration);
        // Copies Delay into the countdown while it is still 0, so a delay set afterwards must also
        // go through SetDelayLeft.
        tween.Activate(this);
        active.Add(tween);
        return tween;
    }

    private void Compact()
    {
        if (ticking)
        {
            return;
        }

        // Live tweens slide down in order: for A, dead B, C, A stays at 0, C moves to 1, write
        // ends at 2 and RemoveRange drops the last slot.
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            Tween t = active[read];
            if (t.IsActive)
            {
                active[write++] = t;
                continue;
            }

            Type type = t.GetType();
            if (!pools.TryGetValue(type, out Stack<Tween>? pool))
            {
                pool = new Stack<Tween>();
                pools[type] = pool;
            }

            // Raises Generation, which lets handles taken earlier notice that the object now
            // serves another tween.
            t.Recycle();
            pool.Push(t);
        }

        active.RemoveRange(write, active.Count - write);
    }
}
