using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

public sealed partial class Rigidbody
{
    private RigidBodyShape[] _shapes = [];
    private Collider[] _shapeColliders = [];
    private int _shapeCount;
    private bool _collidersChanged;

    /// <summary>Live colliders that are shapes of this body.</summary>
    internal readonly List<Collider> Colliders = new();

    internal bool RebuildQueued;

    internal void AttachCollider(Collider c)
    {
        Colliders.Add(c);
        _collidersChanged = true;
    }

    internal void DetachCollider(Collider c)
    {
        Colliders.Remove(c);
        _collidersChanged = true;
    }

    /// <summary>Called by the filters on worker threads: the arrays only change between steps.</summary>
    internal Collider? ColliderOfShape(RigidBodyShape shape)
    {
        if (_shapeCount == 1)
        {
            return _shapeColliders[0];
        }
        for (var i = 0; i < _shapeCount; i++)
        {
            if (_shapes[i] == shape)
            {
                return _shapeColliders[i];
            }
        }
        return null;
    }

    internal Collider? ColliderOfShapeId(ulong shapeId)
    {
        for (var i = 0; i < _shapeCount; i++)
        {
            if (_shapes[i].ShapeId == shapeId)
            {
                return _shapeColliders[i];
            }
        }
        return null;
    }

    internal bool IsJointedWithoutCollision(Rigidbody other)
    {
        foreach (var joint in Joints)
        {
            if (!joint.EnableCollision && joint.Connects(this, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Rebuilds the compound shape when its colliders changed; keeps the object's pose, moves the centre of mass.</summary>
    internal void RebuildShapes()
    {
        var body = _body!;
        var t = Transform;
        if (!_collidersChanged && !AnyColliderNeedsRebuild(t))
        {
            return;
        }
        // A body that has no shapes yet and leaves at the end of this frame gets none: a debris piece refused by a
        // full debris limit as it is made (hundreds in a big blast) never enters the broad phase. One that has shapes
        // is rebuilt as ever, so a dying block whose colliders were switched off stops colliding at once.
        if (_shapeCount == 0 && IsLeaving)
        {
            return;
        }
        _collidersChanged = false;
        // What rested on the old shape may have lost its support.
        LeaveRest();

        var placed = _world!.ShapeScratch;
        var massSum = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in Colliders)
        {
            var shape = c.BuildShape(t, out var position, out var rotation);
            c.Shape = null;
            if (shape == null)
            {
                continue;
            }
            placed.Add((c, shape, position, rotation));
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var localCenter, out var volume);
                if (volume > 0f && float.IsFinite(volume))
                {
                    massSum += volume;
                    weighted += volume * (position + PhysicsWorld.Rotate(localCenter, rotation));
                }
            }
        }
        var center = massSum > 0f ? weighted / massSum : Vector3.Zero;

        if (_shapes.Length < placed.Count)
        {
            _shapes = new RigidBodyShape[placed.Count];
            _shapeColliders = new Collider[placed.Count];
        }
        var oldCount = _shapeCount;
        _shapeCount = 0;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var (c, shape, position, rotation) in placed)
        {
            var final = Collider.Place(shape, position - center, rotation);
            if (!c.IsTrigger)
            {
                final.CalculateMassInertia(out var shapeInertia, out _, out var volume);
                if (volume > 0f && float.IsFinite(volume))
                {
                    inertia += shapeInertia;
                }
            }
            c.Shape = final;
            _shapes[_shapeCount] = final;
            _shapeColliders[_shapeCount] = c;
            _shapeCount++;
        }
        placed.Clear();
        if (oldCount > _shapeCount)
        {
            Array.Clear(_shapes, _shapeCount, oldCount - _shapeCount);
            Array.Clear(_shapeColliders, _shapeCount, oldCount - _shapeCount);
        }

        Quaternion rotationNow = body.Orientation;
        var frame = FramePosition();
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _centerOfMass = center;
        // Jitter2 wants the pose before the shapes.
        body.Position = frame + PhysicsWorld.Rotate(center, rotationNow);
        for (var i = 0; i < _shapeCount; i++)
        {
            body.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        }
        _inertiaPerKg = massSum > 0f ? inertia * (1f / massSum) : JSymmetricMatrix.Identity;
        ApplyMass();
        ResetPoses(frame, rotationNow);
    }

    private bool AnyColliderNeedsRebuild(Transform t)
    {
        foreach (var c in Colliders)
        {
            if (c.NeedsRebuild(t))
            {
                return true;
            }
        }
        return false;
    }
}
