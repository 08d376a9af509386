/*
 * Makes lists of distinct points for the test that compares SegmentGrid with the plain scan,
 * starting each walk at the origin and seeding the generator so that a failure can be repeated.
 */
using System.Numerics;

namespace LastPercent.Scripts.Tests.Toys;

/// <summary>Drawn lines of several kinds, without repeated points, as a pointer would leave them.</summary>
public static class LineShapes
{
    public static List<Vector3> Make(string shape, int count, int seed)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var points = new List<Vector3>(count);
        var seen = new HashSet<Vector3>();
        var p = Vector3.Zero;
        // The limit of 20 tries a point ends shapes that keep repeating themselves, so the list
        // can come out shorter than count.
        for (int i = 0; points.Count < count && i < count * 20; i++)
        {
            p = shape switch
            {
                "random walk" => p + new Vector3(R(-0.1f, 0.1f), R(-0.1f, 0.1f), 0f),
                "forward walk" => p + new Vector3(R(0.01f, 0.1f), R(-0.1f, 0.1f), 0f),
                "zig-zag" => new Vector3(i * 0.02f + R(0f, 0.05f), (i % 2 == 0 ? 0f : 1f) + R(-0.3f, 0.3f), 0f),
                "spiral" => new Vector3(MathF.Cos(i * 0.2f), MathF.Sin(i * 0.2f), 0f) * (0.5f + i * 0.002f),
                "short and long strokes" => p + new Vector3(R(-1f, 1f), R(-1f, 1f), 0f) * (rng.Next(30) == 0 ? 40f : 0.05f),
                "far from the origin" => new Vector3(1e6f + i * 0.0625f, 3e5f + (i % 3) * 0.25f, 0f),
                "on a coarse lattice" => p + new Vector3(rng.Next(-1, 2), rng.Next(-1, 2), 0f),
                _ => throw new ArgumentException($"no line shape '{shape}'"),
            };
            // A repeated point is dropped, but the walk goes on from it, so neighbours in the list
            // can lie more than one step apart.
            if (seen.Add(p)) points.Add(p);
        }
        return points;
    }
}
