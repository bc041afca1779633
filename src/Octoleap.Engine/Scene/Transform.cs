using System.Numerics;
using System.Runtime.Intrinsics;

namespace Octoleap.Engine.Scene;

/// <summary>
/// Placement of a scene object in its parent's space. World values are derived lazily and cached until the transform
/// or an ancestor changes. Axes: +x right, +y up, +z forward (the street runs along +z).
/// </summary>
public class Transform : Component
{
    readonly List<Transform> m_children = [];
    Transform? m_parent;
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    Quaternion m_worldRotation = Quaternion.Identity;
    bool m_worldDirty = true;

    // Kept between refreshes: a transform whose ancestor moved has only the product with its parent to redo, and
    // children placed by world position (runners on a segment) share one inverse of the parent's matrix.
    Matrix4x4 m_localMatrix = Matrix4x4.Identity;
    Matrix4x4 m_worldToLocal = Matrix4x4.Identity;
    bool m_localMatrixDirty = true;

    // The scale and rotation part of the local matrix: a transform that only moves (a runner, a bobbing bone)
    // redoes the product with its translation alone.
    Matrix4x4 m_scaleRotation = Matrix4x4.Identity;
    bool m_scaleRotationDirty = true;
    bool m_inverseDirty = true;
    bool m_worldRotationDirty;

    // What the kept world rotation was made from: a transform that only moved finds its parent's rotation and its
    // own unchanged, bit for bit, and keeps it.
    Quaternion m_rotationMadeFrom = new(float.NaN, float.NaN, float.NaN, float.NaN);
    bool m_localRotationChanged = true;

    /// <summary>Bumped on every change of this transform's world pose; lets followers skip unchanged work.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever any transform takes another parent: what hangs on the hierarchy's shape looks again.</summary>
    internal static int ParentChanges { get; private set; }

    public Transform? Parent => m_parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null)
            {
                t = t.m_parent;
            }

            return t;
        }
    }

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>
    /// Keeps room for <paramref name="capacity"/> children, so that parenting objects here while the game runs (a
    /// socket that things ride on, a segment that takes its runners) allocates nothing.
    /// </summary>
    public void EnsureChildCapacity(int capacity) => m_children.EnsureCapacity(capacity);

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            MarkLocalDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = Quaternion.Normalize(value);
            MarkScaleRotationDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            MarkScaleRotationDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return m_localToWorld.Translation;
        }
        set
        {
            if (m_parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, m_parent.InverseWorldMatrix());
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (m_worldRotationDirty)
            {
                var parentRotation = m_parent!.Rotation;
                if (m_localRotationChanged || !SameBits(parentRotation, m_rotationMadeFrom))
                {
                    m_worldRotation = Quaternion.Normalize(parentRotation * m_localRotation);
                    m_rotationMadeFrom = parentRotation;
                    m_localRotationChanged = false;
                }

                m_worldRotationDirty = false;
            }

            return m_worldRotation;
        }
        set
        {
            LocalRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => m_parent is null ? m_localScale : m_parent.LossyScale * m_localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): point * matrix gives the world point.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return m_localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => InverseWorldMatrix();

    public int SiblingIndex
    {
        get
        {
            var siblings = SiblingList();
            return siblings?.IndexOf(this) ?? 0;
        }
        set
        {
            var siblings = SiblingList();
            if (siblings is null)
            {
                return;
            }

            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent)
        {
            return;
        }

        if (parent is not null && parent.SceneObject.m_prepared != SceneObject.m_prepared)
        {
            throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under \"{parent.SceneObject.Name}\": a copy being prepared ahead and the world do not mix.");
        }

        for (var p = parent; p is not null; p = p.m_parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under its own descendant \"{parent!.SceneObject.Name}\".");
            }
        }

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var world = SceneObject.World;
        if (m_parent is null)
        {
            world.RemoveRoot(this);
        }
        else
        {
            m_parent.m_children.Remove(this);
        }

        m_parent = parent;
        ParentChanges++;
        if (parent is null)
        {
            world.AddRoot(this);
        }
        else
        {
            parent.m_children.Add(this);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            MarkScaleRotationDirty();
            Rotation = worldRotation;
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        world.RefreshActivation(SceneObject);
        OnParentChanged();
    }

    /// <summary>Called after the parent changed (UI layout hooks in here).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>The direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(forward, worldUp);
    }

    public void Translate(Vector3 translation) => Position += translation;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    void MarkScaleRotationDirty()
    {
        m_scaleRotationDirty = true;
        m_localRotationChanged = true;
        MarkLocalDirty();
    }

    static bool SameBits(Quaternion a, Quaternion b) =>
        a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    void MarkLocalDirty()
    {
        m_localMatrixDirty = true;
        MarkDirty();
    }

    void MarkDirty()
    {
        Version++;
        if (m_worldDirty)
        {
            // A dirty transform's descendants are dirty too (they were marked with it).
            return;
        }

        m_worldDirty = true;
        m_inverseDirty = true;
        MarkChildrenDirty();
    }

    // Each child's pose changes with its parent's; only children not yet dirty have descendants still to mark.
    void MarkChildrenDirty()
    {
        var children = m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.Version++;
            if (!child.m_worldDirty)
            {
                child.m_worldDirty = true;
                child.m_inverseDirty = true;
                child.MarkChildrenDirty();
            }
        }
    }

    void Refresh()
    {
        if (!m_worldDirty)
        {
            return;
        }

        if (m_localMatrixDirty)
        {
            // Scale times rotation, then times translation: the same products, in the same order, as ever.
            if (m_scaleRotationDirty)
            {
                m_scaleRotation = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation);
                m_scaleRotationDirty = false;
            }

            m_localMatrix = m_scaleRotation * Matrix4x4.CreateTranslation(m_localPosition);
            m_localMatrixDirty = false;
        }

        ref readonly var local = ref m_localMatrix;
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
            m_worldRotationDirty = false;
            m_localRotationChanged = true;
        }
        else
        {
            // The world rotation waits until asked for: a bone read for its position alone never needs it.
            m_localToWorld = local * m_parent.LocalToWorldMatrix;
            m_worldRotationDirty = true;
        }

        m_worldDirty = false;
    }

    /// <summary>The inverse of the world matrix, kept until the transform or an ancestor changes.</summary>
    Matrix4x4 InverseWorldMatrix()
    {
        Refresh();
        if (m_inverseDirty)
        {
            Matrix4x4.Invert(m_localToWorld, out m_worldToLocal);
            m_inverseDirty = false;
        }

        return m_worldToLocal;
    }

    List<Transform>? SiblingList() => m_parent is null ? SceneObject?.World.RootsOf(this) : m_parent.m_children;

    /// <summary>The template's own parts: placement and parent are kept and given back by the world.</summary>
    protected internal override bool Reusable => true;

    /// <summary>The local placement as noted, bit for bit (the rotation is not normalised again).</summary>
    internal void RestoreLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        m_localPosition = position;
        m_localRotation = rotation;
        m_localScale = scale;
        MarkScaleRotationDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (m_parent is null)
        {
            SceneObject.World.RemoveRoot(this);
        }
        else
        {
            m_parent.m_children.Remove(this);
            m_parent = null;
        }
    }

    internal List<Transform> ChildList => m_children;
}
