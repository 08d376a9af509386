/*
 * Runs one crowded scene twice and compares the outcomes, once with equal settings and once with
 * and without worker threads. Run builds a tilting table with walls, a trigger zone and 31 bodies,
 * kicks the bodies at random from the seeded generator, and returns a trace of poses with the
 * number of trigger entries. Both must match exactly, so anything added to the scene has to depend
 * only on the seed and the simulated time.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Tilts the table back and forth, as the controls do.</summary>
    private sealed class Tilter : Behaviour
    {
        public override void Update() => transform.rotation = MathX.Euler(new Vector3(8f * MathF.Sin(Time.time * 1.3f), 0, 6f * MathF.Sin(Time.time * 0.7f)));
    }

    /// <summary>Gives random bodies random kicks now and then, from the engine's seeded generator.</summary>
    private sealed class Shaker : Behaviour
    {
        /// <summary>
        /// Has to be filled before the first frame, as a kick picks an element from it.
        /// </summary>
        public List<Rigidbody> bodies = new();
        public int enters;
        public override void FixedUpdate()
        {
            // Lets about one fixed step in ten through. The number of draws differs between steps,
            // so a single changed result shifts all later kicks.
            if (Random.Range(0, 10) != 0) return;
            var rb = bodies[Random.Range(0, bodies.Count)];
            rb.AddForce(new Vector3(Random.Range(-1f, 1f), Random.Range(0f, 2f), Random.Range(-1f, 1f)), ForceMode.Impulse);
        }
        public override void OnTriggerEnter(Collider other) => enters++;
    }

    private static (List<string> trace, int enters) Run(int seed, bool threaded)
    {
        using var s = new PhysicsScene(seed, threaded);
        var table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(3, 0.1f, 3));
        table.AddComponent<Tilter>();
        foreach (var (x, z, sx, sz) in new[] { (1.45f, 0f, 0.1f, 3f), (-1.45f, 0f, 0.1f, 3f), (0f, 1.45f, 3f, 0.1f), (0f, -1.45f, 3f, 0.1f) })
            s.Box("wall", new Vector3(x, 0.2f, z), new Vector3(sx, 0.4f, sz), parent: table);
        var zone = s.Box("charger", new Vector3(0.5f, 0.1f, 0.5f), new Vector3(0.6f, 0.2f, 0.6f), parent: table);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var shaker = zone.AddComponent<Shaker>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            // Columns, layers and rows come from remainders and integer division: i = 7 gives x =
            // −0.6, y = 0.4, z = −0.1.
            var o = i % 2 == 0
                ? s.Box("box", new Vector3(-1 + i % 6 * 0.4f, 0.2f + i / 6 * 0.2f, -0.8f + i % 5 * 0.35f), new Vector3(0.15f, 0.06f, 0.2f), dynamic: true)
                : s.Sphere("ball", new Vector3(-1 + i % 6 * 0.4f, 0.2f + i / 6 * 0.2f, -0.8f + i % 5 * 0.35f), 0.06f, dynamic: true);
            bodies.Add(o.GetComponent<Rigidbody>()!);
        }
        // The phone goes in last, because the trace reads it as bodies[^1].
        bodies.Add(s.Phone(new Vector3(0, 0.05f, 0)).GetComponent<Rigidbody>()!);
        shaker.bodies = bodies;

        var trace = new List<string>();
        for (int step = 0; step < 2000; step++)
        {
            s.engine.RunFrame(s.dt);
            // Records steps 49, 99 and so on up to 1999, which makes 40 entries.
            if (step % 50 != 49) continue;
            // HashCode is seeded anew in each process, so these values can be compared within one
            // test run but not stored as expected results.
            var h = new HashCode();
            foreach (var rb in bodies)
            {
                h.Add(rb.transform.position);
                h.Add(rb.transform.rotation);
            }
            trace.Add($"{step}:{h.ToHashCode():X8}:{bodies[^1].transform.position}");
        }
        return (trace, shaker.enters);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_same_seed_gives_the_same_two_thousand_steps(bool threaded)
    {
        var first = Run(3, threaded);
        var second = Run(3, threaded);
        Assert.Equal(first.trace, second.trace);
        Assert.Equal(first.enters, second.enters);
        // The run is not trivially still: bodies were kicked into the charger and the phone moved about.
        Assert.True(first.enters > 0);
        // The third field is the phone's position in plain text.
        Assert.NotEqual(first.trace[0].Split(':')[2], first.trace[^1].Split(':')[2]);
    }

    [Fact]
    public void Worker_threads_change_nothing_in_a_seeded_run()
    {
        var alone = Run(3, threaded: false);
        var spread = Run(3, threaded: true);
        Assert.Equal(alone.trace, spread.trace);
        Assert.Equal(alone.enters, spread.enters);
    }
}
