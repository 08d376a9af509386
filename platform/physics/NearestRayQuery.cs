using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>
/// The nearest accepted hit of a ray in the solver's bounding-volume tree: the tree walked near child first and
/// pruned by the best hit so far, as the solver's own cast does, with a slab test on a precomputed inverse
/// direction and capsules and spheres tested in closed form (<see cref="RoundShapeRay"/>). Other shapes take the
/// solver's exact test. A school of fish casts two long rays each a frame; this is where that time went.
/// </summary>
internal sealed class NearestRayQuery
{
    private int[] _stack = new int[64];
    private float[] _enter = new float[64];

    /// <param name="direction">A unit vector: hit parameters are distances.</param>
    /// <param name="maxLambda">Exclusive bound on the hit parameter; +∞ for an endless ray.</param>
    public bool Cast(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda,
        DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var inverse = new JVector(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        ref readonly var rootBox = ref nodes[root].ExpandedBox;
        if (!Enters(rootBox.Min, rootBox.Max, origin, inverse, lambda, out float rootEnter)) return false;

        int count = 0;
        Push(ref count, root, rootEnter);
        while (count > 0)
        {
            count--;
            // A box entered beyond the best hit cannot hold a nearer one.
            if (_enter[count] >= lambda) continue;
            ref readonly var node = ref nodes[_stack[count]];
            if (node.IsLeaf)
            {
                var candidate = node.Proxy;
                if (candidate is null || !Nearer(candidate, origin, direction, pre, post, lambda, out var n, out float l)) continue;
                proxy = candidate;
                normal = n;
                lambda = l;
                continue;
            }
            ref readonly var left = ref nodes[node.Left].ExpandedBox;
            ref readonly var right = ref nodes[node.Right].ExpandedBox;
            bool hitLeft = Enters(left.Min, left.Max, origin, inverse, lambda, out float enterLeft);
            bool hitRight = Enters(right.Min, right.Max, origin, inverse, lambda, out float enterRight);
            // The nearer child goes on top, so it is searched first.
            if (hitLeft && hitRight && enterLeft < enterRight)
            {
                Push(ref count, node.Right, enterRight);
                Push(ref count, node.Left, enterLeft);
            }
            else
            {
                if (hitLeft) Push(ref count, node.Left, enterLeft);
                if (hitRight) Push(ref count, node.Right, enterRight);
            }
        }
        return proxy is not null;
    }

    /// <summary>The same answer found without the tree: every shape tested, for checking the walk.</summary>
    public static bool CastEvery(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda,
        DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        foreach (var candidate in tree.Proxies)
        {
            if (!Nearer(candidate, origin, direction, pre, post, lambda, out var n, out float l)) continue;
            proxy = candidate;
            normal = n;
            lambda = l;
        }
        return proxy is not null;
    }

    /// <summary>Whether a shape passes the filters and its hit comes before <paramref name="best"/>.</summary>
    private static bool Nearer(IDynamicTreeProxy candidate, in JVector origin, in JVector direction,
        DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post, float best, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if (pre is not null && !pre(candidate)) return false;
        if (!Test(candidate, origin, direction, out normal, out lambda) || lambda >= best) return false;
        return post is null || post(new DynamicTree.RayCastResult { Entity = candidate, Lambda = lambda, Normal = normal });
    }

    private static bool Test(IDynamicTreeProxy candidate, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (candidate is RigidBodyShape shape && RoundShapeRay.TryCast(shape, origin, direction, out bool hit, out normal, out lambda)) return hit;
        if (candidate is IRayCastable castable) return castable.RayCast(origin, direction, out normal, out lambda);
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }

    // A zero component would make 0 × ∞ in the slab test; a huge finite one gives the same answers.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);

    /// <summary>Whether the ray enters the box before <paramref name="limit"/>, and where (0 from inside).</summary>
    private static bool Enters(in JVector min, in JVector max, in JVector origin, in JVector inverse, float limit, out float enter)
    {
        float x1 = (min.X - origin.X) * inverse.X, x2 = (max.X - origin.X) * inverse.X;
        float y1 = (min.Y - origin.Y) * inverse.Y, y2 = (max.Y - origin.Y) * inverse.Y;
        float z1 = (min.Z - origin.Z) * inverse.Z, z2 = (max.Z - origin.Z) * inverse.Z;
        enter = MathF.Max(MathF.Max(0f, MathF.Min(x1, x2)), MathF.Max(MathF.Min(y1, y2), MathF.Min(z1, z2)));
        float exit = MathF.Min(MathF.Min(MathF.Max(x1, x2), MathF.Max(y1, y2)), MathF.Max(z1, z2));
        return enter <= exit && enter < limit;
    }

    private void Push(ref int count, int node, float enter)
    {
        if (count == _stack.Length)
        {
            Array.Resize(ref _stack, count * 2);
            Array.Resize(ref _enter, count * 2);
        }
        _stack[count] = node;
        _enter[count] = enter;
        count++;
    }
}
