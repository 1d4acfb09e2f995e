using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Base of shakes and punches: moves a vector value around the rest value it had when the tween
/// started and ends exactly at rest.
/// </summary>
public abstract class OffsetTween : Tween
{
    private Func<Vector3>? getter;
    private Action<Vector3>? setter;
    private Func<object, Vector3>? targetGetter;
    private Action<object, Vector3>? targetSetter;
    private bool hasRest;

    /// <summary>The value the offsets are added to.</summary>
    public Vector3 Rest { get; private set; }

    /// <summary>Rounds the written value to whole units.</summary>
    public bool Snapping { get; internal set; }

    internal void SetAccessors(Func<Vector3> get, Action<Vector3> set)
    {
        getter = get;
        setter = set;
    }

    internal void SetAccessors(object target, Func<object, Vector3> get, Action<object, Vector3> set)
    {
        Target = target;
        targetGetter = get;
        targetSetter = set;
    }

    /// <summary>The offset from rest at progress <paramref name="t"/> (0 at both ends).</summary>
    protected abstract Vector3 OffsetAt(float t);

    protected override void OnStart()
    {
        if (!hasRest)
        {
            Rest = getter is not null ? getter() : targetGetter!(Target!);
            hasRest = true;
        }

        Prepare();
    }

    /// <summary>Works out the motion once the rest value is known.</summary>
    protected virtual void Prepare()
    {
    }

    protected override void Evaluate(float t, int loop)
    {
        Vector3 v = Rest;
        if (t > 0f && t < 1f)
        {
            v += OffsetAt(t);
            if (Snapping)
            {
                v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
            }
        }

        if (setter is not null)
        {
            setter(v);
        }
        else
        {
            targetSetter!(Target!, v);
        }
    }

    protected override void OnRecycle()
    {
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        hasRest = false;
        Rest = default;
        Snapping = false;
    }
}
