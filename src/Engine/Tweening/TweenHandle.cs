namespace Nimbrel.Engine;

/// <summary>A safe reference to a pooled tween: goes inactive when that tween is killed, even if its object is reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    public bool IsActive => tween is not null && tween.Generation == generation && tween.IsActive;

    /// <summary>The tween while it is active, else null.</summary>
    public Tween? Tween => IsActive ? tween : null;

    public void Kill(bool complete = false) => Tween?.Kill(complete);

    public void Pause() => Tween?.Pause();

    public void Play() => Tween?.Play();

    public void Complete() => Tween?.Complete();
}
