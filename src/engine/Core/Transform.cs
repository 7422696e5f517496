/*
 * Keeps each object's local pose and derives its world pose on demand. Setters write local fields
 * and call MarkDirty, which flags the whole subtree; world getters call Refresh, which rebuilds
 * from the parent's world values and so pulls stale ancestors up to date first. SetParent and
 * SiblingIndex edit the parent and child links, and SetParent then hands over to
 * SceneObject.OnParentChanged to update scene membership and activation. The Stage methods write
 * local fields without flagging anything, so they must be followed by CommitStaged before world
 * values are read.
 */
using System.Numerics;

namespace Stickabout.Engine;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached
/// and recomputed lazily; any change marks the subtree dirty and bumps <see cref="Version"/> so
/// that physics and rendering can tell a scripted move from a still object.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false, worldMatrix and worldRotation match the local fields and every
    /// ancestor. It starts true so that the first read computes them.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Increases whenever this transform's world pose changes, including through a parent.</summary>
    public int Version { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition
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
            // Normalising here stops rounding drift from building up when Rotate multiplies onto
            // the stored value again and again.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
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

    public Vector3 LocalEulerAngles
    {
        // Angles are derived from the quaternion, so they may differ from those assigned: setting
        // X to -30 reads back as 330.
        get => Engine.Rotation.ToEuler(localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    /// <summary>
    /// With row vectors the left factor applies first: scale, then rotation, then translation. With
    /// scale 2 and position X = 5, a local point at X = 1 lands at 7.
    /// </summary>
    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix, row-vector convention (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Undoes the parent's full matrix, scale included, so the parent's world matrix must
            // be invertible: no zero scale on any axis above.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left.
            // Under a parent turned 90 about Y, a world turn of 120 is stored as 30.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so it is exact only when no rotated
    /// child sits below a non-uniformly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Roll is discarded, because LookRotation levels the result against world Y. A zero vector
        // gives the identity rotation.
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One pass over the children instead of two: bodies write their pose this way every step.
        if (Parent is null)
        {
            // Writes the fields rather than the properties, since each property setter would walk
            // the subtree by itself.
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            localPosition = Vector3.Transform(position, inverse);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.TransformNormal(world, inverse);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // A target at this very position gives no direction, and LookRotation would answer with
        // identity, so the current rotation is kept.
        if (!direction.IsZero())
            Rotation = Engine.Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Rotation.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's. After a 90 degree turn about Y, a Self turn about X runs about world -Z.
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Engine.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount, so it keeps
        // the same side towards the point.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Self uses the rotation but not the scale, so moving by (0, 0, 1) covers one world unit even
    /// on an object scaled by 3.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        // Starting at the new parent itself also refuses self-parenting. The check runs before any
        // link changes, so a throw leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }
        // The world pose must be read while the old parent is still linked; afterwards it could no
        // longer be worked out.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = Parent;
        oldParent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.Scene?.World.TouchHierarchy();
        if (worldPositionStays)
        {
            localPosition = parent is null ? position : Vector3.Transform(position, Invert(parent.WorldMatrix));
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 becomes 3. An axis where the parent has zero
            // scale keeps the world value, which avoids dividing by zero.
            localScale = new Vector3(
                parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
        }
        MarkDirty();
        // Parent already points to the new parent, so the old one is passed along for finding the
        // world and scene that were left. Marking comes first, so code reached from here sees the
        // new pose.
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? SceneObject.RootIndex();
        set
        {
            if (Parent is null)
            {
                SceneObject.SetRootIndex(value);
                return;
            }
            Parent.children.Remove(this);
            // The index counts positions after removal: moving A to 2 in A, B, C leaves B, C, then
            // gives B, C, A. Clamping lets SetAsLastSibling pass int.MaxValue.
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            SceneObject.Scene?.World.TouchHierarchy();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each name is matched against direct children only, and the first match is followed
        // without backtracking, so a later sibling of the same name is not searched. An empty path
        // returns this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Edits only this list and leaves the child's own Parent as it is.
    /// </summary>
    internal void DetachChildInternal(Transform child)
    {
        if (children.Remove(child))
            SceneObject.Scene?.World.TouchHierarchy();
    }

    internal void CopyLocalFrom(Transform source)
    {
        // Copies the fields directly, as the source rotation is already normalised, and leaves the
        // parent link alone.
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    // The animator writes several channels of a transform in one pass: they are kept here and the
    // subtree is marked once, when it commits, instead of once per channel.
    private bool posePending;

    /// <summary>Sets the local position without marking the subtree; true the first time since the last commit.</summary>
    internal bool StageLocalPosition(Vector3 value)
    {
        localPosition = value;
        return Stage();
    }

    internal bool StageLocalRotation(Quaternion value)
    {
        localRotation = Quaternion.Normalize(value);
        return Stage();
    }

    internal bool StageLocalScale(Vector3 value)
    {
        localScale = value;
        return Stage();
    }

    /// <summary>Marks the subtree once for every staged write.</summary>
    internal void CommitStaged()
    {
        // Without staged writes nothing is marked, so a repeated commit does not raise Version.
        if (!posePending)
            return;
        posePending = false;
        MarkDirty();
    }

    /// <summary>
    /// Staging position and then rotation returns true, then false, so a caller can note each
    /// transform once for its later commit.
    /// </summary>
    private bool Stage()
    {
        if (posePending)
            return false;
        posePending = true;
        return true;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        // Recursion does not stop at children that are already dirty, because their Version must
        // still rise with each change.
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        var local = LocalMatrix;
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.WorldMatrix;
            // Rotation is tracked beside the matrix because the matrix has scale mixed in and does
            // not yield it directly.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }
}
