using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// Ray casts on Jitter2's dynamic tree. The filter delegates are made once; the query state lives in fields
// (main thread only, and filters never call game code).
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<RaycastHit> _allHits = new();
    private int _rayMask;
    private bool _rayHitsTriggers;
    private bool _rayCollectsAll;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>True when a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Casts a ray and gives the nearest hit. Colliders on <see cref="IgnoreRaycastLayer"/> or outside
    /// <paramref name="layerMask"/> are never hit, nor a collider the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginRay(origin, ref direction, maxDistance, layerMask, queryTriggerInteraction, collectAll: false))
        {
            return false;
        }
        if (!CastRay(origin, direction, maxDistance, out var proxy, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }
        hit = MakeHit(origin, direction, collider, normal, lambda);
        return true;
    }

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/>, nearest first (a new array each call).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!BeginRay(origin, ref direction, maxDistance, layerMask, queryTriggerInteraction, collectAll: true))
        {
            return [];
        }
        _allHits.Clear();
        CastRay(origin, direction, maxDistance, out _, out _, out _);
        _rayCollectsAll = false;
        var hits = _allHits.ToArray();
        _allHits.Clear();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    private bool BeginRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, bool collectAll)
    {
        if (_disposed || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }
        direction /= length;
        Flush();
        _rayMask = layerMask;
        _rayHitsTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _rayCollectsAll = collectAll;
        _rayOrigin = origin;
        _rayDirection = direction;
        return true;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = _world.DynamicTree;
        return float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
    }

    private static RaycastHit MakeHit(Vector3 origin, Vector3 direction, Collider collider, Vector3 normal, float lambda) => new()
    {
        Point = origin + direction * lambda,
        Normal = NearlyZero(normal) ? -direction : Vector3.Normalize(normal),
        Distance = lambda,
        Collider = collider,
    };

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c)
        {
            return false;
        }
        var layer = c.LayerCache;
        return layer != IgnoreRaycastLayer && (_rayMask & (1 << layer)) != 0 && (_rayHitsTriggers || !c.IsTrigger);
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        // Jitter2 reports a ray starting inside a shape as a hit at zero with no normal; the game never wants those.
        if (result.Lambda <= 0f && result.Normal == JVector.Zero)
        {
            return false;
        }
        if (!_rayCollectsAll)
        {
            return true;
        }
        if (result.Entity is RigidBodyShape shape && ColliderOf(shape) is { } c)
        {
            _allHits.Add(MakeHit(_rayOrigin, _rayDirection, c, result.Normal, result.Lambda));
        }
        return false;
    }
}
