namespace Nimbrel.Engine;

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public sealed record AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A move between states: from one state (or any, -1) when all conditions hold and the exit time (if any) has passed.</summary>
public sealed record AnimatorTransition(int From, int To, float Duration, float? ExitTime, AnimatorCondition[] Conditions);

/// <summary>A state of the machine and the clip it plays.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>Transitions out of this state (any-state ones are checked first, on the controller).</summary>
    internal List<AnimatorTransition> Transitions { get; } = [];
}
