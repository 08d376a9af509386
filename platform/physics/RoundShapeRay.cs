using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>
/// Rays against capsules and spheres in closed form. The solver's own ray test is iterative: about a
/// microsecond each, and at long range its tolerance reports hits on rays that pass a capsule by a few hundredths
/// of its radius. A fish's sight ray starts inside its own capsule and runs the length of the tank past many
/// others, so both showed: the closed form is exact and a tenth of the cost.
/// </summary>
internal static class RoundShapeRay
{
    /// <summary>
    /// The ray test for a capsule or sphere (on its own, or turned and moved inside its body), with the solver's
    /// conventions: <paramref name="lambda"/> along the unit <paramref name="direction"/>, and a ray starting
    /// inside reports a hit at 0 with a zero normal. False when the shape is of another kind.
    /// </summary>
    public static bool TryCast(RigidBodyShape shape, in JVector origin, in JVector direction, out bool hit, out JVector normal, out float lambda)
    {
        hit = false;
        normal = JVector.Zero;
        lambda = 0f;
        if (!TryAxis(shape, out var a, out var b, out float radius)) return false;
        hit = Intersect(origin, direction, a, b, radius, out normal, out lambda);
        return true;
    }

    /// <summary>The ray's first point on the capsule around the segment a–b (a sphere when a = b).</summary>
    internal static bool Intersect(in JVector origin, in JVector direction, in JVector a, in JVector b, float radius, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        // Doubles: a sight ray's far end is a thousand solver units out, where float cancellation in the
        // quadratic would be as large as the radius.
        double ox = origin.X, oy = origin.Y, oz = origin.Z;
        double dx = direction.X, dy = direction.Y, dz = direction.Z;
        double ax = a.X, ay = a.Y, az = a.Z;
        double ux = b.X - ax, uy = b.Y - ay, uz = b.Z - az;
        double r2 = (double)radius * radius;
        double uu = ux * ux + uy * uy + uz * uz;

        // From inside: the nearest axis point is within the radius.
        double wx = ox - ax, wy = oy - ay, wz = oz - az;
        double along = uu > 0 ? Math.Clamp((wx * ux + wy * uy + wz * uz) / uu, 0, 1) : 0;
        double px = wx - ux * along, py = wy - uy * along, pz = wz - uz * along;
        if (px * px + py * py + pz * pz <= r2) return true;

        // Outside every part, so the capsule's first point is the first of its parts': the side of the
        // cylinder between the ends, and the two end spheres.
        double best = double.PositiveInfinity;
        double nx = 0, ny = 0, nz = 0;
        double du = dx * ux + dy * uy + dz * uz;
        double cylinderA = uu - du * du;
        if (uu > 0 && cylinderA > 1e-12 * uu)
        {
            double wu = wx * ux + wy * uy + wz * uz;
            double dw = dx * wx + dy * wy + dz * wz;
            double ww = wx * wx + wy * wy + wz * wz;
            double halfB = uu * dw - wu * du;
            double c = uu * ww - wu * wu - r2 * uu;
            double h = halfB * halfB - cylinderA * c;
            if (h >= 0)
            {
                double t = (-halfB - Math.Sqrt(h)) / cylinderA;
                double y = wu + t * du;
                if (t >= 0 && y > 0 && y < uu)
                {
                    best = t;
                    double k = y / uu;
                    nx = wx + dx * t - ux * k;
                    ny = wy + dy * t - uy * k;
                    nz = wz + dz * t - uz * k;
                }
            }
        }
        Sphere(ax, ay, az);
        if (uu > 0) Sphere(ax + ux, ay + uy, az + uz);
        if (double.IsPositiveInfinity(best)) return false;

        double length = Math.Sqrt(nx * nx + ny * ny + nz * nz);
        if (length > 0) normal = new JVector((float)(nx / length), (float)(ny / length), (float)(nz / length));
        lambda = (float)best;
        return true;

        void Sphere(double cx, double cy, double cz)
        {
            double sx = ox - cx, sy = oy - cy, sz = oz - cz;
            double halfB = dx * sx + dy * sy + dz * sz;
            double c = sx * sx + sy * sy + sz * sz - r2;
            double h = halfB * halfB - c;
            if (h < 0) return;
            double t = -halfB - Math.Sqrt(h);
            if (t < 0 || t >= best) return;
            best = t;
            nx = sx + dx * t;
            ny = sy + dy * t;
            nz = sz + dz * t;
        }
    }

    /// <summary>The capsule's axis ends in world space (one point for a sphere) and its radius, when the shape is one.</summary>
    private static bool TryAxis(RigidBodyShape shape, out JVector a, out JVector b, out float radius)
    {
        a = b = JVector.Zero;
        radius = 0f;
        if (shape.RigidBody is not { } body) return false;
        var inner = shape;
        var offset = JVector.Zero;
        var turn = JMatrix.Identity;
        if (shape is TransformedShape wrapped)
        {
            turn = wrapped.Transformation;
            // Only a pure turn keeps a capsule a capsule.
            if (!IsRotation(turn)) return false;
            offset = wrapped.Translation;
            inner = wrapped.OriginalShape;
        }
        float half;
        switch (inner)
        {
            case CapsuleShape capsule:
                radius = capsule.Radius;
                half = capsule.Length * 0.5f;
                break;
            case SphereShape sphere:
                radius = sphere.Radius;
                half = 0f;
                break;
            default:
                return false;
        }
        var orientation = body.Orientation;
        var centre = body.Position + JVector.Transform(offset, orientation);
        var axis = JVector.Transform(JVector.Transform(new JVector(0f, half, 0f), turn), orientation);
        a = centre - axis;
        b = centre + axis;
        return true;
    }

    private static bool IsRotation(in JMatrix m)
    {
        var x = new JVector(m.M11, m.M21, m.M31);
        var y = new JVector(m.M12, m.M22, m.M32);
        var z = new JVector(m.M13, m.M23, m.M33);
        const float eps = 1e-4f;
        return MathF.Abs(x.LengthSquared() - 1f) < eps && MathF.Abs(y.LengthSquared() - 1f) < eps && MathF.Abs(z.LengthSquared() - 1f) < eps
            && MathF.Abs(JVector.Dot(x, y)) < eps && MathF.Abs(JVector.Dot(y, z)) < eps && MathF.Abs(JVector.Dot(z, x)) < eps;
    }
}
