using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>Colour of a paint at a pixel centre.</summary>
public delegate Color Paint(float x, float y);

/// <summary>Signed distance in pixels from a pixel centre to a shape's edge: negative inside.</summary>
public delegate float Shape(float x, float y);

/// <summary>
/// A float RGBA drawing surface (premultiplied alpha) for the generated pictures. Shapes are signed
/// distance functions, so every edge is anti-aliased and a soft shadow is the same shape drawn with a
/// wide feather.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>A canvas holding a copy of a texture's pixels (to sample words baked into a texture, say).</summary>
    public static Canvas FromTexture(Texture2D texture)
    {
        var c = new Canvas(texture.width, texture.height);
        var p = texture.pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            float a = p[i + 3] / 255f;
            c._px[i] = p[i] / 255f * a;
            c._px[i + 1] = p[i + 1] / 255f * a;
            c._px[i + 2] = p[i + 2] / 255f * a;
            c._px[i + 3] = a;
        }
        return c;
    }

    /// <summary>Fills every pixel with a paint, replacing what is there.</summary>
    public void Fill(Paint paint)
    {
        Rows(0, height, width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = 0; x < width; x++)
            {
                var c = paint(x + 0.5f, y + 0.5f);
                int i = (y * width + x) * 4;
                _px[i] = c.r * c.a; _px[i + 1] = c.g * c.a; _px[i + 2] = c.b * c.a; _px[i + 3] = c.a;
            }
        });
    }

    /// <summary>
    /// Paints a shape over what is there. <paramref name="feather"/> is the width in pixels of the soft
    /// edge (1 is a crisp anti-aliased edge; 20 is a blurred shadow). <paramref name="bounds"/> limits the
    /// work to where the shape can be; null means the whole canvas.
    /// </summary>
    public void Draw(Shape shape, Paint paint, float feather = 1f, Rect? bounds = null, float opacity = 1f)
    {
        feather = Math.Max(feather, 0.01f);
        var (x0, y0, x1, y1) = Clip(bounds, feather);
        Rows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cover = feather <= 1f ? Math.Clamp(0.5f - d / feather, 0f, 1f) : SoftCover(d, feather);
                if (cover <= 0f) continue;
                Blend((y * width + x) * 4, paint(px, py), cover * opacity);
            }
        });
    }

    /// <summary>Paints with a per-pixel coverage 0..1 instead of a shape (textures, grain).</summary>
    public void DrawMask(Func<float, float, float> coverage, Paint paint, Rect? bounds = null)
    {
        var (x0, y0, x1, y1) = Clip(bounds, 0f);
        Rows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = coverage(px, py);
                if (cover <= 0f) continue;
                Blend((y * width + x) * 4, paint(px, py), Math.Min(cover, 1f));
            }
        });
    }

    /// <summary>A shadow: the shape offset, blurred and dark.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, float strength = 0.45f, Rect? bounds = null)
    {
        Shape moved = (x, y) => shape(x - offset.X, y - offset.Y);
        Rect? b = bounds is { } r ? new Rect(r.x + offset.X - blur, r.y + offset.Y - blur, r.width + 2 * blur, r.height + 2 * blur) : null;
        Draw(moved, Paints.Solid(new Color(0.05f, 0.03f, 0.02f, strength)), blur, b);
    }

    /// <summary>Copies another canvas over this one at (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Paste(Canvas other, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < other.height; y++)
        {
            int ty = y + dy;
            if ((uint)ty >= (uint)height) continue;
            for (int x = 0; x < other.width; x++)
            {
                int tx = x + dx;
                if ((uint)tx >= (uint)width) continue;
                int s = (y * other.width + x) * 4, t = (ty * width + tx) * 4;
                float a = other._px[s + 3] * opacity;
                if (a <= 0f) continue;
                float inv = 1f - a;
                _px[t] = other._px[s] * opacity + _px[t] * inv;
                _px[t + 1] = other._px[s + 1] * opacity + _px[t + 1] * inv;
                _px[t + 2] = other._px[s + 2] * opacity + _px[t + 2] * inv;
                _px[t + 3] = a + _px[t + 3] * inv;
            }
        }
    }

    /// <summary>The colour at a pixel (straight alpha), for tests and for sampling one canvas into another.</summary>
    public Color Get(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Bilinear sample at a position in pixels.</summary>
    public Color Sample(float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        var top = Color.Lerp(Get(ix, iy), Get(ix + 1, iy), fx);
        var bottom = Color.Lerp(Get(ix, iy + 1), Get(ix + 1, iy + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height, name);
        var p = tex.pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = Math.Clamp(_px[i + 3], 0f, 1f);
            float inv = a > 0f ? 1f / a : 0f;
            p[i] = ToByte(_px[i] * inv);
            p[i + 1] = ToByte(_px[i + 1] * inv);
            p[i + 2] = ToByte(_px[i + 2] * inv);
            p[i + 3] = ToByte(a);
        }
        return tex;
    }

    // Shapes and paints are pure functions and each row is its own memory, so big areas are painted
    // on every core; the picture is the same whichever thread paints a row.
    private static void Rows(int y0, int y1, int rowWidth, Action<int> row)
    {
        if (y1 <= y0) return;
        if ((long)(y1 - y0) * rowWidth < 32_768)
        {
            for (int y = y0; y < y1; y++) row(y);
            return;
        }
        Parallel.For(y0, y1, row);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Color c, float cover)
    {
        float a = c.a * cover;
        float inv = 1f - a;
        _px[i] = c.r * a + _px[i] * inv;
        _px[i + 1] = c.g * a + _px[i + 1] * inv;
        _px[i + 2] = c.b * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    // A smooth fall-off from fully covered a feather inside the edge to nothing a feather outside it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SoftCover(float d, float feather)
    {
        float t = Math.Clamp(0.5f - d / (2f * feather), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private (int x0, int y0, int x1, int y1) Clip(Rect? bounds, float feather)
    {
        if (bounds is not { } b) return (0, 0, width, height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.x - feather - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(b.y - feather - 1));
        int x1 = Math.Min(width, (int)MathF.Ceiling(b.xMax + feather + 1));
        int y1 = Math.Min(height, (int)MathF.Ceiling(b.yMax + feather + 1));
        return (x0, y0, x1, y1);
    }
}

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
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                var b = boxes[i];
                float bx = MathF.Max(MathF.Max(b.x0 - x, x - b.x1), 0f), by = MathF.Max(MathF.Max(b.y0 - y, y - b.y1), 0f);
                if (bx * bx + by * by >= best * best) continue;
                best = MathF.Min(best, DistanceToSegment(p, pts[i], pts[i + 1]));
            }
            return best - radius;
        };
    }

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

/// <summary>Paints: solid colours and gradients.</summary>
public static class Paints
{
    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A gradient from <paramref name="c0"/> at <paramref name="p0"/> to <paramref name="c1"/> at <paramref name="p1"/>.</summary>
    public static Paint Linear(Vector2 p0, Vector2 p1, Color c0, Color c1)
    {
        var d = p1 - p0;
        float len2 = Math.Max(d.LengthSquared(), 1e-6f);
        return (x, y) => Color.Lerp(c0, c1, Vector2.Dot(new Vector2(x, y) - p0, d) / len2);
    }

    /// <summary>A vertical gradient through several stops (0 at <paramref name="top"/>, 1 at <paramref name="bottom"/>).</summary>
    public static Paint Vertical(float top, float bottom, params (float at, Color color)[] stops)
        => (_, y) => Stops(stops, (y - top) / (bottom - top));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer)
        => (x, y) => Color.Lerp(inner, outer, Vector2.Distance(new Vector2(x, y), centre) / radius);

    /// <summary>The colour at <paramref name="t"/> along sorted stops.</summary>
    public static Color Stops((float at, Color color)[] stops, float t)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].at)
                return Color.Lerp(stops[i - 1].color, stops[i].color, (t - stops[i - 1].at) / Math.Max(stops[i].at - stops[i - 1].at, 1e-6f));
        return stops[^1].color;
    }
}

/// <summary>Smooth deterministic noise for grain and texture.</summary>
public static class Noise
{
    /// <summary>A repeatable hash of a lattice point to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise 0..1, smooth between lattice points one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of value noise, 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
