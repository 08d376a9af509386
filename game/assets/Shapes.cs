using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>Signed distance shapes, in pixels.</summary>
public static class Shapes
{
    /// <summary>A rectangle with rounded corners of radius <paramref name="radius"/>.</summary>
    public static Shape RoundRect(Rect r, float radius)
    {
        float cx = r.x + r.width / 2f, cy = r.y + r.height / 2f;
        float hx = r.width / 2f, hy = r.height / 2f;
        radius = Math.Min(radius, Math.Min(hx, hy));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    public static Shape Circle(Vector2 c, float radius)
        => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Sqrt((x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y)) - radius;

    /// <summary>An ellipse (distance is approximate but smooth enough for anti-aliasing and shadows).</summary>
    public static Shape Ellipse(Vector2 c, float rx, float ry)
        => (x, y) =>
        {
            float nx = (x - c.X) / rx, ny = (y - c.Y) / ry;
            float k = MathF.Sqrt(nx * nx + ny * ny);
            if (k < 1e-6f) return -MathF.Min(rx, ry);
            float gx = nx / rx, gy = ny / ry;
            return (k - 1f) * k / (MathF.Sqrt(gx * gx + gy * gy) + 1e-6f);
        };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius)
        => (x, y) => DistanceToSegment(new Vector2(x, y), a, b) - radius;

    /// <summary>A thick poly-line with round joints.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float radius)
    {
        var pts = points.ToArray();
        int n = Math.Max(pts.Length - 1, 0);
        // Each segment's box lets far segments be skipped without measuring them.
        var boxes = new (float x0, float y0, float x1, float y1)[n];
        for (int i = 0; i < n; i++)
            boxes[i] = (MathF.Min(pts[i].X, pts[i + 1].X), MathF.Min(pts[i].Y, pts[i + 1].Y), MathF.Max(pts[i].X, pts[i + 1].X), MathF.Max(pts[i].Y, pts[i + 1].Y));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
        {
            if (n == 0) return float.MaxValue - radius;
            var p = new Vector2(x, y);
            // Neighbouring pixels are nearest the same segment: measured first, it lets the boxes skip almost
            // every other one. The nearest is the nearest whichever is measured first.
            int first = Math.Min(_lastNearest, n - 1), nearest = first;
            float best = DistanceToSegment(p, pts[first], pts[first + 1]);
            for (int i = 0; i < n; i++)
            {
                var b = boxes[i];
                float bx = MathF.Max(MathF.Max(b.x0 - x, x - b.x1), 0f), by = MathF.Max(MathF.Max(b.y0 - y, y - b.y1), 0f);
                if (bx * bx + by * by >= best * best || i == first) continue;
                float d = DistanceToSegment(p, pts[i], pts[i + 1]);
                if (d < best) (best, nearest) = (d, i);
            }
            _lastNearest = nearest;
            return best - radius;
        };
    }

    // Per painting thread: the segment the last pixel was nearest, of whichever line it was.
    [ThreadStatic]
    private static int _lastNearest;

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points)
    {
        var v = points.ToArray();
        return (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                d = MathF.Min(d, DistanceToSegment(p, v[j], v[i]));
                if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        };
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundPolygon(IReadOnlyList<Vector2> points, float radius)
    {
        var inner = Polygon(points);
        return (x, y) => inner(x, y) - radius;
    }

    /// <summary>A ring: a circle's outline of <paramref name="thickness"/>.</summary>
    public static Shape Ring(Vector2 c, float radius, float thickness)
    {
        var circle = Circle(c, radius);
        return (x, y) => MathF.Abs(circle(x, y)) - thickness / 2f;
    }

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Shape Grow(Shape a, float amount) => (x, y) => a(x, y) - amount;

    /// <summary>The shape turned by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public static Shape Rotate(Shape a, Vector2 pivot, float degrees)
    {
        float rad = -degrees * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        return (x, y) =>
        {
            float dx = x - pivot.X, dy = y - pivot.Y;
            return a(pivot.X + dx * c - dy * s, pivot.Y + dx * s + dy * c);
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
