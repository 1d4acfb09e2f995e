using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Local position, rotation (full 3-D quaternion) and scale, with a cached local-to-world matrix
/// (System.Numerics row-vector convention: world = scale * rotation * translation * parentWorld).
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;

    internal Transform()
    {
    }

    public Transform? Parent => Node.Parent?.Transform;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X, Y, Z), applied Z then X then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            EnsureClean();
            return ComposeLocal();
        }
    }

    private Matrix4x4 ComposeLocal() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(ComputedLocalPosition);

    /// <summary>The local position used for the matrix; rect transforms derive it from their layout.</summary>
    private protected virtual Vector3 ComputedLocalPosition => localPosition;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureClean();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
            return inv;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            Transform? p = Parent;
            if (p is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, p.WorldToLocal);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Quaternion q = localRotation;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                q = p.localRotation * q;
            }

            return q;
        }
        set
        {
            Transform? p = Parent;
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    /// <summary>Approximate world scale (ignores skew from rotated, non-uniformly scaled parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Sets local values so the world matrix equals <paramref name="world"/> under the current parent.</summary>
    internal void SetWorldMatrix(Matrix4x4 world)
    {
        Transform? p = Parent;
        Matrix4x4 local = world;
        if (p is not null)
        {
            Matrix4x4.Invert(p.LocalToWorld, out Matrix4x4 parentInv);
            local = world * parentInv;
        }

        if (Matrix4x4.Decompose(local, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
        {
            localScale = scale;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            translation = local.Translation;
        }

        LocalPosition = translation;
    }

    /// <summary>
    /// Invalidates the cached layout and matrices of this transform and every descendant. A dirty
    /// transform always has dirty descendants (they can only be recomputed through it), so an
    /// already dirty one stops the walk.
    /// </summary>
    public void MarkDirty()
    {
        if (dirty || !IsAttached)
        {
            dirty = true;
            return;
        }

        dirty = true;
        Node n = Node;
        n.NotifyTransformChanged();
        for (int i = 0; i < n.ChildCount; i++)
        {
            n.GetChild(i).Transform.MarkDirty();
        }
    }

    /// <summary>True when the cached layout or matrix must be recomputed.</summary>
    public bool IsDirty => dirty;

    private protected void EnsureClean()
    {
        if (!dirty)
        {
            return;
        }

        Transform? p = HasNode ? Parent : null;
        p?.EnsureClean();
        RecomputeLayout();
        Matrix4x4 local = ComposeLocal();
        localToWorld = p is null ? local : local * p.localToWorld;
        dirty = false;
    }

    /// <summary>Derives layout-dependent local values from the parent (rect transforms).</summary>
    private protected virtual void RecomputeLayout()
    {
    }

    private bool IsAttached => !IsDestroyed && HasNode;

    private static Quaternion FromEuler(Vector3 degrees) => EulerRotation.FromDegrees(degrees);

    private static Vector3 ToEuler(Quaternion q)
    {
        const float r2d = 180f / MathF.PI;
        float sinp = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Normalize(pitch * r2d), Normalize(yaw * r2d), Normalize(roll * r2d));
    }

    private static float Normalize(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }
}
