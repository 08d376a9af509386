/*
 * Checks that a cluttered room comes to rest, that idle steps then skip the solver, and that
 * skipping never alters the outcome. Room builds the same scene each time and hands back its
 * bodies and two trigger counters; the caller must dispose the scene. The tests let it settle for
 * 8 seconds, then watch idleSteps and the enter and exit counts. The last theory runs a room
 * twice, with and without skipping, and compares the traces step by step.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>Resting bodies sleep, inside trigger volumes too, and a world at rest costs no solver steps.</summary>
public class SleepTests
{
    /// <summary>Counts enters and exits of whatever meets its trigger.</summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int enters, exits;
        /// <summary>
        /// Only read for failure messages, where the frame number and position show when and where
        /// an overlap flickered.
        /// </summary>
        public readonly List<string> calls = new();
        public override void OnTriggerEnter(Collider other) { enters++; calls.Add($"{Time.frameCount} enter {other.name} {other.transform.position}"); }
        public override void OnTriggerExit(Collider other) { exits++; calls.Add($"{Time.frameCount} exit {other.name} {other.transform.position}"); }
    }

    /// <summary>A floor with a volume over it like the game's, a pile of clutter on it and a charger zone with a phone.</summary>
    private static (PhysicsScene s, ZoneCounter floor, ZoneCounter charger, List<Rigidbody> clutter, Rigidbody phone) Room(bool skipIdle = true)
    {
        var s = new PhysicsScene();
        // Set before the first step, so the whole run, settling included, uses one mode.
        s.physics.skipIdleSteps = skipIdle;
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        // Reaches from y = −0.005 to 0.165, so a piece lying on the ground at y = 0 is inside it.
        var volume = s.Box("Pol", new Vector3(0, 0.08f, 0), new Vector3(12, 0.17f, 12));
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        var floor = volume.AddComponent<ZoneCounter>();
        var zone = s.Box("charger", new Vector3(3, 0.1f, 3), new Vector3(0.6f, 0.2f, 0.9f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var charger = zone.AddComponent<ZoneCounter>();
        var clutter = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            // Integer division makes i / 4 the layer and i % 4 the column, while i % 3 shifts the
            // depth so the layers don't line up. For i = 5 that gives x = −0.75, y = 0.22, z =
            // −0.4.
            var at = new Vector3(-1 + i % 4 * 0.25f, 0.1f + i / 4 * 0.12f, -1 + i % 3 * 0.3f);
            var o = s.Box(i % 2 == 0 ? "book" : "cup", at, i % 2 == 0 ? new Vector3(0.15f, 0.08f, 0.2f) : new Vector3(0.08f, 0.1f, 0.08f), dynamic: true);
            clutter.Add(o.GetComponent<Rigidbody>()!);
        }
        // Starts inside both the charger's zone and the floor's volume, so it counts as one enter
        // for each.
        var phone = s.Phone(new Vector3(3, 0.05f, 3)).GetComponent<Rigidbody>()!;
        return (s, floor, charger, clutter, phone);
    }

    [Fact]
    public void Bodies_resting_in_trigger_volumes_fall_asleep_and_their_overlaps_stay_open()
    {
        var (s, floor, charger, clutter, phone) = Room();
        // A scene that comes out of a tuple can't be declared with using directly, so this second
        // variable takes care of disposing it.
        using var _ = s;
        s.Seconds(8f);
        // Gathered before the assertion so that a failure names the bodies still moving.
        var awake = string.Join(", ", s.engine.World.objects.Where(o => o.GetComponent<Rigidbody>() is { } rb && !rb.IsSleeping()).Select(o => $"{o.name} {o.transform.position} v={o.GetComponent<Rigidbody>()!.velocity}"));
        Assert.True(s.physics.awakeBodyCount == 0, $"{s.physics.awakeBodyCount} awake: {awake}");
        Assert.True(phone.IsSleeping());
        Assert.Equal((1, 0), (charger.enters, charger.exits));
        // The 24 pieces and the phone enter once each. The ground adds nothing, although the
        // volume dips into it.
        Assert.Equal((clutter.Count + 1, 0), (floor.enters, floor.exits));

        // Asleep for good: the solver is not even stepped, and nothing leaves.
        int idle = s.physics.idleSteps;
        s.Seconds(2f);
        // Two seconds are 100 steps of 0.02, and all of them must be idle.
        Assert.Equal(idle + 100, s.physics.idleSteps);
        Assert.Equal((1, 0), (charger.enters, charger.exits));

        // Pushed off the charger, the phone wakes, leaves once and stays on the floor's volume.
        phone.AddForce(new Vector3(0, 0, 2f), ForceMode.VelocityChange);
        s.Seconds(2f);
        Assert.Equal((1, 1), (charger.enters, charger.exits));
        Assert.True(floor.exits == 0, string.Join("\n", floor.calls.TakeLast(5)));
        // The zone ends at z = 3.45 and the phone is 0.35 long either side of its centre, so it is
        // clear of the zone only beyond 3.80. The upper limit keeps it on the floor, which ends at
        // 6.
        Assert.InRange(phone.transform.position.Z, 3.85f, 5.5f);
    }

    /// <summary>Sets its object's pose every frame to what it already is, as the table's controls do while no key is held.</summary>
    private sealed class Holder : Behaviour
    {
        /// <summary>
        /// Writing an equal pose must not count as a move; otherwise this would wake the world
        /// every frame.
        /// </summary>
        public override void Update() => transform.SetPositionAndRotation(transform.position, transform.rotation);
    }

    [Fact]
    public void Scripts_that_rewrite_an_unchanged_pose_leave_the_world_at_rest()
    {
        var (s, _, charger, clutter, _) = Room();
        using var __ = s;
        // Covers three kinds of object: a fixed collider, a trigger volume and a sleeping dynamic
        // body.
        s.engine.World.Find("ground")!.AddComponent<Holder>();
        s.engine.World.Find("charger")!.AddComponent<Holder>();
        clutter[4].sceneObject.AddComponent<Holder>();
        s.Seconds(8f);
        int idle = s.physics.idleSteps;
        s.Seconds(1f);
        Assert.Equal(idle + 50, s.physics.idleSteps);
        Assert.Equal((1, 0), (charger.enters, charger.exits));
    }

    /// <summary>What wakes a world at rest, each applied to the room once it sleeps.</summary>
    public static TheoryData<string, Action<PhysicsScene, List<Rigidbody>, Rigidbody>> Wakers => new()
    {
        { "a push", (s, c, p) => c[5].AddForce(new Vector3(0, 2, 0), ForceMode.VelocityChange) },
        { "a velocity", (s, c, p) => c[7].velocity = new Vector3(1, 1, 0) },
        { "a teleport", (s, c, p) => p.Teleport(new Vector3(3, 1, 3.2f)) },
        { "a script moving a body", (s, c, p) => c[3].transform.position += new Vector3(0, 0.5f, 0) },
        { "a new body", (s, c, p) => s.Sphere("dropped", new Vector3(-0.8f, 1.5f, -0.7f), 0.06f, dynamic: true) },
        { "a fixed collider moved", (s, c, p) => s.engine.World.Find("ground")!.transform.position -= new Vector3(0, 0.02f, 0) },
        { "a body taken away", (s, c, p) => s.engine.World.Destroy(c[0].sceneObject) },
        { "a wake-up call", (s, c, p) => c[10].WakeUp() },
        { "gravity turned", (s, c, p) => { s.physics.gravity = new Vector3(3, -9.81f, 0); c[2].WakeUp(); } },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Skipping_the_idle_solver_changes_nothing_that_wakes_the_world(string what, Action<PhysicsScene, List<Rigidbody>, Rigidbody> wake)
    {
        // Builds and disposes its own room, so the two runs share no state and differ only in
        // skipIdle.
        List<string> Run(bool skipIdle)
        {
            var (s, floor, charger, clutter, phone) = Room(skipIdle);
            using var _ = s;
            s.Seconds(8f);
            s.Seconds(0.5f);
            wake(s, clutter, phone);
            var trace = new List<string>();
            for (int step = 0; step < 200; step++)
            {
                s.Steps(1);
                // HashCode is seeded at random per process, so these hashes can be compared
                // between the two runs here but are useless as stored expected values.
                var h = new HashCode();
                foreach (var rb in clutter.Append(phone))
                {
                    // The case that destroys a body leaves it in the clutter list without an
                    // owner, and its transform must not be read.
                    if (rb.owner is null) continue;
                    h.Add(rb.transform.position);
                    h.Add(rb.transform.rotation);
                }
                trace.Add($"{step}:{h.ToHashCode():X8}:{floor.enters}/{floor.exits}:{charger.enters}/{charger.exits}");
            }
            // Without an idle step the skipping path was never taken and equal traces would prove
            // nothing.
            if (skipIdle) Assert.True(s.physics.idleSteps > 0, $"{what}: the world never rested");
            return trace;
        }

        var stepped = Run(skipIdle: false);
        var skipped = Run(skipIdle: true);
        Assert.Equal(stepped, skipped);
        // Takes only the pose hash, as the step number differs anyway. A changed hash shows that
        // bodies went on moving after the first step, so the waker really did something.
        Assert.NotEqual(stepped[0].Split(':')[1], stepped[^1].Split(':')[1]);
    }
}
