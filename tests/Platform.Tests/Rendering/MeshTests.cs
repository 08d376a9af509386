/*
 * Checks the built-in meshes, their cheaper coarser twins and meshes built by hand. The theories
 * pass shape names, which Make and the string overload of Round turn into meshes, and test
 * triangle by triangle that the shapes are closed and face outwards. The other tests compare a
 * mesh with its twin in size, triangle count and the pixel limit up to which the twin may replace
 * it, or check sizes, combining and the errors for bad data.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Box", "RoundedBox", "RoundedBox, coarser", "RoundedBox, small edges, coarser", "Sphere", "Cylinder", "Capsule",
        "Sphere, coarser", "Cylinder, coarser", "Capsule, coarser" };

    /// <summary>
    /// A name ending in a twin falls to the last arm, which cuts it at the first comma and calls
    /// itself: \"Sphere, coarser\" makes the sphere and takes its twin. The rounded boxes have arms
    /// of their own, since a cut at the first comma would lose the small edges. A name that is
    /// unknown and has no comma throws.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "RoundedBox" => Mesh.RoundedBox(new Vector3(1, 0.4f, 2), 0.15f),
        "RoundedBox, coarser" => Mesh.RoundedBox(new Vector3(1, 0.4f, 2), 0.15f).coarser!,
        "RoundedBox, small edges, coarser" => Mesh.RoundedBox(new Vector3(0.1f, 0.03f, 0.3f), 0.004f).coarser!,
        "Sphere" => Mesh.Sphere(),
        "Cylinder" => Mesh.Cylinder(),
        "Capsule" => Mesh.Capsule(),
        _ => Make(name[..name.IndexOf(',')]).coarser!,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outwards_everywhere(string name)
    {
        var m = Make(name);
        Assert.Null(m.Problem());
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        var v = m.vertices;
        var t = m.triangles;
        // Works as an inside point because all these shapes are convex and symmetric about it.
        var centre = m.bounds.center;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var front = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            // Convex shapes: the front of every triangle looks away from the middle, like its normals.
            Assert.True(Vector3.Dot(front, mid - centre) > 0f, $"{name}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(front, m.normals[t[i]]) > 0f, $"{name}: triangle {i / 3} disagrees with its normal");
        }
        // Closed: every edge is shared by exactly two triangles, once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // For k = 2 the remainder wraps to 0, so the edges are 0-1, 1-2 and 2-0, in the
                // triangle's own direction.
                var e = (Round(v[t[i + k]]), Round(v[t[i + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // Neighbours that face the same way run along their shared edge in opposite directions. A
        // count of 2 means a doubled or flipped triangle, and a missing reverse means a hole.
        foreach (var ((p, q), count) in edges)
            Assert.True(count == 1 && edges.GetValueOrDefault((q, p)) == 1, $"{name}: edge {p}-{q} is not closed");
    }

    /// <summary>
    /// Four decimals make corners equal that were computed by different routes and differ only by
    /// float error.
    /// </summary>
    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Fact]
    public void A_rounded_box_has_a_coarser_twin_of_the_same_size_until_it_is_changed()
    {
        var box = Mesh.RoundedBox(new Vector3(0.1f, 0.03f, 0.3f), 0.004f);
        var coarser = box.coarser!;
        // Asking twice must give the same object, so the twin is not built anew at each request.
        Assert.Same(coarser, box.coarser);
        // Compared exactly: a rounded box's flat sides fix its size, so fewer steps in the
        // rounding must not change it.
        Assert.Equal(box.bounds.size, coarser.bounds.size);
        Assert.True(coarser.triangleCount * 8 <= box.triangleCount, $"{coarser.triangleCount} triangles against {box.triangleCount}");
        // One step a quarter round has a plain box after it, passing only while the rounds are under a pixel.
        var oneStep = Mesh.RoundedBox(Vector3.One, 0.1f, segments: 1);
        // Six faces of two triangles each, a box with no rounding left.
        Assert.Equal(12, oneStep.coarser!.triangleCount);
        Assert.Equal(oneStep.bounds.size, oneStep.coarser.bounds.size);
        Assert.InRange(oneStep.coarserUpToPixels, 5f, 10f);
        // A twin of the shape as it was built would draw something else once the mesh is edited.
        box.vertices = box.vertices.Select(v => v * 2f).ToArray();
        Assert.Null(box.coarser);
    }

    public static TheoryData<string> RoundShapes => new() { "Sphere", "Cylinder", "Capsule", "Lathe", "Torus" };

    /// <summary>
    /// The step counts given here leave room for halving. Any name not listed makes the torus.
    /// </summary>
    private static Mesh Round(string name) => name switch
    {
        "Sphere" => Mesh.Sphere(0.5f, 20, 12),
        "Cylinder" => Mesh.Cylinder(0.3f, 0.5f, 32),
        "Capsule" => Mesh.Capsule(0.09f, 2f, 10, 6),
        "Lathe" => Mesh.Lathe([new Vector2(0.05f, 0f), new Vector2(0.08f, 0f), new Vector2(0.08f, 0.2f), new Vector2(0.07f, 0.2f)], 36),
        _ => Mesh.Torus(0.17f, 0.004f, 360f, 48, 6),
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_round_shape_has_a_twin_of_about_its_size_in_half_the_steps_that_passes_only_while_small_on_screen(string name)
    {
        var mesh = Round(name);
        var twin = mesh.coarser!;
        Assert.Null(twin.Problem());
        // The 8 leaves room for counts that do not halve exactly: a mesh of 120 triangles may have
        // a twin of up to 64.
        Assert.True(twin.triangleCount * 2 <= mesh.triangleCount + 8, $"{name}: {twin.triangleCount} triangles against {mesh.triangleCount}");
        var (a, b) = (mesh.bounds.size, twin.bounds.size);
        // Fewer steps can miss the outermost points of the curve, so the size may differ by 5 % of
        // the diagonal, where a rounded box's twin must match.
        Assert.True(Vector3.Distance(a, b) <= 0.05f * a.Length(), $"{name}: the twin is {b} across, the mesh {a}");
        // Facets show on a big round thing: unlike a rounded box's edge the twin only does for a small one.
        Assert.True(float.IsFinite(mesh.coarserUpToPixels) && mesh.coarserUpToPixels > 8f, $"{name}: passes up to {mesh.coarserUpToPixels} px");
        // Infinity means that the twin passes at any size on screen.
        Assert.True(float.IsPositiveInfinity(Mesh.RoundedBox(Vector3.One, 0.005f).coarserUpToPixels));
        // At the fewest steps there is nothing coarser to give.
        Assert.Null(Mesh.Sphere(0.5f, 8, 6).coarser);
        Assert.Null(Mesh.Cylinder(0.5f, 1f, 12).coarser);
    }

    [Fact]
    public void A_combined_mesh_is_its_parts_in_place_and_its_twin_is_their_twins_passing_as_far_as_the_strictest()
    {
        var ball = Mesh.Sphere(0.5f, 20, 12);
        var slab = Mesh.RoundedBox(new Vector3(0.02f, 1f, 1f), 0.01f, 2);
        // Gives the slab a twin of a known kind, one step round the edge in place of two, built by
        // the function passed in.
        slab.SetCoarser(() => Mesh.RoundedBox(new Vector3(0.02f, 1f, 1f), 0.01f, 1));
        var plain = Mesh.Box();
        var up = Matrix4x4.CreateTranslation(0f, 2f, 0f);
        var whole = Mesh.Combine("toy", [(ball, Matrix4x4.Identity, Color.Red), (slab, up, Color.Green), (plain, Matrix4x4.CreateScale(0.1f), Color.Black)]);

        Assert.Equal(ball.triangleCount + slab.triangleCount + plain.triangleCount, whole.triangleCount);
        // Parts are laid one after another in the order given, so the slab's first vertex comes
        // right after the ball's last, moved up by its matrix.
        Assert.Equal(Vector3.Transform(slab.vertices[0], up), whole.vertices[ball.vertexCount]);
        Assert.Equal(Color.Green, whole.colors[ball.vertexCount]);
        var twin = whole.coarser!;
        // The plain box has no twin, so it goes into the combined twin as it is.
        Assert.Equal(ball.coarser!.triangleCount + slab.coarser!.triangleCount + plain.triangleCount, twin.triangleCount);
        // The last vertex belongs to the last part, so colours must follow their parts into the
        // twin as well.
        Assert.Equal(Color.Black, twin.colors[^1]);
        // The ball has the lowest limit of the three, and the whole may not be swapped any later
        // than that.
        Assert.Equal(ball.coarserUpToPixels, whole.coarserUpToPixels);
        // With no twin among the parts there is nothing to gain, so the result has none either.
        Assert.Null(Mesh.Combine("plain", [(plain, Matrix4x4.Identity, Color.White)]).coarser);
    }

    [Fact]
    public void Sizes_and_facing_of_the_flat_and_default_primitives()
    {
        Assert.Equal(new Vector3(1, 1, 1), Mesh.Box().bounds.size);
        Assert.Equal(new Vector3(1, 0.4f, 2), Mesh.RoundedBox(new Vector3(1, 0.4f, 2), 0.15f).bounds.size);
        Assert.Equal(new Vector3(1, 2, 1), Mesh.Capsule().bounds.size);
        Assert.Equal(new Vector3(10, 0, 10), Mesh.Plane().bounds.size);
        var quad = Mesh.Quad();
        // The first triangle's corner order gives its front, by the same cross product as in the
        // closed shapes.
        var front = Vector3.Cross(quad.vertices[quad.triangles[1]] - quad.vertices[quad.triangles[0]], quad.vertices[quad.triangles[2]] - quad.vertices[quad.triangles[0]]);
        // A quad faces a camera that looks along +z, that is, its front points to −z.
        Assert.True(front.Z < 0f);
        var plane = Mesh.Plane();
        front = Vector3.Cross(plane.vertices[plane.triangles[1]] - plane.vertices[plane.triangles[0]], plane.vertices[plane.triangles[2]] - plane.vertices[plane.triangles[0]]);
        Assert.True(front.Y > 0f);
    }

    [Fact]
    public void A_mesh_built_in_code_checks_its_triangles_and_gets_normals_and_bounds()
    {
        // Vertices come before triangles, as indices are checked against them when assigned. Three
        // vertices allow 0 to 2, so 3 is refused, and so is a list whose length is not a multiple
        // of three.
        var m = new Mesh("ramp") { vertices = [new(0, 0, 0), new(0, 1, 1), new(1, 0, 0)] };
        var e = Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Contains("index 3", e.Message);
        Assert.Contains("'ramp'", e.Message);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        // Vertex 0 is at the origin, so the other two are themselves the edges. Their cross
        // product is (0, 1, -1), or about (0, 0.71, -0.71) at length 1.
        Assert.Equal(Vector3.Normalize(Vector3.Cross(new(0, 1, 1), new(1, 0, 0))), m.normals[0]);
        Assert.Equal(new Vector3(1, 1, 1), m.bounds.size);
        // Unlike bad triangles, a wrong number of texture coordinates is accepted on assignment
        // and shows up only in Problem.
        m.uv = [Vector2.Zero];
        Assert.Contains("1 texture coordinates for 3 vertices", m.Problem());
    }
}
