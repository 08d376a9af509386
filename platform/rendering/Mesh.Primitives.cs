using System.Numerics;

namespace LastPercent.Platform.Rendering;

public sealed partial class Mesh
{
    // Each call makes a new mesh: give one mesh to many renderers and they are drawn together in batches.

    /// <summary>A box of <paramref name="size"/> (default 1 × 1 × 1) centred on the origin, flat faces.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var s = size ?? Vector3.One;
        var h = Vector3.Abs(s) * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, MathX.Up, -MathX.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var up = n.Y != 0f ? Vector3.UnitZ : MathX.Up;
            var right = Vector3.Cross(n, up);
            var c = n * h;
            var u = right * h;
            var v = up * h;
            int i0 = b.Add(c - u - v, n, new Vector2(0, 0));
            int i1 = b.Add(c + u - v, n, new Vector2(1, 0));
            int i2 = b.Add(c + u + v, n, new Vector2(1, 1));
            int i3 = b.Add(c - u + v, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose edges and corners are rounded with <paramref name="radius"/>
    /// (limited to half the smallest side); <paramref name="segments"/> steps per quarter round.
    /// </summary>
    public static Mesh RoundedBox(Vector3? size = null, float radius = 0.1f, int segments = 4)
    {
        var s = Vector3.Abs(size ?? Vector3.One);
        var h = s * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Clamp(segments, 1, 32);
        if (r <= 0f) return Box(s);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, MathX.Up, -MathX.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var up = n.Y != 0f ? Vector3.UnitZ : MathX.Up;
            var right = Vector3.Cross(n, up);
            float hu = MathF.Abs(Vector3.Dot(right, h)), hv = MathF.Abs(Vector3.Dot(up, h));
            float iu = MathF.Abs(Vector3.Dot(right, inner)), iv = MathF.Abs(Vector3.Dot(up, inner));
            var us = RoundedSteps(hu, iu, segments);
            var vs = RoundedSteps(hv, iv, segments);
            int baseIndex = b.count;
            foreach (var sv in vs)
                foreach (var su in us)
                {
                    // A point of the flat box face, pulled onto the rounded surface around the inner box.
                    var p = n * h + right * su + up * sv;
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    float len = d.Length();
                    var normal = len > 1e-6f ? d / len : n;
                    var pos = q + normal * r;
                    b.Add(pos, normal, new Vector2((su + hu) / (2f * hu), (sv + hv) / (2f * hv)));
                }
            int w = us.Length;
            for (int y = 0; y + 1 < vs.Length; y++)
                for (int x = 0; x + 1 < w; x++)
                {
                    int a = baseIndex + y * w + x;
                    b.Quad(a, a + 1, a + w + 1, a + w, n);
                }
        }
        var mesh = b.Build("RoundedBox");
        // Most rounded boxes are small things with edges of a few millimetres, where one step a quarter round
        // shows as the same smooth edge: about a ninth of the triangles. Wider rounds keep two steps.
        int fewer = r < 0.01f ? 1 : 2;
        if (segments > fewer) mesh.SetCoarser(() => RoundedBox(s, r, fewer));
        // At one step a plain box is next: the same within the round, which shows once it is a pixel across.
        else if (segments == 1) mesh.SetCoarser(() => Box(s), h.Length() / r);
        return mesh;
    }

    /// <summary>Coordinates along one side of a face: fine steps over the rounded ends, one step across the flat middle.</summary>
    private static float[] RoundedSteps(float half, float inner, int segments)
    {
        var list = new List<float>();
        float r = half - inner;
        for (int k = 0; k <= segments; k++)
        {
            float t = MathF.PI / 2f * k / segments;
            list.Add(-inner - r * MathF.Cos(t));
        }
        for (int k = 0; k <= segments; k++)
        {
            float t = MathF.PI / 2f * k / segments;
            float x = inner + r * MathF.Sin(t);
            if (inner == 0f && k == 0) continue;
            list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>A sphere of <paramref name="radius"/> (default 0.5, so 1 across) centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitude = 32, int latitude = 16)
    {
        longitude = Math.Clamp(longitude, 3, 256);
        latitude = Math.Clamp(latitude, 2, 128);
        var b = new MeshBuilder();
        var rings = new List<(float y, float ringRadius, float v, Vector3 normalY)>();
        for (int i = 0; i <= latitude; i++)
        {
            float theta = MathF.PI * i / latitude;
            rings.Add((MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, 1f - (float)i / latitude, default));
        }
        Lathe(b, rings, longitude, radius, 0f);
        var mesh = b.Build("Sphere");
        var (lo, la) = (Fewer(longitude, 8), Fewer(latitude, 6));
        if (lo < longitude || la < latitude) mesh.SetCoarser(() => Sphere(radius, lo, la), RoundUpToPixels);
        return mesh;
    }

    /// <summary>
    /// Half the steps round a curve, but no fewer than <paramref name="least"/>: with smooth normals a round
    /// thing a few dozen pixels across shows no facets at half its steps (<see cref="RoundUpToPixels"/>).
    /// </summary>
    private static int Fewer(int steps, int least) => Math.Min(steps, Math.Max(least, steps / 2));

    /// <summary>A cylinder standing on the y axis: <paramref name="height"/> tall (default 2), <paramref name="radius"/> 0.5, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 32)
    {
        segments = Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        int side = b.count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = (float)j / segments;
            b.Add(dir * radius + new Vector3(0, hh, 0), dir, new Vector2(u, 1));
            b.Add(dir * radius - new Vector3(0, hh, 0), dir, new Vector2(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = side + j * 2;
            var facing = b.NormalAt(a) + b.NormalAt(a + 2);
            b.Quad(a, a + 2, a + 3, a + 1, facing);
        }
        foreach (float sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Add(n * hh, n, new Vector2(0.5f, 0.5f));
            int first = b.count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Add(dir * radius + n * hh, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int j = 0; j < segments; j++) b.Tri(centre, first + j, first + j + 1, n);
        }
        var mesh = b.Build("Cylinder");
        int fewer = Fewer(segments, 12);
        if (fewer < segments) mesh.SetCoarser(() => Cylinder(radius, height, fewer), RoundUpToPixels);
        return mesh;
    }

    /// <summary>A capsule standing on the y axis: <paramref name="height"/> tall in all (default 2), <paramref name="radius"/> 0.5.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int longitude = 32, int latitude = 16)
    {
        longitude = Math.Clamp(longitude, 3, 256);
        latitude = Math.Clamp(latitude + latitude % 2, 2, 128);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rings = new List<(float y, float ringRadius, float v, Vector3 normalY)>();
        float total = 2f * (half + radius);
        for (int i = 0; i <= latitude / 2; i++)
        {
            float theta = MathF.PI * i / latitude;
            float y = MathF.Cos(theta) * radius + half;
            rings.Add((y, MathF.Sin(theta) * radius, (y + half + radius) / total, default));
        }
        for (int i = latitude / 2; i <= latitude; i++)
        {
            float theta = MathF.PI * i / latitude;
            float y = MathF.Cos(theta) * radius - half;
            rings.Add((y, MathF.Sin(theta) * radius, (y + half + radius) / total, default));
        }
        Lathe(b, rings, longitude, radius, half);
        var mesh = b.Build("Capsule");
        var (lo, la) = (Fewer(longitude, 8), Fewer(latitude, 4));
        if (lo < longitude || la < latitude) mesh.SetCoarser(() => Capsule(radius, height, lo, la), RoundUpToPixels);
        return mesh;
    }

    /// <summary>
    /// Rings turned about the y axis. Normals point away from the axis segment between -<paramref name="half"/>
    /// and +<paramref name="half"/>, which makes a sphere (half 0) or a capsule.
    /// </summary>
    private static void Lathe(MeshBuilder b, List<(float y, float ringRadius, float v, Vector3 normalY)> rings, int longitude, float radius, float half)
    {
        int first = b.count;
        int w = longitude + 1;
        foreach (var ring in rings)
        {
            for (int j = 0; j <= longitude; j++)
            {
                float phi = MathF.Tau * j / longitude;
                var p = new Vector3(MathF.Cos(phi) * ring.ringRadius, ring.y, MathF.Sin(phi) * ring.ringRadius);
                var centre = new Vector3(0, Math.Clamp(ring.y, -half, half), 0);
                var n = p - centre;
                float len = n.Length();
                n = len > 1e-6f ? n / len : new Vector3(0, MathF.Sign(ring.y), 0);
                b.Add(p, n, new Vector2(1f - (float)j / longitude, ring.v));
            }
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < longitude; j++)
            {
                int a = first + i * w + j;
                int c = a + w;
                var facing = b.NormalAt(a) + b.NormalAt(a + 1) + b.NormalAt(c) + b.NormalAt(c + 1);
                // Rings that shrink to a point (the poles) give one real triangle of the two.
                if (rings[i].ringRadius > 1e-6f) b.Tri(a, a + 1, c + 1, facing);
                if (rings[i + 1].ringRadius > 1e-6f) b.Tri(a, c + 1, c, facing);
            }
        _ = radius;
    }

    /// <summary>A flat square of 10 × 10 units in the x–z plane, facing up, in 10 × 10 cells.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        cells = Math.Clamp(cells, 1, 200);
        var b = new MeshBuilder();
        int w = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), MathX.Up, new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * w + x;
                b.Quad(a, a + 1, a + w + 1, a + w, MathX.Up);
            }
        return b.Build("Plane");
    }

    /// <summary>A 1 × 1 square in the x–y plane facing −z, towards a camera that looks along +z; the picture upright.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Add(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Quad");
    }
}

/// <summary>Collects vertices and triangles; triangles are turned so that their front faces the given side.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int count => _v.Count;

    public Vector3 NormalAt(int i) => _n[i];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Tri(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (cross.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        Tri(a, b, c, facing);
        Tri(a, c, d, facing);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { vertices = _v.ToArray() };
        m.normals = _n.ToArray();
        m.uv = _uv.ToArray();
        m.triangles = _t.ToArray();
        return m;
    }
}
