using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>A small physics scene: an engine with a seed, helpers to make bodies, and stepping at the fixed step.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly Engine engine;

    /// <param name="threaded">Spread every step over the solver's worker threads, however few bodies are awake.</param>
    public PhysicsScene(int seed = 1, bool threaded = false)
    {
        engine = new Engine(new EngineOptions { echoLog = false, seed = seed, writeLogFile = false });
        if (threaded) engine.Physics.multithreadThreshold = 0;
    }

    public float dt => engine.Time.fixedDeltaTime;

    public PhysicsWorld physics => engine.Physics;

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false, float mass = 1f, SceneObject? parent = null)
    {
        var o = engine.World.Create(name, parent);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        if (dynamic) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool dynamic = false)
    {
        var o = engine.World.Create(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        if (dynamic) o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>A free body with no collider and no gravity, for checking pushes by the numbers.</summary>
    public Rigidbody FreeBody(string name = "free", float mass = 1f)
    {
        var o = engine.World.Create(name);
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>The phone of the game: a thin box about 0.35 × 0.04 × 0.7.</summary>
    public SceneObject Phone(Vector3 position, Quaternion? rotation = null)
    {
        var o = Box("smartphone", position, new Vector3(0.35f, 0.04f, 0.7f), dynamic: true, mass: 0.2f);
        o.tag = "smartphone";
        if (rotation is { } q) o.transform.rotation = q;
        return o;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame(dt);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / dt));

    public void Dispose() => engine.Dispose();
}

/// <summary>Writes down every trigger and contact callback its object receives, as "Enter:name" lines.</summary>
internal sealed class PhysicsLog : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<Collision> collisions = new();
    public override void OnTriggerEnter(Collider other) => calls.Add($"TriggerEnter:{other.name}");
    public override void OnTriggerExit(Collider other) => calls.Add($"TriggerExit:{other.name}");

    public override void OnCollisionEnter(Collision collision)
    {
        calls.Add($"CollisionEnter:{collision.sceneObject.name}");
        collisions.Add(collision);
    }

    public override void OnCollisionExit(Collision collision) => calls.Add($"CollisionExit:{collision.sceneObject.name}");
}
