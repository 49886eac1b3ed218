using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Collision geometry, scaled by its transform's lossy scale. On an object with a <see cref="Rigidbody"/>,
/// or below one with no rigidbody of its own in between, it is a shape of that body (compound bodies);
/// otherwise it is static geometry. Changes take effect before the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    // Jitter2 rejects empty shapes; a degenerate size becomes this (metres).
    private protected const float MinDimension = 1e-4f;

    private static int s_nextId;

    [TemplateField] private bool _isTrigger;
    [TemplateField] private Vector3 _center;

    private Action? _onPoseChanged;
    private Action? _onLayerChanged;
    private Vector3 _builtPosition;
    private Quaternion _builtRotation;
    private Vector3 _builtScale;
    private bool _geometryChanged = true;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    /// <summary>Set while the collider is enabled on an active object in a scene.</summary>
    internal PhysicsWorld? World;

    /// <summary>The rigidbody this collider is a shape of; null for static geometry.</summary>
    internal Rigidbody? Owner;

    /// <summary>The body of static geometry.</summary>
    internal RigidBody? StaticBody;

    /// <summary>The Jitter2 shape built from this collider, on its owner's body or its static body.</summary>
    internal RigidBodyShape? Shape;

    internal int LayerCache;
    internal bool PendingResolve;
    internal bool StaticRebuildQueued;

    /// <summary>A trigger touches nothing; it reports overlaps through trigger messages.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                World?.TriggersChanged(value ? 1 : -1);
                GeometryChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it). Non-finite values are ignored.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (MathUtil.IsFinite(value) && value != _center)
            {
                _center = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for static geometry (and when not in a scene).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return Owner;
        }
    }

    /// <summary>World-space box around the collider; a point at the transform when it is not in a scene.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Flush();
            var body = Shape?.RigidBody;
            if (body == null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            Shape!.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal bool IsLive => World != null;

    /// <summary>Whether the body under this collider is awake (static geometry never is).</summary>
    internal bool BodyAwake => Owner?.Body?.IsActive ?? false;

    /// <summary>The shape in the collider's own frame, scaled; null when there is nothing to collide with.</summary>
    private protected abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Turns a shape built along local Y onto the collider's axis.</summary>
    private protected virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Size, centre or trigger flag changed: the shape is rebuilt before the next step.</summary>
    private protected void GeometryChanged()
    {
        _geometryChanged = true;
        World?.QueueResolve(this);
    }

    private protected static float Dimension(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Abs(v), MinDimension, 1e6f) : 1f;

    private protected override void Registered()
    {
        World = Scene!.Physics;
        LayerCache = SceneObject.Layer;
        _onPoseChanged ??= OnPoseChanged;
        _onLayerChanged ??= OnLayerChanged;
        Transform.PoseChangedByUser += _onPoseChanged;
        SceneObject.LayerChanged += _onLayerChanged;
        _geometryChanged = true;
        if (_isTrigger)
        {
            World.TriggersChanged(1);
        }
        World.AddCollider(this);
    }

    private protected override void Unregistered()
    {
        Transform.PoseChangedByUser -= _onPoseChanged;
        SceneObject.LayerChanged -= _onLayerChanged;
        var world = World!;
        World = null;
        if (_isTrigger)
        {
            world.TriggersChanged(-1);
        }
        world.RemoveCollider(this);
    }

    // Moved, scaled or re-parented by game code: the owner may have changed too.
    private void OnPoseChanged() => World?.QueueResolve(this);

    private void OnLayerChanged()
    {
        if (SceneObject.Layer == LayerCache)
        {
            return;
        }
        LayerCache = SceneObject.Layer;
        var body = Owner?.Body ?? StaticBody;
        if (body != null)
        {
            World?.DropContacts(body);
        }
    }

    /// <summary>Where the shape sits in <paramref name="reference"/>'s frame (rotation only, world units).</summary>
    internal void Placement(Transform reference, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var inverse = Quaternion.Inverse(reference.Rotation);
        position = PhysicsWorld.Rotate(t.TransformPoint(_center) - reference.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * ShapeRotation);
    }

    /// <summary>Whether the shape built last no longer matches the collider's geometry and placement.</summary>
    internal bool NeedsRebuild(Transform reference)
    {
        if (_geometryChanged || Shape == null)
        {
            return true;
        }
        Placement(reference, out var position, out var rotation);
        return !Near(position, _builtPosition) || !Near(rotation, _builtRotation) || Transform.LossyScale != _builtScale;
    }

    /// <summary>Makes the shape for a body whose frame is <paramref name="reference"/>; null when degenerate.</summary>
    internal RigidBodyShape? BuildShape(Transform reference, out Vector3 position, out Quaternion rotation)
    {
        Placement(reference, out position, out rotation);
        _builtPosition = position;
        _builtRotation = rotation;
        _builtScale = Transform.LossyScale;
        _geometryChanged = false;
        return CreateShape(SafeScale(_builtScale));
    }

    /// <summary>The body of static geometry: created, moved, or rebuilt when its shape changed.</summary>
    internal void RebuildStatic(World world)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            return;
        }
        if (StaticBody == null)
        {
            var body = world.CreateRigidBody();
            body.Tag = this;
            body.MotionType = MotionType.Static;
            body.Friction = PhysicsWorld.Friction;
            body.Position = position;
            body.Orientation = rotation;
            StaticBody = body;
            _geometryChanged = true;
        }
        else if ((Vector3)StaticBody.Position != position || (Quaternion)StaticBody.Orientation != rotation)
        {
            StaticBody.Position = position;
            StaticBody.Orientation = rotation;
        }
        if (!NeedsRebuild(t))
        {
            return;
        }
        StaticBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        AddStaticShapes(StaticBody);
    }

    /// <summary>Fills a freshly cleared static body; one shape for most colliders, many for a terrain.</summary>
    private protected virtual void AddStaticShapes(RigidBody body)
    {
        var shape = BuildShape(Transform, out var offset, out var turn);
        Shape = shape == null ? null : Place(shape, offset, turn);
        if (Shape != null)
        {
            body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>The shape moved and turned inside its body; the plain shape when neither.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (PhysicsWorld.NearlyZero(offset) && PhysicsWorld.NearlyIdentity(rotation))
        {
            return shape;
        }
        JVector translation = offset;
        var matrix = PhysicsWorld.ToMatrix(rotation);
        return new TransformedShape(shape, translation, matrix);
    }

    private static Vector3 SafeScale(Vector3 s) => MathUtil.IsFinite(s) ? s : Vector3.One;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-9f;
}
