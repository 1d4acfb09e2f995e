namespace Nimbrel;

/// <summary>
/// A running mini tween kept by its owner. Tweens are pooled, so the reference alone could point at
/// a later life of the same object: the generation taken at start tells whether it is still ours.
/// </summary>
public struct HeldTween
{
    private MiniTween? tween;
    private long tag;

    public readonly bool IsRunning => tween != null && tween.TagId == tag && !tween.IsCancel;

    public void Set(MiniTween? started)
    {
        tween = started;
        tag = started?.TagId ?? 0;
    }

    /// <summary>Stops the tween if it is still the one that was kept.</summary>
    public void Cancel(NObject owner)
    {
        if (IsRunning) tween!.Cancel(owner);
        tween = null;
        tag = 0;
    }
}
