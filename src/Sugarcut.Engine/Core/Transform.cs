/*
 * Stores an object's local placement and its links in the tree; world values come from recursion
 * through Parent, so a read costs a step per ancestor. World setters convert into the parent's
 * space and store through the local setters, which also raise the change count. A link has two
 * ends, the child's Parent and the parent's _children, and SetParent detaches, attaches, then
 * reports a changed active state. A transform without a parent takes its sibling order from the
 * scene's root list instead.
 */
using System.Numerics;
using Sugarcut.Engine.Mathematics;

namespace Sugarcut.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under its parent, the parent
/// and the ordered children (sibling order decides drawing and hit-testing in the interface).
/// World values are computed from the chain of parents on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change here or above; caches compare it.</summary>
    public int Version => Parent is null ? _version : _version + Parent.Version;

    /// <summary>
    /// Counts changes made on this transform alone. With 3 here and 5 on a root parent, Version
    /// reads 8; moving the parent makes it 9 without touching this field.
    /// </summary>
    private int _version;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _version++; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _version++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// Scale must come first and translation last: with scale 2 and position (5,0,0), point (1,0,0)
    /// lands at (7,0,0), while translating first would scale the offset too and give (12,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world (row-vector convention: v * M).</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Brings the world point into the parent's space: under an unrotated root at (10,0,0)
            // with scale 2, world (14,0,0) becomes local (2,0,0).
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        // World rotation is the local one followed by the parent's, so undoing the parent's
        // afterwards leaves the local one: 120 degrees about Y under a parent at 90 stores 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring skew (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public int SiblingIndex => Parent is null ? SceneObject.RootIndex : Parent._children.IndexOf(this);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform itself, since empty parts are dropped.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
                {
                    // The first live match in sibling order is final: if a later sibling of the
                    // same name holds the rest of the path, the search still ends in null.
                    // Inactive objects match too.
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

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        // A loop of parents would make WorldMatrix, Version and IsChildOf run without end.
        if (parent == this || (parent is not null && parent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under itself or its own child.");
        }

        // Read before the detach, because all three values depend on the old parent.
        var position = Position;
        var rotation = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;
        DetachFromParent();
        if (parent is null)
        {
            SceneObject.World.AddRoot(SceneObject, SceneObject.Scene);
        }
        else
        {
            parent._children.Add(this);
            SetParentField(parent);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            // Local scale is not adjusted, so a root moved under a parent of scale 2 doubles its
            // LossyScale.
            Position = position;
            Rotation = rotation;
        }

        // Needed even when no setter ran: the local values may be unchanged while the new parent
        // moves the world placement.
        _version++;
        // Compares only start and end. Moving between two inactive parents can turn the cached
        // state on during the detach and off again on attach, and nothing is reported.
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.World.SetRootIndex(SceneObject, index);
            return;
        }

        Parent._children.Remove(this);
        // The index counts positions after the removal: moving A to 2 in A, B, C gives B, C, A.
        // Clamping lets int.MaxValue mean last.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = Parent; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => Rotation = LookRotation(worldTarget - Position, Vector3.UnitY);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A target at the transform's own position gives no direction, and normalizing zero would
        // yield NaN.
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // The cross product vanishes when forward is parallel to up, as when LookAt aims straight
        // up; the X axis then stands in for up.
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of X, Y and Z under the row-vector convention, so Forward of the
        // result gives f back.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Leaves the object in neither a child list nor the root list, so the caller has to place it
    /// again.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            SetParentField(null);
        }
        else
        {
            SceneObject.World.RemoveRoot(SceneObject);
        }
    }

    /// <summary>
    /// Expects a child already detached; it checks for no loop, and leaves the scene, the change
    /// count and enable calls to the caller.
    /// </summary>
    internal void AttachChildUnchecked(Transform child)
    {
        _children.Add(child);
        child.SetParentField(this);
    }

    /// <summary>
    /// Drops only the list entry; the child's Parent still points here.
    /// </summary>
    internal void RemoveChildUnchecked(Transform child) => _children.Remove(child);

    // The object's cached active state follows its parent; every change of parent goes through here.
    private void SetParentField(Transform? parent)
    {
        // Set before the refresh, which reads Parent to work out the new state.
        Parent = parent;
        SceneObject.RefreshActiveInHierarchy();
    }
}
