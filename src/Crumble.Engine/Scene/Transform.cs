/*
 * Keeps a node of the scene tree whose local pose is the stored truth and whose world pose is a
 * cache derived from it. Setters write local values, converting world input through the parent,
 * and then call Changed, which flags this node and its descendants through MarkDirty. World
 * getters call RefreshWorld, which brings the ancestors up to date first. SetParent moves the node
 * between child lists and the scene's roots, while the internal Unchecked methods only link or
 * unlink.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Where to express a translation or rotation.</summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object, with its parent and ordered children.
/// The world is left-handed and Y-up: forward is +Z, right is +X, a positive yaw turns right.
/// World values are cached and refreshed lazily when an ancestor moves.
/// </summary>
public sealed class Transform : ISibling
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly SiblingList<Transform> _children = new();
    /// <summary>
    /// Index in the list that holds this transform, or -1 when it is in none. SiblingList writes
    /// it, so a transform can be in one such list at a time.
    /// </summary>
    private int _siblingSlot = -1;

    /// <summary>
    /// While this is false, the cached world values below match the local values of this node and
    /// its ancestors. Code that writes a local field directly must set it again.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Raised after the world pose changed through this transform or an ancestor (used by physics for teleports).</summary>
    internal Action? PoseChangedByUser;

    int ISibling.SiblingSlot
    {
        get => _siblingSlot;
        set => _siblingSlot = value;
    }

    public Transform? Parent => _parent;
    public TransformChildren Children => new(_children);
    public int ChildCount => _children.Count;
    /// <summary>
    /// Reading by index first closes the holes left by removed children and renumbers the rest.
    /// </summary>
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length, because the world rotation is composed from it and later inverted.
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get { RefreshWorld(); return _position; }
        set
        {
            // With an unrotated parent at (10, 0, 0) and scale 2, setting (14, 0, 0) stores the
            // local position (2, 0, 0), which RefreshWorld turns back into 2 * 2 + 10 = 14.
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { RefreshWorld(); return _rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local one is the parent's inverse * world:
            // under a parent with yaw 90, a world yaw of 120 is stored as 30.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale { get { RefreshWorld(); return _lossyScale; } }

    public Matrix4x4 LocalToWorldMatrix { get { RefreshWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read; keep the result in a local when transforming many
            // points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation at once (one refresh of the children).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both local fields are written before the one Changed call, so a PoseChangedByUser
        // handler sees the complete new pose.
        var q = Quaternion.Normalize(rotation);
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        Changed();
    }

    /// <summary>
    /// These differ in what they apply. At position (10, 0, 0) with scale 2 and no rotation, (1, 0,
    /// 0) becomes (12, 0, 0) as a point, (1, 0, 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes RefreshWorld's steps in reverse: translation, rotation, then scale. The fields
        // are read directly, so the refresh must come first.
        RefreshWorld();
        var p = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return p / SafeScale(_lossyScale);
    }

    /// <summary>Moves by <paramref name="delta"/>, given in this object's frame by default.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // TransformDirection only rotates, so delta is a distance in world units even when the
        // object is scaled.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler angles in degrees, about own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            // The right-hand factor applies first, so q turns about the object's own axes here and
            // about the world axes when it stands on the left below.
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Rotates about an axis by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalising a zero vector
        // would give NaN.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // A target at the object's own position gives no direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Changes the parent; by default keeps the world pose (and so changes the local one).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Returns before anything is touched, so setting the same parent again does not move the
        // object to the end of its siblings.
        if (parent == _parent)
        {
            return;
        }
        // Checked before any change. The walk starts at the new parent itself, so making a
        // transform its own parent is refused too; a cycle would make Root and RefreshWorld
        // recurse without end.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }
        // Must be read while the old parent is still linked, since refreshing goes through
        // _parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        // Taken before the move, so that HierarchyChanged receives the active state from before
        // it.
        var wasActive = SceneObject.ActiveInHierarchy;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (SceneObject.Scene == null && parent.SceneObject.Scene != null)
            {
                throw new InvalidOperationException("Add objects to a scene through the scene or Instantiate.");
            }
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        // When false, the local values stay and the object takes up the same pose relative to its
        // new parent.
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                // A world scale of 2 under a parent of scale 4 becomes a local scale of 0.5, each
                // axis on its own.
                _localScale = worldScale / SafeScale(parent.LossyScale);
            }
        }
        // World values are flagged before HierarchyChanged runs, so code called from there reads
        // the new pose.
        Changed();
        SceneObject.HierarchyChanged(wasActive);
    }

    /// <summary>Index among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? -1;

    /// <summary>
    /// Does nothing without a parent. The index counts after removal and is clamped by Insert: in
    /// A, B, C, moving A to 1 gives B, A, C, and int.MaxValue means last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name; "a/b" walks a path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with exactly this name and does not go back: if two children
            // are called "a", "a/b" searches only the first.
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts any depth, and a transform is a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Physics writes a simulated pose here without telling the physics back.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            // Stored as given, so the caller must pass a unit quaternion.
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        // The children are flagged without notice as well, since the same argument is handed down
        // the tree.
        MarkDirty(notifyPhysics: false);
    }

    /// <summary>Used by template copies: same local values, no parent yet.</summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _worldDirty = true;
    }

    /// <summary>
    /// Skips the cycle check, the root list and all notification. Only the child is flagged, which
    /// is enough where it has no children yet, as in CopyObjects and Template.AddChild.
    /// </summary>
    internal void AttachChildUnchecked(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child._worldDirty = true;
    }

    /// <summary>
    /// Only unlinks: the local pose stays, and neither the scene's roots nor the physics are told.
    /// </summary>
    internal void DetachFromParentUnchecked()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void Changed() => MarkDirty(notifyPhysics: true);

    /// <summary>
    /// Goes on through nodes that are already dirty, because each write must raise
    /// PoseChangedByUser on every descendant. A node is flagged before its handler runs and after
    /// its ancestors, so a handler that reads the world pose gets new values.
    /// </summary>
    private void MarkDirty(bool notifyPhysics)
    {
        _worldDirty = true;
        if (notifyPhysics)
        {
            PoseChangedByUser?.Invoke();
        }
        foreach (var c in _children)
        {
            c.MarkDirty(notifyPhysics);
        }
    }

    private void RefreshWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Climbs until it meets a clean ancestor, then computes downwards, so repeated reads
            // of an unmoved tree cost one test.
            _parent.RefreshWorld();
            // Scale, rotate, then translate: under a parent at (10, 0, 0) with yaw 90 and scale 2,
            // local (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (12, 0, 0).
            _position = Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation) + _parent._position;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        // System.Numerics multiplies row vectors, so the factors apply from left to right: scale,
        // rotation, translation.
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        _worldDirty = false;
    }

    /// <summary>
    /// Keeps divisions finite for flattened objects: (0, 2, -3) becomes (1e-12, 2, -3). Larger
    /// negative values keep their sign, so mirrored scales still invert.
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}
