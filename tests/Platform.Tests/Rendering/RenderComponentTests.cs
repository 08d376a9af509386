/*
 * Checks which rendering data objects share and which they own, and when a renderer is listed for
 * drawing. The tests use a real engine: they create objects in its world, add mesh, line or text
 * components, then read component state or the engine's renderer list directly. xUnit builds a new
 * instance of the class for each test, so no objects carry over between them. Frames are run only
 * where destruction or the headless backend's record is being checked.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Rendering;

public sealed class RenderComponentTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { echoLog = false, writeLogFile = false });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Reading_or_writing_material_gives_the_object_its_own_and_leaves_the_shared_one_alone()
    {
        var shared = new Material { color = Color.White };
        var a = _engine.World.Create("a").AddComponent<MeshRenderer>();
        var b = _engine.World.Create("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading `material` gives `a` an instance of its own and also puts it in
        // `sharedMaterial`, so the red lands there. `b` has not read `material` yet and still
        // holds the shared one.
        a.material.color = Color.Red;
        Assert.Equal(Color.White, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.Red, a.sharedMaterial!.color);

        var own = new Material("Particles/Additive");
        // Assigning `material` installs this very object, and the read that follows returns it
        // without making another.
        b.material = own;
        Assert.Same(own, b.material);
        Assert.Equal(RenderMode.Additive, b.material.renderMode);
    }

    [Fact]
    public void A_copy_of_a_template_gets_its_own_material_instance()
    {
        var template = _engine.World.CreateTemplate("clutter");
        var r = template.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box();
        r.material.color = Color.Green;
        var copy = _engine.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var cr = copy.GetComponent<MeshRenderer>()!;
        // The write goes through the copy's renderer, so the template must stay green. The mesh,
        // unlike the material, remains one object used by both.
        cr.material.color = Color.Red;
        Assert.Equal(Color.Green, r.material.color);
        Assert.Same(r.mesh, cr.mesh);
        // Only the live copy is drawn; the template is kept out of play.
        Assert.Equal([cr], _engine.Rendering.meshRenderers);
    }

    [Fact]
    public void Renderers_are_drawn_only_while_live()
    {
        var o = _engine.World.Create("thing");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere();
        Assert.Contains(r, _engine.Rendering.meshRenderers);
        r.enabled = false;
        Assert.DoesNotContain(r, _engine.Rendering.meshRenderers);
        r.enabled = true;
        o.SetActive(false);
        Assert.DoesNotContain(r, _engine.Rendering.meshRenderers);
        o.SetActive(true);
        Assert.Contains(r, _engine.Rendering.meshRenderers);
        // The list is read only after a frame has run, so the test does not require removal inside
        // Destroy itself.
        _engine.World.Destroy(o);
        _engine.RunFrame(0.016f);
        Assert.Empty(_engine.Rendering.meshRenderers);
    }

    [Fact]
    public void A_shader_name_that_does_not_exist_is_reported_with_the_known_ones()
    {
        // The misspelt name lacks the final "e", so the second check can be met only by a message
        // that also lists the real shader.
        var e = Assert.Throws<ArgumentException>(() => new Material("Particles/Additiv"));
        Assert.Contains("'Particles/Additiv'", e.Message);
        Assert.Contains("Particles/Additive", e.Message);
    }

    [Fact]
    public void A_line_keeps_its_points_and_a_copy_keeps_its_own()
    {
        var template = _engine.World.CreateTemplate("line");
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        // Growing the count from 2 to 3 keeps the first two points and makes index 2 writable.
        // Index 3 is then one past the end and must throw.
        line.positionCount = 3;
        line.SetPosition(2, new Vector3(2, 1, 0));
        Assert.Equal([Vector3.Zero, Vector3.UnitX, new Vector3(2, 1, 0)], line.positions.ToArray());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Contains("has 3 positions", e.Message);

        var copy = _engine.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<LineRenderer>()!;
        copy.SetPosition(0, new Vector3(9, 9, 9));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }

    [Fact]
    public void The_headless_record_lists_what_the_view_shows()
    {
        using var backend = new HeadlessBackend();
        backend.Open(_engine);
        var phone = _engine.World.Create("phone").AddComponent<MeshRenderer>();
        phone.mesh = Mesh.RoundedBox();
        phone.material.color = Color.Red;
        var label = _engine.World.Create("label").AddComponent<TextMesh>();
        label.text = "Battery\nis dead";
        // This renderer has no mesh. Assert.Collection below demands exactly two items, so it must
        // leave no entry in the record.
        _engine.World.Create("empty").AddComponent<MeshRenderer>();
        _engine.RunFrame(backend.dt);
        backend.Present(_engine);
        Assert.Collection(backend.lastScene,
            m => Assert.Equal((RenderItemKind.Mesh, "phone", Color.Red), (m.kind, m.objectName, m.color)),
            t => Assert.Equal((RenderItemKind.Text, "Battery\nis dead"), (t.kind, t.text)));
    }
}
