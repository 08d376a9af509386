using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Hazards;

/// <summary>A creature floating in an empty world (no gravity, no floor), with some bodies of its own to switch between.</summary>
public static class Creatures
{
    public static SceneObject Make(World world, string name = "Pauk", int bodies = 1, float walkspeed = 5f)
    {
        var creature = world.Create(name);
        var body = creature.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        creature.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.1f, 0.3f);
        var walker = creature.AddComponent<DemoController>();
        walker.walkspeed = walkspeed;
        walker.characters = Enumerable.Range(0, bodies).Select(i =>
        {
            var b = world.Create("body" + i, creature);
            b.AddComponent<Animator>();
            return b;
        }).ToArray();
        return creature;
    }

    public static SceneTest Scene(Action<World>? more = null, float dt = 1f / 60f, int bodies = 1)
        => SceneTest.Build(w =>
        {
            Make(w, bodies: bodies);
            more?.Invoke(w);
        }, dt: dt);

    public static Collider Zone(SceneTest t, string tag)
    {
        var o = t.World.Create("zone tagged " + tag);
        o.tag = tag;
        // Far off, so that only the callbacks a test makes reach the creature.
        o.transform.position = new Vector3(100f, 100f, 100f);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }

    /// <summary>A dummy to attack: an animator of its own to be hit, and a drawn body whose middle stands above its feet.</summary>
    public static SceneObject Target(World world, string name, Vector3 at)
    {
        var target = world.Create(name);
        target.transform.position = at;
        target.AddComponent<Animator>();
        var look = world.Create("look", target);
        look.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        look.AddComponent<MeshRenderer>().mesh = Mesh.Box(new Vector3(0.2f, 0.4f, 0.2f));
        return target;
    }

    public static Animator AnimatorOf(SceneTest t, string creature = "Pauk")
        => t.Object(creature).GetComponentInChildren<Animator>()!;

    public static bool InAnimation(DemoController c) => c.isInAnimation;
}
