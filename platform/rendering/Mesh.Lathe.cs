using System.Numerics;

namespace LastPercent.Platform.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// A solid of turning: <paramref name="profile"/> (x the distance from the y axis, y the height) swept
    /// round the y axis through <paramref name="arcDegrees"/>, starting at +x and turning towards +z. The
    /// profile's outside is on its right as it runs (for a cup: out along the foot, up the outside, over the
    /// rim, down the inside), and the normals are smooth along it, so a rounded rim reads as a bevel. A
    /// closed profile (a ring's cross-section) joins its last point to its first. The texture runs once
    /// round (u) and once along the profile by its length (v).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, float arcDegrees = 360f, bool closed = false, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        segments = Math.Clamp(segments, 3, 256);
        int n = profile.Count;
        int rows = closed ? n + 1 : n;

        // Lengths along the profile for v, and a 2D normal at each point from the segments beside it.
        var along = new float[rows];
        for (int i = 1; i < rows; i++) along[i] = along[i - 1] + Vector2.Distance(profile[(i - 1) % n], profile[i % n]);
        float total = MathF.Max(along[^1], 1e-6f);
        var normal2 = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = closed ? profile[(i - 1 + n) % n] : profile[Math.Max(0, i - 1)];
            var next = closed ? profile[(i + 1) % n] : profile[Math.Min(n - 1, i + 1)];
            var d = next - prev;
            var nn = new Vector2(d.Y, -d.X);
            normal2[i] = nn.LengthSquared() > 1e-12f ? Vector2.Normalize(nn) : new Vector2(0f, 1f);
        }

        var b = new MeshBuilder();
        float arc = arcDegrees * MathX.Deg2Rad;
        for (int j = 0; j <= segments; j++)
        {
            float phi = arc * j / segments;
            var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (int i = 0; i < rows; i++)
            {
                var p = profile[i % n];
                var nrm = normal2[i % n];
                b.Add(radial * p.X + new Vector3(0f, p.Y, 0f), Vector3.Normalize(radial * nrm.X + new Vector3(0f, nrm.Y, 0f)),
                    new Vector2((float)j / segments, along[i] / total));
            }
        }
        for (int j = 0; j < segments; j++)
        {
            for (int i = 0; i < rows - 1; i++)
            {
                int a = j * rows + i, c = (j + 1) * rows + i;
                var facing = b.NormalAt(a) + b.NormalAt(a + 1) + b.NormalAt(c) + b.NormalAt(c + 1);
                b.Quad(a, a + 1, c + 1, c, facing);
            }
        }
        var mesh = b.Build(name);
        int fewer = Fewer(segments, 12);
        if (fewer < segments)
        {
            var kept = profile.ToArray();
            mesh.SetCoarser(() => Lathe(kept, fewer, arcDegrees, closed, name), RoundUpToPixels);
        }
        return mesh;
    }

    /// <summary>
    /// A ring (or part of one) lying round the y axis: a circle of <paramref name="tubeRadius"/> swept at
    /// <paramref name="radius"/> from the axis through <paramref name="arcDegrees"/>; a cup's handle is half of one.
    /// </summary>
    public static Mesh Torus(float radius, float tubeRadius, float arcDegrees = 360f, int segments = 24, int tubeSegments = 12)
    {
        tubeSegments = Math.Clamp(tubeSegments, 3, 64);
        var circle = new Vector2[tubeSegments];
        // Anticlockwise round the tube's centre, so the outside is on the right as the profile runs.
        for (int i = 0; i < tubeSegments; i++)
        {
            float a = MathF.Tau * i / tubeSegments;
            circle[i] = new Vector2(radius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a));
        }
        var mesh = Lathe(circle, segments, arcDegrees, closed: true, name: "Torus");
        int round = Math.Clamp(segments, 3, 256), fewer = Fewer(round, 12), tube = Fewer(tubeSegments, 4);
        if (fewer < round || tube < tubeSegments) mesh.SetCoarser(() => Torus(radius, tubeRadius, arcDegrees, fewer, tube), RoundUpToPixels);
        return mesh;
    }
}
