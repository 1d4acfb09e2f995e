using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>What an authored <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    ShakeAnchorPos,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    PunchAnchorPos,
    PunchScale,

    /// <summary>Alpha of the node's group fader, else of its graphic, to <see cref="TweenAnimation.EndValue"/>.X.</summary>
    Fade,
    AnchorPos,
    LocalMove,
    Scale,

    /// <summary>Local Euler angles (degrees), angle by angle.</summary>
    LocalRotate,
    FillAmount,
}

/// <summary>
/// A tween authored on a template node (for example an endless shake of a picture). It starts by
/// itself when <see cref="AutoPlay"/> is set, or when code calls <see cref="Play"/>; the tween
/// registers under <see cref="Id"/> so it can be paused, played or killed by id.
/// </summary>
public sealed class TweenAnimation : Script
{
    private TweenHandle handle;

    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.ShakeAnchorPos;

    public string? Id { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    /// <summary>-1 repeats forever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    public bool Unscaled { get; set; }

    public bool AutoPlay { get; set; }

    /// <summary>Kept false so a finished animation can be played again.</summary>
    public bool AutoKill { get; set; }

    /// <summary>End value of moves, scales, rotations and (in X) fades and fills.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>Strength of shakes, or the punch vector.</summary>
    public Vector3 Strength { get; set; } = new(10f, 10f, 0f);

    public int Vibrato { get; set; } = 10;

    public float Randomness { get; set; } = 90f;

    public bool Snapping { get; set; }

    public bool FadeOut { get; set; } = true;

    public ShakeRandomness RandomnessMode { get; set; }

    public float Elasticity { get; set; } = 1f;

    /// <summary>The running tween, or null.</summary>
    public Tween? Tween => handle.Tween;

    /// <summary>Plays the animation, creating its tween when there is none (a finished one restarts).</summary>
    public Tween Play()
    {
        if (handle.Tween is { } running)
        {
            if (running.IsComplete)
            {
                running.Restart();
            }
            else
            {
                running.Play();
            }

            return running;
        }

        Tween t = Create();
        t.SetId(string.IsNullOrEmpty(Id) ? null : Id)
            .SetDelay(Delay)
            .SetLoops(Loops, LoopType)
            .SetUpdate(Unscaled)
            .SetAutoKill(AutoKill);
        if (Kind is not (TweenAnimationKind.ShakeAnchorPos or TweenAnimationKind.ShakePosition or TweenAnimationKind.ShakeScale or TweenAnimationKind.ShakeRotation or TweenAnimationKind.PunchAnchorPos or TweenAnimationKind.PunchScale))
        {
            t.SetEase(Ease);
        }

        handle = t.Handle;
        return t;
    }

    public void Pause() => handle.Pause();

    public void Restart() => handle.Tween?.Restart();

    public void Kill(bool complete = false) => handle.Kill(complete);

    protected internal override void Start()
    {
        if (AutoPlay)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => handle.Kill();

    private Tween Create()
    {
        RectTransform? rt = RectTransform;
        Transform tr = Transform;
        switch (Kind)
        {
            case TweenAnimationKind.ShakeAnchorPos when rt is not null:
                return rt.TweenShakeAnchorPos(Duration, new Vector2(Strength.X, Strength.Y), Vibrato, Randomness, Snapping, FadeOut, RandomnessMode);
            case TweenAnimationKind.ShakeAnchorPos:
            case TweenAnimationKind.ShakePosition:
                return tr.TweenShakePosition(Duration, Strength, Vibrato, Randomness, Snapping, FadeOut, RandomnessMode);
            case TweenAnimationKind.ShakeScale:
                return tr.TweenShakeScale(Duration, Strength, Vibrato, Randomness, FadeOut);
            case TweenAnimationKind.ShakeRotation:
                return tr.TweenShakeRotation(Duration, Strength, Vibrato, Randomness, FadeOut);
            case TweenAnimationKind.PunchAnchorPos when rt is not null:
                return rt.TweenPunchAnchorPos(new Vector2(Strength.X, Strength.Y), Duration, Vibrato, Elasticity, Snapping);
            case TweenAnimationKind.PunchAnchorPos:
                return tr.TweenPunchPosition(Strength, Duration, Vibrato, Elasticity, Snapping);
            case TweenAnimationKind.PunchScale:
                return tr.TweenPunchScale(Strength, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.Fade:
                if (Node.GetComponent<GroupFader>() is { } fader)
                {
                    return fader.TweenFade(EndValue.X, Duration);
                }

                return (Node.GetComponent<Graphic>() ?? throw new InvalidOperationException($"Fade animation on '{Node.Name}' needs a group fader or a graphic.")).TweenFade(EndValue.X, Duration);
            case TweenAnimationKind.AnchorPos when rt is not null:
                return rt.TweenAnchorPos(new Vector2(EndValue.X, EndValue.Y), Duration);
            case TweenAnimationKind.AnchorPos:
            case TweenAnimationKind.LocalMove:
                return tr.TweenLocalMove(EndValue, Duration);
            case TweenAnimationKind.Scale:
                return tr.TweenScale(EndValue, Duration);
            case TweenAnimationKind.LocalRotate:
                return tr.TweenLocalRotate(EndValue, Duration, RotateMode.FastBeyond360);
            case TweenAnimationKind.FillAmount:
                return (Node.GetComponent<Image>() ?? throw new InvalidOperationException($"Fill animation on '{Node.Name}' needs an image.")).TweenFillAmount(EndValue.X, Duration);
            default:
                throw new InvalidOperationException($"Unknown tween animation kind {Kind}.");
        }
    }
}
