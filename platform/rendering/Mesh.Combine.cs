using System.Numerics;

namespace LastPercent.Platform.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// One mesh of several, each placed by its matrix and painted its colour through the vertex colours, with
    /// normals worked out afresh over the whole. Its coarser twin is made the same way from the parts' own twins,
    /// so a model built of round parts is as cheap on the low level as its parts would be; it passes for the whole
    /// up to the smallest size any part's twin passes for its part (a part is no bigger than the whole).
    /// </summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 at, Color colour)> parts)
    {
        var combined = Join(name, parts, coarse: false);
        bool anyCoarser = false;
        float upTo = float.PositiveInfinity;
        foreach (var p in parts)
        {
            if (!p.mesh.hasCoarser) continue;
            anyCoarser = true;
            upTo = MathF.Min(upTo, p.mesh.coarserUpToPixels);
        }
        if (anyCoarser)
        {
            var kept = parts.ToArray();
            combined.SetCoarser(() => Join(name, kept, coarse: true), upTo);
        }
        return combined;
    }

    private static Mesh Join(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 at, Color colour)> parts, bool coarse)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        foreach (var (whole, at, colour) in parts)
        {
            var mesh = coarse ? whole.coarser ?? whole : whole;
            int first = vertices.Count;
            foreach (var v in mesh.vertices)
            {
                vertices.Add(Vector3.Transform(v, at));
                colours.Add(colour);
            }
            foreach (int i in mesh.triangles) triangles.Add(first + i);
        }
        var joined = new Mesh(name) { vertices = vertices.ToArray(), colors = colours.ToArray(), triangles = triangles.ToArray() };
        joined.RecalculateNormals();
        joined.RecalculateBounds();
        return joined;
    }
}
