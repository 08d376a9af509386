/*
 * Feeds NaN, infinite and oversized values into transforms, bodies and teleports, and checks that
 * the simulation survives them. A case pairs an action with the name of the object the log must
 * blame; the theory runs it on a fresh Scene, once single-threaded and once over the worker
 * threads. It repeats the action before ten steps, then compares log and poses with those taken
 * beforehand. A second test shows that a refusal doesn't block later good values.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>
/// Numbers the solver cannot take, from scripts: refused where they enter (a transform refuses what is not a
/// number at all, physics what is too far for the solver), said once, and the frame goes on.
/// </summary>
public class RefusalTests
{
    /// <summary>
    /// Finite, but close to the largest float: adding it to itself, or squaring it, overflows to
    /// infinity.
    /// </summary>
    private const float Huge = 3e38f;
    private static readonly Vector3 NaN3 = new(float.NaN, 0, 0);

    /// <summary>A tilting table with a wall and a phone on it, and a ball falling elsewhere to show the world goes on.</summary>
    public sealed class Scene : IDisposable
    {
        public readonly PhysicsScene s;
        public readonly SceneObject table, wall, phone, ball;

        public Scene(bool threaded)
        {
            s = new PhysicsScene(threaded: threaded);
            // The top of the table lies at y = 0, so the wall stands on it with its outer face
            // flush with the edge at x = 1.5, and the phone starts 0.03 above it.
            table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(3, 0.1f, 3));
            // Being a child, the wall follows the table's transform, so a bad table pose that got
            // through would show in the wall too.
            wall = s.Box("wall", new Vector3(1.45f, 0.2f, 0), new Vector3(0.1f, 0.4f, 3), parent: table);
            phone = s.Phone(new Vector3(0, 0.05f, 0));
            // At x = 5 the ball is well clear of the table, whose edge is at 1.5, so nothing stops
            // its fall.
            ball = s.Sphere("ball", new Vector3(5, 10, 0), 0.1f, dynamic: true);
        }

        public Rigidbody rb => phone.GetComponent<Rigidbody>()!;

        public void Dispose() => s.Dispose();
    }

    /// <summary>
    /// Each entry holds a label for failure messages, the object name expected in the log, and the
    /// action. In the case of forces adding up, both pushes are finite and only their sum, 6e38,
    /// overflows, so checking single arguments isn't enough to catch it.
    /// </summary>
    public static TheoryData<string, string, Action<Scene>> Cases => new()
    {
        { "a NaN table rotation", "table", x => x.table.transform.rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "a zero table rotation", "table", x => x.table.transform.rotation = default },
        { "a far table position", "table", x => x.table.transform.position = new Vector3(Huge, 0, 0) },
        { "a table too far for the solver", "table", x => x.table.transform.position = new Vector3(0, 0, 1e8f) },
        { "a phone too far for the solver", "smartphone", x => x.phone.transform.position = new Vector3(-1e8f, 0, 0) },
        { "a wall too far for the solver", "wall", x => x.wall.transform.localPosition = new Vector3(0, 5e6f, 0) },
        { "a huge phone", "smartphone", x => x.phone.transform.localScale = new Vector3(1, 1e7f, 1) },
        { "an infinite wall position", "wall", x => x.wall.transform.localPosition = new Vector3(0, float.PositiveInfinity, 0) },
        { "a NaN phone position", "smartphone", x => x.phone.transform.position = NaN3 },
        { "a NaN phone rotation", "smartphone", x => x.phone.transform.rotation = new Quaternion(0, float.NaN, 0, 1) },
        { "a NaN phone scale", "smartphone", x => x.phone.transform.localScale = NaN3 },
        { "a NaN velocity", "smartphone", x => x.rb.velocity = NaN3 },
        { "a huge velocity", "smartphone", x => x.rb.velocity = new Vector3(0, Huge, 0) },
        { "a NaN angular velocity", "smartphone", x => x.rb.angularVelocity = NaN3 },
        { "an infinite force", "smartphone", x => x.rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0)) },
        { "forces adding up to infinity", "smartphone", x => { x.rb.AddForce(new Vector3(Huge, 0, 0), ForceMode.VelocityChange); x.rb.AddForce(new Vector3(Huge, 0, 0), ForceMode.VelocityChange); } },
        { "a huge push", "smartphone", x => x.rb.AddForce(new Vector3(0, 1e30f, 0), ForceMode.Impulse) },
        { "a NaN torque", "smartphone", x => x.rb.AddTorque(NaN3) },
        { "a force at a NaN point", "smartphone", x => x.rb.AddForceAtPosition(MathX.Up, NaN3) },
        { "a NaN explosion", "smartphone", x => x.rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f) },
        { "a teleport of the body far away", "smartphone", x => x.rb.Teleport(new Vector3(0, -Huge, 0)) },
        { "a teleport of the object to NaN", "smartphone", x => x.s.engine.Teleport(x.phone, NaN3) },
        { "a teleport of the table to NaN", "table", x => x.s.engine.Teleport(x.table, NaN3) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_number_is_refused_once_logged_and_the_body_keeps_its_last_good_state(string what, string culprit, Action<Scene> act)
    {
        // Both solver paths must refuse alike; threaded sets the body threshold to 0, so even this
        // small scene goes through the workers.
        foreach (bool threaded in new[] { false, true })
        {
            using var x = new Scene(threaded);
            // Long enough for the phone to drop its 0.03 and settle, so the position recorded next
            // is one it should keep.
            x.s.Seconds(0.5f);
            var phoneAt = x.phone.transform.position;
            var wallAt = x.wall.transform.position;
            var ballAt = x.ball.transform.position;

            // Scripts that go wrong tend to go on going wrong: every frame for a while.
            for (int i = 0; i < 10; i++)
            {
                // Acts before the step, so the bad value is in place when the frame runs.
                act(x);
                x.s.Steps(1);
            }
            x.s.Steps(5);

            var refusals = x.s.engine.Log.history.Where(l => l.Contains("refused")).ToList();
            // Ten bad frames must leave exactly one line: none would mean the value went
            // unreported, ten that the log is flooded.
            Assert.True(refusals.Count == 1, $"{what}: {refusals.Count} refusals logged: {string.Join(" | ", refusals)}");
            Assert.Contains($"'{culprit}'", refusals[0]);
            foreach (var o in new[] { x.table, x.wall, x.phone, x.ball })
                Assert.True(IsFinite(o.transform.position) && IsUnit(o.transform.rotation), $"{what}: {o.name} at {o.transform.position}, {o.transform.rotation}");
            // Resting things stay where they were; the ball elsewhere fell on regardless.
            Assert.True(Vector3.Distance(phoneAt, x.phone.transform.position) < 0.01f, $"{what}: the phone moved from {phoneAt} to {x.phone.transform.position}");
            // The wall has no body of its own and gets a limit of 0.1 mm; the simulated phone is
            // allowed 1 cm.
            Assert.True(Vector3.Distance(wallAt, x.wall.transform.position) < 1e-4f, $"{what}: the wall moved from {wallAt} to {x.wall.transform.position}");
            // After half a second of falling the ball does nearly 5 units/s, so the 15 steps since
            // should take it well over 1 unit down. Half a unit proves the steps really ran.
            Assert.True(x.ball.transform.position.Y < ballAt.Y - 0.5f, $"{what}: the ball stopped at {x.ball.transform.position}");
        }
    }

    [Fact]
    public void A_table_put_back_moves_again_when_its_script_gives_a_good_rotation()
    {
        using var x = new Scene(threaded: false);
        x.s.Steps(5);
        x.table.transform.rotation = new Quaternion(float.NaN, 0, 0, 1);
        x.s.Steps(1);
        // The table was never turned before, so its last good rotation is exactly the identity.
        Assert.Equal(Quaternion.Identity, x.table.transform.rotation);
        x.table.transform.rotation = MathX.Euler(new Vector3(0, 0, 10));
        x.s.Steps(1);
        // The wall's centre sits 1.45 out and 0.25 up from the table's centre. Turned by 10° its
        // height is −0.05 + 1.45 sin 10° + 0.25 cos 10° ≈ 0.45, against 0.2 when level.
        Assert.True(x.wall.transform.position.Y > 0.4f, $"the wall at {x.wall.transform.position} did not turn with the table");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// NaN fails too, because a comparison with NaN is false, and so does a zero quaternion, whose
    /// squared length is 1 away from the target.
    /// </summary>
    private static bool IsUnit(Quaternion q) => MathF.Abs(q.LengthSquared() - 1f) < 1e-3f;
}
