/*
 * Tests World.ReuseCopies, under which a destroyed copy comes back as the next one instantiated.
 * Template builds a small tree whose Shot component has many kinds of field; one test changes them
 * all in a first life and expects the second to match the template. Drop plays the same fall with
 * and without reuse so that the physics can be compared, and the last test measures allocated
 * memory. After each Destroy the tests step a frame before the next Instantiate, so that the copy
 * has been put aside by then.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;

namespace LastPercent.Platform.Tests.Core;

/// <summary>Copies of a template whose copies are reused: put aside when destroyed, taken up again by the next copy.</summary>
public class CopyReuseTests
{
    /// <summary>
    /// The fields cover a number, a struct, an array, a list, a string and references into the
    /// copy's own tree, since each kind can go wrong in its own way on reset. The counters are
    /// fields too and go back to zero with the rest.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        public int count = 3;
        public Vector3 aim = Vector3.UnitX;
        public float[] weights = [1f, 2f];
        public List<Transform> parts = new();
        public SceneObject? tip;
        public Shot? self;
        public string label = "dart";
        public int starts, enables, destroys, hits;
        public override void Start() => starts++;
        public override void OnEnable() => enables++;
        public override void OnDestroy() => destroys++;
        public override void OnCollisionEnter(Collision collision) => hits++;
    }

    private static SceneObject Template(World w, string name = "Dart", bool body = false)
    {
        var template = w.CreateTemplate(name);
        var tip = w.Create("Tip", template);
        tip.transform.localPosition = new Vector3(0f, 0f, 0.1f);
        tip.AddComponent<MeshRenderer>().material = new Material("Standard") { color = Color.White };
        var shot = template.AddComponent<Shot>();
        // These references stay inside the template's tree. In a copy they must point at the
        // copy's own tip and Shot, not at the template's.
        shot.tip = tip;
        shot.self = shot;
        shot.parts.Add(tip.transform);
        if (body)
        {
            template.AddComponent<Rigidbody>().mass = 0.2f;
            template.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        }
        return template;
    }

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top face lies at y = 0.
    /// </summary>
    private static void Ground(World w)
    {
        var ground = w.Create("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
    }

    [Fact]
    public void A_reused_copy_starts_as_a_fresh_copy_would_under_the_next_name()
    {
        using var t = SceneTest.Build(w => w.ReuseCopies(Template(w)));
        var template = t.Object("Dart");
        var first = t.World.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Lets Start run in the first life, so a counter that was not reset would read 2 in the
        // second.
        t.Frame();
        var shot = first.GetComponent<Shot>()!;
        var tip = first.transform.GetChild(0);
        // Kept to show later that reuse refills this very array instead of replacing it, which
        // would allocate.
        var weights = shot.weights;
        var material = tip.sceneObject.GetComponent<MeshRenderer>()!.material;
        // A life of its own: every kind of field changed, its look and its parts moved.
        shot.count = 9;
        shot.aim = MathX.Up;
        shot.weights[0] = 7f;
        shot.parts.Clear();
        shot.tip = null;
        shot.label = "spent";
        material.color = Color.Black;
        tip.localPosition = Vector3.One;
        t.World.Destroy(first);
        t.Frame();
        Assert.Equal(1, shot.destroys);
        Assert.True(first.isDestroyed);
        // The old name must stop resolving at once, or a script could address a copy that is no
        // longer in the world.
        Assert.Null(t.World.FindForAutomation("Dart#1"));

        var again = t.World.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        // The object and its components are the same instances, but the numbering goes on: the
        // second life is Dart#2, not Dart#1 again.
        Assert.Same(first, again);
        Assert.Same(shot, again.GetComponent<Shot>());
        Assert.False(again.isDestroyed);
        Assert.Equal("Dart#2", again.copyName);
        Assert.Same(again, t.World.FindForAutomation("Dart#2"));
        Assert.Same(again, t.World.Find("Dart"));
        // Taking the copy up again must not list it twice, or it would be updated twice a frame.
        Assert.Single(t.World.objects, o => o == again);
        Assert.Equal(new Vector3(2f, 0f, 0f), again.transform.position);
        Assert.Equal(new Vector3(0f, 0f, 0.1f), tip.localPosition);
        Assert.Equal((3, Vector3.UnitX, "dart"), (shot.count, shot.aim, shot.label));
        Assert.Same(weights, shot.weights);
        Assert.Equal(new[] { 1f, 2f }, shot.weights);
        // The list was cleared in the first life and has to be filled again with this copy's tip.
        Assert.Equal(new[] { tip }, shot.parts);
        Assert.Same(tip.sceneObject, shot.tip);
        Assert.Same(shot, shot.self);
        // The copy keeps its own material and gets the colour back. Were the material shared with
        // the template, painting one copy black would have changed the template as well.
        Assert.Equal(Color.White, material.color);
        Assert.Same(material, tip.sceneObject.GetComponent<MeshRenderer>()!.material);
        Assert.NotSame(template.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!.material, material);
        t.Frame();
        // One start and one enable, not two: the counters were reset and then both calls came
        // again for the new life.
        Assert.Equal((1, 1), (shot.starts, shot.enables));
        // The template gave up nothing to its copy.
        Assert.Equal(new[] { 1f, 2f }, template.GetComponent<Shot>()!.weights);
    }

    [Fact]
    public void A_copy_that_lost_part_of_its_tree_is_destroyed_for_good()
    {
        using var t = SceneTest.Build(w => w.ReuseCopies(Template(w)));
        var template = t.Object("Dart");
        var first = t.World.Instantiate(template);
        // The frame that follows removes the tip for good while the copy lives on. Taken up again,
        // such a copy would lack a child, so the next one must be a new object with its tip in
        // place.
        t.World.Destroy(first.transform.GetChild(0).sceneObject);
        t.Frame();
        t.World.Destroy(first);
        t.Frame();
        var next = t.World.Instantiate(template);
        Assert.NotSame(first, next);
        Assert.Equal(1, next.transform.childCount);
    }

    /// <summary>Where a shot dropped onto the ground lies after a second and a half, and how often it hit.</summary>
    private static (Vector3 Position, Quaternion Rotation, int Hits, SceneObject Shot, Vector3 FirstRest) Drop(bool reuse, int ready = 0)
    {
        using var t = SceneTest.Build(w =>
        {
            Ground(w);
            var template = Template(w, body: true);
            // Without this call copies are made new each time, which gives the run to compare
            // with. A ready count of 1 has one copy waiting before the first Instantiate.
            if (reuse) w.ReuseCopies(template, ready);
        }, new EngineOptions { seed = 3, echoLog = false, writeLogFile = false });
        var template = t.Object("Dart");
        // A first life that ends in a tumble on the ground.
        var first = t.World.Instantiate(template, new Vector3(0.3f, 0.6f, 0f), MathX.Euler(20f, 10f, 0f));
        // The spin leaves the body with motion, rotation and contacts at its end, which the next
        // life must not inherit.
        first.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(3f, 0f, 1f);
        t.WaitFrames(50);
        var firstRest = first.transform.position;
        t.World.Destroy(first);
        t.Frame();
        // Landing flat: a shape given again is known to the solver from before, and a tumble onto an edge can then
        // end a few millimetres from where a new copy's would (as repeatably); the body itself must be as new.
        var shot = t.World.Instantiate(template, new Vector3(0f, 0.5f, 0f), MathX.Euler(0f, 30f, 0f));
        shot.GetComponent<Rigidbody>()!.velocity = new Vector3(0.5f, 0f, 0f);
        t.WaitFrames(90);
        return (shot.transform.position, shot.transform.rotation, shot.GetComponent<Shot>()!.hits, shot, firstRest);
    }

    // A copy made ready has its solver body made ahead, and its first life must not tell.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_reused_body_falls_lands_and_hits_as_a_new_one(int ready)
    {
        // Both runs use the same seed and the same steps, so any difference comes from reuse. The
        // first rest is compared exactly, the second within a small tolerance.
        var fresh = Drop(reuse: false);
        var reused = Drop(reuse: true, ready);
        Assert.Equal(fresh.FirstRest, reused.FirstRest);
        Assert.True(Vector3.Distance(fresh.Position, reused.Position) < 1e-4f, $"fresh at {fresh.Position}, reused at {reused.Position}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(fresh.Rotation, reused.Rotation)) > 1f - 1e-5f, $"fresh turned {fresh.Rotation}, reused {reused.Rotation}");
        // A box 0.1 high lying flat has its centre near y = 0.05. The range catches a shot that
        // fell through the ground or still hangs in the air, where two equal results would prove
        // nothing.
        Assert.True(fresh.Position.Y is > 0.02f and < 0.1f, $"the shot did not come to lie on the ground: {fresh.Position}");
        Assert.Equal(fresh.Hits, reused.Hits);
        // The first life also fell onto the ground; a count above 1 would mean that its hits were
        // carried over.
        Assert.Equal(1, reused.Hits);
    }

    /// <summary>
    /// Changes a field each frame, so every new life has a value to restore.
    /// </summary>
    private sealed class Timer : Behaviour
    {
        public float left = 0.5f;
        public override void Update() => left -= Time.deltaTime;
    }

    // A box is given to the solver as made; a capsule along z is a solver capsule turned into place.
    [Theory]
    [InlineData("box")]
    [InlineData("capsule along z")]
    public void Copies_made_and_destroyed_over_and_over_make_no_garbage(string shape)
    {
        using var t = SceneTest.Build(w =>
        {
            Ground(w);
            var template = w.CreateTemplate("Dart");
            w.Create("Tip", template).AddComponent<MeshRenderer>().material = new Material("Standard");
            template.AddComponent<Timer>();
            template.AddComponent<Rigidbody>();
            if (shape == "box") template.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
            else
            {
                var capsule = template.AddComponent<CapsuleCollider>();
                (capsule.radius, capsule.height, capsule.direction) = (0.02f, 0.1f, 2);
                capsule.material = new PhysicsMaterial(0.6f);
            }
            w.ReuseCopies(template, ready: 2);
        });
        var template = t.Object("Dart");
        // One life is a fall of 40 frames, then a destroy and one more frame, which puts the copy
        // aside for the next round.
        void Lives(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var shot = t.World.Instantiate(template, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
                shot.GetComponent<Rigidbody>()!.velocity = new Vector3(0.3f, 0f, 0f);
                t.WaitFrames(40);
                t.World.Destroy(shot);
                t.Frame();
            }
        }
        // Three lives first, so that compiling the code and growing the buffers happens before the
        // count begins.
        Lives(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lives(10);
        // Counts the allocations of this thread alone, and is taken before the assertion builds
        // its message, which allocates a string.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"ten lives of a reused copy ({shape}) allocated {bytes} bytes");
    }
}
