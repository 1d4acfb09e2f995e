/*
 * Runs a small state machine and writes the current clip's pose onto nodes. Assigning Controller
 * goes through Rebind, which resets the machine and sizes the shared values array; the Set methods
 * write into that array, Holds reads it, and TryFire clears the triggers it used. Step moves the
 * clocks, lets CheckTransitions switch state by way of TryFire and Enter, and ends in Apply, which
 * samples curves and passes the floats to Write. Setting a parameter or calling Play therefore
 * shows nothing until the next Step. A previousState of 0 or more marks a running blend and keeps
 * Step from checking transitions.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its node. Each frame: the current state's time
/// advances; if no transition is blending, the any-state transitions and then the state's own are
/// checked in authored order and the first whose conditions hold (and exit time passed) fires,
/// consuming the triggers it tested; then the clip's curves are applied, blended over the
/// transition's duration from the previous state's values where both states animate the same thing.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Targets per clip, index for index with its Curves. Entries last until Controller is
    /// assigned, so a node that was missing or has since been destroyed is not searched for again
    /// before then.
    /// </summary>
    private readonly Dictionary<AnimationClip, Node?[]> bindings = [];
    private AnimatorController? controller;
    /// <summary>
    /// One float per controller parameter at the same index; bools and triggers are stored as 0 or
    /// 1.
    /// </summary>
    private float[] values = [];
    /// <summary>
    /// Index into controller.States, or -1 until the first Step or a successful Play enters a
    /// state.
    /// </summary>
    private int state = -1;
    /// <summary>
    /// Not wrapped at the clip's length: SampleTime wraps it for sampling, while exit times need
    /// the running total.
    /// </summary>
    private float stateTime;
    private int previousState = -1;
    private float previousTime;
    /// <summary>
    /// Advances with Speed but not with a state's own speed, so at Speed 2 a blend of 0.5 takes
    /// 0.25 seconds of the dt passed in.
    /// </summary>
    private float blendTime;
    private float blendDuration;

    /// <summary>
    /// Assigning restarts the machine and puts parameters back to their defaults, even when the
    /// same controller is assigned again.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            Rebind();
        }
    }

    /// <summary>Finds sprites by asset key for controllers loaded without a resolver (set by the asset catalogue's owner).</summary>
    public static Func<string, Sprite?>? SpriteResolver { get; set; }

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public string? CurrentStateName => controller is not null && state >= 0 ? controller.States[state].Name : null;

    /// <summary>Seconds played in the current state (times its speed).</summary>
    public float CurrentStateTime => stateTime;

    public bool IsInTransition => previousState >= 0;

    public bool HasParameter(string name) => controller?.ParameterIndex(name) >= 0;

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    /// <summary>
    /// Truncates toward zero, so a Float parameter holding 2.9 reads as 2; an unknown name gives 0
    /// without a warning.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);

    public float GetFloat(string name) => Get(name);

    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Jumps to a state now, without blending.</summary>
    public void Play(string stateName)
    {
        int s = controller?.StateIndex(stateName) ?? -1;
        if (s < 0)
        {
            EngineConsole.Warning($"Animator on '{Node.Name}': no state '{stateName}'.");
            return;
        }

        // A zero blend also drops any blend in progress, and playing the current state restarts it
        // from time 0.
        Enter(s, 0f);
    }

    /// <summary>Advances the machine by <paramref name="dt"/> seconds and applies the pose (the frame system calls this).</summary>
    public void Step(float dt)
    {
        if (controller is null)
        {
            return;
        }

        // A Play made before the first Step has already set the state, so the default does not
        // override it.
        if (state < 0)
        {
            Enter(controller.DefaultState, 0f);
        }

        dt *= Speed;
        stateTime += dt * controller.States[state].Speed;
        if (previousState >= 0)
        {
            // The outgoing clip keeps moving while it fades, at its own state's speed.
            previousTime += dt * controller.States[previousState].Speed;
            blendTime += dt;
            if (blendTime >= blendDuration)
            {
                previousState = -1;
            }
        }

        // Tested again after the block above, so the step that ends a blend can already start the
        // next transition. Triggers set during a blend stay set until then.
        if (previousState < 0)
        {
            CheckTransitions();
        }

        // Runs after the transition check: a blend that has just started has weight 0, so blended
        // curves still show the old state's pose in this step.
        Apply();
    }

    protected internal override void OnAttached() => AnimatorSystem.Current.Add(this);

    private protected override void OnDestroying()
    {
        AnimatorSystem.Current.MarkRemoved();
        base.OnDestroying();
    }

    private void Rebind()
    {
        state = -1;
        previousState = -1;
        stateTime = 0f;
        if (controller is null)
        {
            values = [];
            return;
        }

        // A fresh array drops values set under the former controller, whose indices may mean other
        // parameters here.
        values = new float[controller.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = controller.Parameters[i].DefaultValue;
        }
    }

    private void Set(string name, float value, AnimatorParameterType expected)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            EngineConsole.Warning($"Animator on '{Node.Name}': parameter '{name}' does not exist.");
            return;
        }

        AnimatorParameterType actual = controller!.Parameters[i].Type;
        // An integer set on a Float parameter passes silently; other mismatches are warned about
        // but still stored below.
        if (actual != expected && !(actual == AnimatorParameterType.Float && expected == AnimatorParameterType.Int))
        {
            EngineConsole.Warning($"Animator on '{Node.Name}': parameter '{name}' is {actual}, set as {expected}.");
        }

        // Rounding keeps Int parameters whole, so Equals and NotEqual can compare exactly; halves
        // go to the even number, 2.5 to 2.
        values[i] = actual == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        return i < 0 ? 0f : values[i];
    }

    private void Enter(int s, float blend)
    {
        // With no state entered yet there is nothing to blend from, so the switch is immediate
        // whatever the duration.
        if (blend > 0f && state >= 0)
        {
            previousState = state;
            // Must be copied before stateTime is zeroed below, or the outgoing clip would jump to
            // its start.
            previousTime = stateTime;
            blendTime = 0f;
            blendDuration = blend;
        }
        else
        {
            previousState = -1;
        }

        state = s;
        stateTime = 0f;
    }

    private void CheckTransitions()
    {
        AnimatorController c = controller!;
        AnimatorTransition[] any = c.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            // Skipping the current state keeps a condition that stays true from restarting it at
            // each check. A state's own transitions have no such test and may lead back to itself.
            if (any[i].To != state && TryFire(any[i]))
            {
                return;
            }
        }

        List<AnimatorTransition> own = c.States[state].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (TryFire(own[i]))
            {
                return;
            }
        }
    }

    private bool TryFire(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float length = controller!.States[state].Clip.Length;
            // Counts plays of the clip: with a length of 2 seconds, an exit of 0.75 is reached at
            // 1.5 seconds and one of 1.5 at 3 seconds, in the second loop. A clip without length
            // counts as played once.
            float normalized = length > 0f ? stateTime / length : 1f;
            if (normalized < exit)
            {
                return false;
            }
        }

        AnimatorCondition[] conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        // Triggers are cleared only after all conditions have held, so a transition that fails
        // leaves them for later ones.
        for (int i = 0; i < conditions.Length; i++)
        {
            if (controller!.Parameters[conditions[i].Parameter].Type == AnimatorParameterType.Trigger)
            {
                values[conditions[i].Parameter] = 0f;
            }
        }

        Enter(t.To, t.Duration);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = values[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Apply()
    {
        AnimatorState current = controller!.States[state];
        AnimationClip clip = current.Clip;
        Node?[] targets = Targets(clip);
        float sample = clip.SampleTime(stateTime);
        // For example, 0.1 seconds into a 0.25 second blend gives 0.4, and a value going from 10
        // to 20 is written as 14.
        float weight = previousState >= 0 && blendDuration > 0f ? Math.Clamp(blendTime / blendDuration, 0f, 1f) : 1f;
        AnimationClip? previous = previousState >= 0 ? controller.States[previousState].Clip : null;
        float previousSample = previous?.SampleTime(previousTime) ?? 0f;
        Span<float> v = stackalloc float[4];
        Span<float> pv = stackalloc float[4];
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        // Walks the current clip's curves only, so a property that just the previous clip animates
        // keeps its last written value.
        for (int i = 0; i < curves.Count; i++)
        {
            Node? target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            AnimationCurve curve = curves[i];
            // Sprites cannot be mixed, so they switch to the new clip's at once, even during a
            // blend.
            if (curve.Property == AnimatedProperty.Sprite)
            {
                if (target.GetComponent<Image>() is { } image)
                {
                    image.Sprite = curve.EvaluateSprite(sample, SpriteResolver);
                }

                continue;
            }

            // Fills only Width floats of the shared buffer, so Write relies on the width fitting
            // the property: 4 for Color, 3 for positions, scale and rotation, 1 for Alpha and
            // Active.
            curve.Evaluate(sample, v);
            // Step curves, and curves with no counterpart in the previous clip, take their new
            // value at full weight from the first step.
            if (weight < 1f && curve.Interpolation == CurveInterpolation.Linear && previous is not null && FindCurve(previous, curve) is { } from)
            {
                from.Evaluate(previousSample, pv);
                for (int k = 0; k < curve.Width; k++)
                {
                    v[k] = pv[k] + ((v[k] - pv[k]) * weight);
                }
            }

            Write(target, curve.Property, v);
        }
    }

    /// <summary>
    /// Matches by property and path text, since the two clips may list their curves in different
    /// orders; the first match wins.
    /// </summary>
    private static AnimationCurve? FindCurve(AnimationClip clip, AnimationCurve like)
    {
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Property == like.Property && curves[i].Path == like.Path)
            {
                return curves[i];
            }
        }

        return null;
    }

    private static void Write(Node target, AnimatedProperty property, ReadOnlySpan<float> v)
    {
        switch (property)
        {
            case AnimatedProperty.Color:
                if (target.GetComponent<Graphic>() is { } g)
                {
                    g.Color = new Color(v[0], v[1], v[2], v[3]);
                }

                break;
            case AnimatedProperty.Alpha:
                // A GroupFader takes precedence; without one, only the alpha of the node's Graphic
                // changes and its colour channels are kept.
                if (target.GetComponent<GroupFader>() is { } fader)
                {
                    fader.Alpha = v[0];
                }
                else if (target.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = graphic.Color with { A = v[0] };
                }

                break;
            case AnimatedProperty.LocalPosition:
                target.Transform.LocalPosition = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.AnchoredPosition:
                if (target.Rect is { } rt)
                {
                    rt.AnchoredPosition3D = new Vector3(v[0], v[1], v[2]);
                }

                break;
            case AnimatedProperty.Scale:
                target.Transform.LocalScale = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Rotation:
                target.Transform.LocalEulerAngles = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Active:
                // Active curves are forced to Step interpolation, so this sees a key's own value
                // and never a mix of two.
                target.SetActive(v[0] >= 0.5f);
                break;
        }
    }

    /// <summary>The nodes the clip's curves drive, found once per clip by path below this node.</summary>
    private Node?[] Targets(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out Node?[]? targets))
        {
            IReadOnlyList<AnimationCurve> curves = clip.Curves;
            targets = new Node?[curves.Count];
            for (int i = 0; i < curves.Count; i++)
            {
                string path = curves[i].Path;
                targets[i] = string.IsNullOrEmpty(path) ? Node : Node.Find(path);
                // A null is stored too, so the warning comes once per clip rather than at each
                // step, and Apply skips that curve.
                if (targets[i] is null)
                {
                    EngineConsole.Warning($"Animator on '{Node.Name}': clip '{clip.Name}' animates missing node '{path}'.");
                }
            }

            bindings[clip] = targets;
        }

        return targets;
    }
}
