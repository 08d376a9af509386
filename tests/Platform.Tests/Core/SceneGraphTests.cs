/*
 * Checks the scene tree through a small test scene that SceneTest builds and steps by whole
 * frames. The first tests copy a template and then change the copy, to find any object or storage
 * the two still share. The others cover destruction, lookup by name, scene loads and calling a
 * script's method by name. Destroy and LoadScene only make a request, so those tests look once
 * before t.Frame(), when the old objects must still be found, and again after it.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Testing;

namespace LastPercent.Platform.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Holds one field for each kind of reference a copy must treat differently: into its own tree,
    /// to itself, to an object outside the tree, and a list of parts, besides a plain number.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? child;
        public Holder? self;
        public SceneObject? outside;
        public List<Transform> parts = new();
        public int count;
        public bool destroyed;
        public override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void A_copy_of_a_template_is_independent_and_points_into_its_own_tree()
    {
        using var t = SceneTest.Build(w =>
        {
            var outside = w.Create("outside");
            var template = w.CreateTemplate("hlam");
            var child = w.Create("leg", template);
            var h = template.AddComponent<Holder>();
            h.child = child;
            h.self = h;
            h.outside = outside;
            h.parts.Add(child.transform);
            h.count = 5;
        });
        // Object reaches the template although it is inactive, whereas World.Find skips it. That
        // is why Find("hlam") gives the copy further down, though both have that name.
        var template = t.Object("hlam");
        var copy = t.World.Instantiate(template, new Vector3(1, 5, 6), Quaternion.Identity);
        var original = template.GetComponent<Holder>()!;
        var copied = copy.GetComponent<Holder>()!;

        // Changed after copying, so the template's 5 shows that the two do not share the
        // component.
        copied.count = 9;
        Assert.Equal(5, original.count);
        Assert.Same(copy.transform.GetChild(0).sceneObject, copied.child);
        Assert.Same(copied, copied.self);
        // The outside object is not part of the copied tree, so the reference is kept as it is
        // instead of being redirected.
        Assert.Same(original.outside, copied.outside);
        Assert.Same(copy.transform.GetChild(0), copied.parts[0]);
        // The list itself must be new as well as its entries, or adding a part to the copy would
        // add it to the template.
        Assert.NotSame(original.parts, copied.parts);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
        Assert.Same(copy, t.World.Find("hlam"));
        Assert.Equal(new Vector3(1, 5, 6), copy.transform.position);
    }

    private sealed class Numbers : Behaviour
    {
        public float[] weights = [1f, 2f];
        // Room to spare: a copy sharing the template's storage would show in a change made in place.
        public List<Vector3> points = new(4) { Vector3.One };
    }

    [Fact]
    public void A_copy_changing_its_arrays_and_lists_of_plain_values_leaves_the_template_alone()
    {
        using var t = SceneTest.Build(w => w.CreateTemplate("kniga").AddComponent<Numbers>());
        var template = t.Object("kniga");
        var copied = t.World.Instantiate(template).GetComponent<Numbers>()!;
        copied.weights[0] = 7f;
        // Replacing an element and adding one are separate risks: the first would show in shared
        // storage at once, while the second could go unseen, as each list keeps its own count.
        copied.points[0] = Vector3.Zero;
        copied.points.Add(Vector3.Zero);

        var original = template.GetComponent<Numbers>()!;
        Assert.Equal(new[] { 1f, 2f }, original.weights);
        Assert.Equal(new[] { Vector3.One }, original.points);
        // A further copy must also start from the template's values, not from those of the changed
        // copy.
        Assert.Equal(new[] { Vector3.One }, t.World.Instantiate(template).GetComponent<Numbers>()!.points);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children()
    {
        using var t = SceneTest.Build(w =>
        {
            var parent = w.Create("parent");
            w.Create("child", parent).AddComponent<Holder>();
        });
        var holder = t.Get<Holder>("child");
        // Only the parent is named; the child and its Holder must go with it.
        t.World.Destroy(t.Object("parent"));
        Assert.NotNull(t.World.Find("child"));
        t.Frame();
        Assert.Null(t.World.Find("child"));
        Assert.Null(t.World.Find("parent"));
        // The C# reference outlives the object, so the test can still ask the component whether
        // OnDestroy ran and whether it counts as destroyed.
        Assert.True(holder.destroyed);
        Assert.True(holder.isDestroyed);
    }

    [Fact]
    public void Find_skips_inactive_objects_and_follows_renames()
    {
        using var t = SceneTest.Build(w =>
        {
            var p = w.Create("p");
            w.Create("c", p);
        });
        // Switching off the parent hides the child from Find without touching the child's own
        // activeSelf, so switching the parent on again is enough to bring it back.
        t.Object("p").SetActive(false);
        Assert.Null(t.World.Find("c"));
        Assert.False(t.Object("c").activeInHierarchy);
        Assert.True(t.Object("c").activeSelf);
        t.Object("p").SetActive(true);
        t.Object("c").name = "renamed";
        // The old name must stop working as soon as the new one is set, without a frame in
        // between.
        Assert.Null(t.World.Find("c"));
        Assert.NotNull(t.World.Find("renamed"));
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_survivors_and_keeps_the_time_scale()
    {
        using var t = SceneTest.Build(w =>
        {
            w.Create("keep");
            w.Create("drop");
        }, moreScenes: s => s.Register(5, "other", w => w.Create("fresh")));
        // Must come before the load takes effect, since objects not marked by then are dropped.
        t.World.DontDestroyOnLoad(t.Object("keep"));
        t.engine.Time.timeScale = 0.5f;
        t.engine.Scenes.LoadScene("other");
        Assert.NotNull(t.World.Find("drop"));
        t.Frame();
        Assert.Null(t.World.Find("drop"));
        Assert.NotNull(t.World.Find("keep"));
        Assert.NotNull(t.World.Find("fresh"));
        // The scene was asked for by name, but the active index is the 5 it was registered under.
        Assert.Equal(5, t.engine.Scenes.activeSceneIndex);
        Assert.Equal(0.5f, t.engine.Time.timeScale);
    }

    [Fact]
    public void SendMessage_calls_the_operation_on_every_script_or_logs_that_none_has_it()
    {
        using var t = SceneTest.Build(w => w.Create("o").AddComponent<Pinger>());
        t.Object("o").SendMessage("Ping");
        Assert.Equal(1, t.Get<Pinger>("o").pings);
        // No script on the object has this method. That must not throw, but leave a log line
        // naming both the message and the object.
        t.Object("o").SendMessage("Pong");
        Assert.Contains(t.LogLines, l => l.Contains("Pong") && l.Contains("'o'"));
    }

    private sealed class Pinger : Behaviour
    {
        public int pings;
        /// <summary>
        /// Found by its name when the message is sent, so renaming it would compile and still break
        /// the test.
        /// </summary>
        public void Ping() => pings++;
    }
}
