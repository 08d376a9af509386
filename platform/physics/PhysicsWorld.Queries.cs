using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Room for a blast's reach over a cluttered table from the start: a list that grows in play is garbage.
    private readonly List<IDynamicTreeProxy> _queryProxies = new(Room);
    private readonly List<Collider> _queryResults = new(Room);
    private readonly SphereShape _querySphere = new(1f);
    private readonly NearestRayQuery _nearestRay = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private bool _rayHitsTriggers;

    /// <summary>
    /// Every collider that touches the sphere, on all layers, in the order the colliders were created;
    /// trigger volumes count when <see cref="queriesHitTriggers"/> is on.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius) => OverlapSphere(centre, radius, queriesHitTriggers);

    /// <summary>Every collider that touches the sphere, trigger volumes only when <paramref name="includeTriggers"/>.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, bool includeTriggers)
    {
        _queryResults.Clear();
        OverlapSphere(centre, radius, _queryResults, includeTriggers);
        var result = _queryResults.ToArray();
        _queryResults.Clear();
        return result;
    }

    /// <summary>The sphere query into <paramref name="results"/> (cleared first), for callers that reuse a list; returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterConvert.IsFinite(centre)) throw new ArgumentException($"centre must be finite, got {centre}", nameof(centre));
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a finite number >= 0");
        results.Clear();
        Resolve();
        float r = MathF.Max(radius * JitterConvert.Scale, 1e-5f);
        _querySphere.Radius = r;
        var c = centre.ToSolver();
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        _queryProxies.Clear();
        _world.DynamicTree.Query(_queryProxies, box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryProxies)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) continue;
            var collider = body.ColliderOf(shape);
            if (collider is null || (collider.isTrigger && !includeTriggers)) continue;
            var q = shape.RigidBody.Orientation;
            var p = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(_querySphere, shape, identity, q, c, p)) results.Add(collider);
        }
        _queryProxies.Clear();
        results.Sort(static (a, b) => a.id.CompareTo(b.id));
        return results.Count;
    }

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts inside
    /// are passed through, and trigger volumes only count when <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
        => Raycast(origin, direction, out hit, maxDistance, includeTriggers, everyShape: false);

    /// <summary>The ray query, with <paramref name="everyShape"/> testing every shape instead of walking the tree (the check on the walk).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers, bool everyShape)
    {
        hit = default;
        if (!JitterConvert.IsFinite(origin)) throw new ArgumentException($"origin must be finite, got {origin}", nameof(origin));
        if (!JitterConvert.IsFinite(direction) || direction.LengthSquared() < 1e-20f)
            throw new ArgumentException($"direction must be a finite, non-zero vector, got {direction}", nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("maxDistance must not be NaN", nameof(maxDistance));
        if (maxDistance <= 0f) return false;
        Resolve();
        var dir = Vector3.Normalize(direction);
        _rayHitsTriggers = includeTriggers;
        bool found = everyShape
            ? NearestRayQuery.CastEvery(_world.DynamicTree, origin.ToSolver(), dir.ToJ(), maxDistance * JitterConvert.Scale, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _nearestRay.Cast(_world.DynamicTree, origin.ToSolver(), dir.ToJ(), maxDistance * JitterConvert.Scale, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body.ColliderOf(shape) is not { } collider)
            return false;
        float distance = lambda * JitterConvert.InverseScale;
        hit = new RaycastHit(collider, origin + dir * distance, normal.ToN(), distance);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        var collider = body.ColliderOf(shape);
        return collider is not null && (_rayHitsTriggers || !collider.isTrigger);
    }

    // A ray that starts inside a shape reports it at distance zero with no normal: look past it.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.X == 0f && result.Normal.Y == 0f && result.Normal.Z == 0f);
}
