/*
 * Checks the shape and facing of meshes made by turning a profile round an axis, as rings and as a
 * cup. AssertConsistent covers what holds for both, and each test then compares vertices and
 * normals with the shape's known geometry.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Rendering;

public class LatheTests
{
    /// <summary>Every triangle faces the way its corners' normals say, and the mesh is whole.</summary>
    private static void AssertConsistent(Mesh m)
    {
        Assert.Null(m.Problem());
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product gives the triangle's front from its corner order. A strict
            // comparison also rejects a triangle with no area, whose cross product is zero.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"triangle {i / 3} faces against its normals");
        }
    }

    [Fact]
    public void A_ring_faces_out_from_its_tube_all_round_and_a_half_ring_stops_halfway()
    {
        var ring = Mesh.Torus(1f, 0.2f, 360f, 24, 8);
        AssertConsistent(ring);
        for (int i = 0; i < ring.vertexCount; i++)
        {
            var p = ring.vertices[i];
            // The nearest point on the tube's centre line. Normalizing is enough because the
            // ring's radius is 1.
            var core = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            // The offset from the centre line is 0.2 long, so this keeps the normal within about
            // 26 degrees of straight out.
            Assert.True(Vector3.Dot(ring.normals[i], p - core) > 0.9f * 0.2f, $"vertex {i} faces into the tube");
            Assert.Equal(0.2f, Vector3.Distance(p, core), 3);
        }
        var half = Mesh.Torus(1f, 0.2f, 180f);
        // Half the centre line runs from z = 0 to 1 and the tube adds at most 0.2 on either side;
        // a full ring would reach -1.2.
        Assert.All(half.vertices, p => Assert.True(p.Z >= -0.2001f && p.Z <= 1.2001f));
    }

    [Fact]
    public void A_cup_turned_from_its_profile_faces_out_outside_and_in_inside()
    {
        // Out along the foot, up the outside, over the rim, down the inside.
        Vector2[] cup = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(1f, 2f), new(0.9f, 2f), new(0.9f, 1f), new(0.9f, 0.1f), new(0f, 0.1f)];
        var m = Mesh.Lathe(cup, 16);
        AssertConsistent(m);
        int checkedOut = 0, checkedIn = 0;
        for (int i = 0; i < m.vertexCount; i++)
        {
            var p = m.vertices[i];
            float r = new Vector2(p.X, p.Z).Length();
            // The tiny nudge keeps a vertex on the axis from being normalized at length zero,
            // which would give NaN.
            var radial = Vector3.Normalize(new Vector3(p.X, 0f, p.Z) + new Vector3(1e-6f, 0f, 0f));
            if (p.Y is > 0.5f and < 1.5f && MathF.Abs(r - 1f) < 1e-3f) { Assert.True(Vector3.Dot(m.normals[i], radial) > 0.9f); checkedOut++; }
            if (p.Y is > 0.5f and < 1.5f && MathF.Abs(r - 0.9f) < 1e-3f) { Assert.True(Vector3.Dot(m.normals[i], radial) < -0.9f); checkedIn++; }
        }
        // Only the profile points at y = 1 fall in the tested band, one on each wall. 16 steps
        // give 17 vertices each, one more to close the turn. The counts also prove that the checks
        // above did run.
        Assert.Equal((17, 17), (checkedOut, checkedIn));
        Assert.Throws<ArgumentException>(() => Mesh.Lathe([new Vector2(1f, 0f)]));
    }
}
