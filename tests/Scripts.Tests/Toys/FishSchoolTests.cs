/*
 * Tests the sardine school and the fish release game in small worlds built in code. A test
 * describes its world in the callback of SceneTest.Build, setting component fields there before
 * the first frame, then runs frames or seconds and reads positions, velocities, animator
 * parameters and played sounds. FishSchoolTests covers spawning, steering, imitation, the fish
 * under key control and its camera; ReleaseGameTests covers the water that counts fish and the
 * leap of a tapped one. Both compare vectors through Vec, since simulated positions rarely come
 * out exact.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Toys;

public sealed class FishSchoolTests
{
    /// <summary>A fish: a floating body with a capsule along its length, an animator, and one eye on its nose looking ahead.</summary>
    private static SceneObject Fish(World world, string name, bool template, bool boid = true)
    {
        // A template serves as the prefab a school spawns from; a plain object is itself the fish
        // in the world.
        var fish = template ? world.CreateTemplate(name) : world.Create(name);
        var body = fish.AddComponent<Rigidbody>();
        (body.useGravity, body.mass, body.angularDrag) = (false, 0.5f, 0.5f);
        // Direction 2 is the z axis, along which the fish swims. A height of 0.6 reaches 0.3 ahead
        // of the centre, so the eye at 0.4 sits in front of the fish's own capsule.
        var shape = fish.AddComponent<CapsuleCollider>();
        (shape.radius, shape.height, shape.direction) = (0.12f, 0.6f, 2);
        fish.AddComponent<Animator>();
        // The fin puts a second collider on a child object, so tests can tell whether renaming
        // reaches the parts below the body.
        var fin = world.Create("Fin", fish);
        fin.AddComponent<SphereCollider>().radius = 0.05f;
        fin.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        if (boid)
        {
            var eye = world.Create("Eye", fish);
            eye.transform.localPosition = new Vector3(0f, 0f, 0.4f);
            eye.transform.localRotation = MathX.Euler(90f, 0f, 0f);  // its up axis looks along the fish
            fish.AddComponent<SardineBoidScript>().eyes = [eye];
        }
        return fish;
    }

    /// <summary>
    /// Builds a school of x × y × z fish at the given pose. By default the fish carry no
    /// SardineBoidScript, so that only the controller steers them.
    /// </summary>
    private static SceneTest School(int x, int y, int z, Vector3 at, Quaternion turn, bool boid = false) => SceneTest.Build(world =>
    {
        var origin = world.Create("School");
        origin.transform.SetPositionAndRotation(at, turn);
        var school = origin.AddComponent<SardineBoidsController>();
        school.sardinePrefab = Fish(world, "Sardine", template: true, boid);
        (school.maxXNum, school.maxYNum, school.maxZNum) = (x, y, z);
        school.meanDummy = world.Create("Mean");
    });

    [Fact]
    public void The_default_school_is_a_lattice_of_twenty_four_one_unit_apart()
    {
        var at = new Vector3(3f, 1f, -2f);
        var turn = MathX.Euler(0f, 30f, 0f);
        using var t = SceneTest.Build(world =>
        {
            var origin = world.Create("School");
            origin.transform.SetPositionAndRotation(at, turn);
            var school = origin.AddComponent<SardineBoidsController>();
            school.sardinePrefab = Fish(world, "Sardine", template: true, boid: false);
            school.meanDummy = world.Create("Mean");
        });
        t.Frame();
        var school = t.Get<SardineBoidsController>("School");
        // The sizes are left untouched here, so 24 comes from the controller's defaults of 2 × 3 ×
        // 4.
        Assert.Equal(24, school.sardineCount);
        Assert.Equal(24, school.school.Count);
        for (int z = 0; z < 4; z++)
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 2; x++)
                {
                    // Fish are stored with x running fastest, then y, then z: fish (1, 2, 3) has
                    // index (3 × 3 + 2) × 2 + 1 = 23, the last one.
                    var fish = school.school[(z * 3 + y) * 2 + x];
                    // The offset is added without turning it: the lattice lies along the world
                    // axes even though the school's origin is turned by 30°. Only the heading of
                    // the fish follows the origin, as the next check shows.
                    Assert.True(Vector3.Distance(at + new Vector3(x, y, z), fish.transform.position) < 1e-3f, $"fish {x},{y},{z} at {fish.transform.position}");
                    Assert.True(MathX.Angle(turn, fish.transform.rotation) < 0.5f);
                    // Every part with a collider answers to the school's name; the eye has none and keeps its own.
                    Assert.Equal(SardineBoidsController.ColliderName, fish.name);
                    Assert.Equal(SardineBoidsController.ColliderName, fish.transform.Find(SardineBoidsController.ColliderName)!.sceneObject.name);
                }
        // These two places are written out by hand, so the index order is also checked without the
        // formula above.
        Assert.Equal(at + new Vector3(1f, 0f, 0f), school.school[1].transform.position, new Vec(1e-3f));
        Assert.Equal(at + new Vector3(0f, 1f, 0f), school.school[2].transform.position, new Vec(1e-3f));
        // The centre is the mean of the lattice places: x over 0 and 1 gives 0.5, y over 0 to 2
        // gives 1, z over 0 to 3 gives 1.5.
        Assert.Equal(at + new Vector3(0.5f, 1f, 1.5f), school.meanPos, new Vec(1e-3f));
        Assert.Equal(school.meanPos, t.Object("Mean").transform.position);
    }

    [Fact]
    public void An_empty_lattice_spawns_nothing_and_steers_nothing()
    {
        // One size of 0 makes the whole product 0. The mean of no fish would be a division by
        // zero, so the dummy must stay at the origin and not become NaN, which would fail the
        // equality below.
        using var t = School(0, 3, 4, Vector3.Zero, Quaternion.Identity);
        t.WaitFrames(3);
        var school = t.Get<SardineBoidsController>("School");
        Assert.Equal(0, school.sardineCount);
        Assert.Empty(school.school);
        Assert.Equal(Vector3.Zero, t.Object("Mean").transform.position);
    }

    // Two fish side by side (or one above the other), both heading along +z: each is turned towards the other.
    [Theory]
    [InlineData(2, 1, "Turn", 1f)]
    [InlineData(1, 2, "Up", 1f)]
    public void Each_fish_is_steered_towards_the_centre(int x, int y, string parameter, float first)
    {
        // With two fish in x they stand at (0, 0, 0) and (1, 0, 0) and the centre is at 0.5. For a
        // heading along +z the centre lies to the right of the first fish, giving Turn 1, and to
        // the left of the second, giving -1. In y the lower fish gets Up 1 and the upper one -1.
        using var t = School(x, y, 1, Vector3.Zero, Quaternion.Identity);
        t.Frame();
        var school = t.Get<SardineBoidsController>("School");
        var (a, b) = (school.school[0], school.school[1]);
        Assert.Equal(first, a.GetComponent<Animator>()!.GetFloat(parameter), 3);
        Assert.Equal(-first, b.GetComponent<Animator>()!.GetFloat(parameter), 3);
        t.WaitFrames(30);
        // The vector runs from the first fish to the second, so a positive dot product means the
        // first one's nose has swung to its neighbour, and a negative one means the same for the
        // second.
        var towards = b.transform.position - a.transform.position;
        Assert.True(Vector3.Dot(a.transform.forward, towards) > 0.05f, $"first fish heads {a.transform.forward}");
        Assert.True(Vector3.Dot(b.transform.forward, towards) < -0.05f, $"second fish heads {b.transform.forward}");
    }

    [Fact]
    public void Fish_of_a_school_pass_through_each_other_and_are_pushed_apart_instead()
    {
        using var t = School(2, 1, 1, Vector3.Zero, Quaternion.Identity, boid: true);
        t.Frame();
        var school = t.Get<SardineBoidsController>("School");
        var (a, b) = (school.school[0].GetComponent<Rigidbody>()!, school.school[1].GetComponent<Rigidbody>()!);
        Assert.Equal(a.passThroughGroup, b.passThroughGroup);
        // Equal groups alone would also hold if both bodies had been left at 0, so the group must
        // differ from 0 as well.
        Assert.NotEqual(0, a.passThroughGroup);
        // Side by side and overlapping, both heading along +z and not steered to the centre: only the push can
        // part them, and it does so sideways, while they swim on at their speed.
        school.rotateSpeed = 0f;
        a.Teleport(new Vector3(0f, 0f, 0f));
        // The capsules have a radius of 0.12 each, so centres 0.08 apart overlap by 0.16.
        b.Teleport(new Vector3(0.08f, 0f, 0f));
        t.WaitFrames(20);
        float apart = Vector3.Distance(a.transform.position, b.transform.position);
        Assert.True(apart > 0.25f, $"the fish are {apart} apart");
        // Each fish has to move at least 0.05 outwards, a from 0 and b from 0.08, so a push on
        // just one of them is not enough.
        Assert.True(a.transform.position.X < -0.05f && b.transform.position.X > 0.13f, $"fish at {a.transform.position} and {b.transform.position}");
        Assert.True(a.transform.position.Z > 0.2f, $"the fish stopped at {a.transform.position}");
    }

    [Fact]
    public void A_fish_that_has_seen_none_swims_straight_at_its_speed()
    {
        // A yaw of 90° turns the heading from +z to +x, so one second at speed 1.5 should end near
        // X = 1.5.
        using var t = SceneTest.Build(world => Fish(world, "Loner", template: false).transform.rotation = MathX.Euler(0f, 90f, 0f));
        t.WaitSeconds(1f);
        var fish = t.Object("Loner");
        Assert.Null(fish.GetComponent<SardineBoidScript>()!.maneru);
        Assert.Equal(1.5f, fish.GetComponent<Rigidbody>()!.velocity.Length(), 3);
        Assert.True(MathF.Abs(fish.transform.position.X - 1.5f) < 0.1f, $"fish at {fish.transform.position}");
        Assert.Equal(1.5f, fish.GetComponent<Animator>()!.GetFloat("Forward"));
    }

    [Fact]
    public void A_fish_keeps_turning_to_the_heading_of_one_it_saw_after_losing_sight_of_it()
    {
        using var t = SceneTest.Build(world =>
        {
            var follower = Fish(world, "Follower", template: false);
            follower.GetComponent<SardineBoidScript>()!.maneruSpeed = 2f;
            var leader = Fish(world, "Leader", template: false, boid: false);
            // The leader stands three units straight ahead of the follower's eye and heads 90° to
            // the right, which gives the follower something to see and an angle to close.
            leader.transform.SetPositionAndRotation(new Vector3(0f, 0f, 3f), MathX.Euler(0f, 90f, 0f));
            // A kinematic body is not moved by forces, so the leader keeps its pose until the test
            // moves it.
            leader.GetComponent<Rigidbody>()!.isKinematic = true;
            // Only school fish are imitated.
            foreach (var c in leader.GetComponentsInChildren<Collider>()) c.sceneObject.name = SardineBoidsController.ColliderName;
        });
        var follower = t.Object("Follower").transform;
        // The build callback has renamed the leader, so it can no longer be looked up as "Leader".
        var leader = t.World.Find(SardineBoidsController.ColliderName)!.transform;
        t.Frame();
        Assert.Same(leader, t.Get<SardineBoidScript>("Follower").maneru);
        // Only the position changes. The heading stays, so the follower can go on turning to it
        // although the leader is now far out of view.
        leader.position = new Vector3(50f, 20f, 0f);
        float before = MathX.Angle(follower.rotation, leader.rotation);
        t.WaitSeconds(1f);
        float after = MathX.Angle(follower.rotation, leader.rotation);
        Assert.Same(leader, t.Get<SardineBoidScript>("Follower").maneru);
        // The angle starts near 90°, and a follower that had stopped imitating would keep it;
        // halving it within a second shows that the turn goes on.
        Assert.True(after < before * 0.5f, $"angle to the leader's heading went from {before} to {after}");
    }

    [Fact]
    public void The_controllable_fish_swims_on_at_rest_and_turns_on_its_keys()
    {
        using var t = SceneTest.Build(world =>
        {
            var fish = Fish(world, "Iwashi", template: false, boid: false);
            fish.AddComponent<SardineCharacter>();
            fish.AddComponent<SardineUserController>();
        });
        var fish = t.Object("Iwashi");
        var body = fish.GetComponent<Rigidbody>()!;
        var animator = fish.GetComponent<Animator>()!;
        // Thirty frames are about half a second, so the force gives at most about 5 / 0.5 × 0.5 =
        // 5 units a second; the bound of 4 below leaves a margin.
        t.WaitFrames(30);
        // A force of 5 on half a kilogram for half a second, with nothing pressed.
        Assert.True(body.velocity.Z > 4f && MathF.Abs(body.velocity.X) < 1e-3f, $"velocity {body.velocity}");
        Assert.Equal(5f, animator.GetFloat("Forward"));

        foreach (var (key, trigger) in new[] { (KeyCode.K, "TurnRight"), (KeyCode.H, "TurnLeft"), (KeyCode.J, "MoveForward") })
        {
            // The key is let go for a frame before the next one is tried, and a count of 1 shows
            // that a press fires its trigger once.
            t.Hold(key).Frame().Release(key).Frame();
            Assert.Equal(1, animator.TriggerCount(trigger));
        }
        // Spin left over from the keys above is cleared, so a positive yaw afterwards can only
        // come from the arrow.
        body.angularVelocity = Vector3.Zero;
        t.Hold(KeyCode.RightArrow).Frame().Frame();
        Assert.Equal(1f, animator.GetFloat("Turn"));
        Assert.True(body.angularVelocity.Y > 0f, "the right arrow yaws it right");
        // The vertical sign is turned round: the up arrow drives the Up parameter to -1, while the
        // right arrow gives Turn +1.
        t.Release(KeyCode.RightArrow).Hold(KeyCode.UpArrow).Frame();
        Assert.Equal(-1f, animator.GetFloat("Up"));
    }

    [Fact]
    public void The_trailing_camera_closes_a_share_of_the_gap_each_physics_step()
    {
        using var t = SceneTest.Build(world =>
        {
            var target = world.Create("Mount");
            target.transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
            world.Create("Camera").AddComponent<SardineCameraScript>().target = target;
        }, dt: 0.02f);
        var camera = t.Object("Camera").transform;
        t.Frame();
        // One frame of 0.02 seconds is one physics step. The gap is 10 units and the camera covers
        // 0.2 of them, a share of 0.02, which is the step length times 1.
        Assert.Equal(new Vector3(0.2f, 0f, 0f), camera.position, new Vec(1e-4f));
        // The turn closes more slowly, by 0.02 × 0.2 = 0.004 of the way to 90°, about 0.32°. The
        // tolerance of 0.01° is far below that, so a camera that did not turn at all would fail.
        var blend = Quaternion.Lerp(Quaternion.Identity, t.Object("Mount").transform.rotation, 0.02f * 0.2f);
        Assert.True(MathX.Angle(blend, camera.rotation) < 0.01f, $"camera turned {MathX.Angle(Quaternion.Identity, camera.rotation)}°");
    }
}

/// <summary>
/// The pond fish start above the water, tilted and with their swimming script off. A test brings
/// one in through Enter and then looks at the count, the net, the fish's pose and the sounds.
/// </summary>
public sealed class ReleaseGameTests
{
    private static SceneObject Fish(World world, int n, bool swimmer = true, int sources = 2)
    {
        var fish = world.Create("Iwasi" + n);
        // Fish stand two units apart, so their 0.3 wide boxes do not touch.
        fish.transform.position = new Vector3(n * 2f, 3f, 0f);
        // The tilt on three axes makes it visible when something sets the fish upright.
        fish.transform.rotation = MathX.Euler(70f, 20f, 10f);
        var body = fish.AddComponent<Rigidbody>();
        body.useGravity = false;
        fish.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.8f);
        var scale = world.Create("Scale", fish);
        scale.AddComponent<SphereCollider>().radius = 0.1f;
        // The order of the sources matters: the first holds the release sound and the second the
        // splash, and tests count them by clip name.
        for (int i = 0; i < sources; i++) fish.AddComponent<AudioSource>().clip = new AudioClip(i == 0 ? "release" : "splash", new float[64]);
        fish.AddComponent<IwasiRigid>();
        if (swimmer)
        {
            var move = fish.AddComponent<IwasiMove>();
            // The target has to exist before the first swimmer is made, which is why the scenes
            // create it first; otherwise Find gives null and this line throws.
            move.target = world.Find("Target")!.transform;
            // The swimming script starts switched off, so a test can see that entering the water
            // switches it on.
            move.enabled = false;
        }
        return fish;
    }

    private static SceneTest Pond(int fish) => SceneTest.Build(world =>
    {
        world.Create("Target").transform.position = new Vector3(0f, 0f, 20f);
        var water = world.Create("Water");
        water.AddComponent<BoxCollider>().isTrigger = true;
        water.AddComponent<IwasiOcean>().zaru = world.Create("Zaru");
        for (int i = 0; i < fish; i++) Fish(world, i);
        // Fish 99 has no IwasiMove and is present even in a pond of 0, as the object that must not
        // be counted.
        Fish(world, 99, swimmer: false);
    });

    /// <summary>
    /// Calls the trigger handler directly, so no fish has to fall into the water. The collider
    /// passed is that of a child, so the handler has to find the fish it belongs to.
    /// </summary>
    private static void Enter(SceneTest t, string fish, string part = "Scale")
    {
        var collider = t.Object(fish).transform.Find(part)!.sceneObject.GetComponent<Collider>()!;
        t.Get<IwasiOcean>("Water").OnTriggerEnter(collider);
        t.Frame();
    }

    [Fact]
    public void The_tenth_release_removes_the_net_and_later_ones_only_count()
    {
        using var t = Pond(12);
        var ocean = t.Get<IwasiOcean>("Water");
        for (int i = 0; i < 12; i++)
        {
            Enter(t, "Iwasi" + i);
            Assert.Equal(i + 1, ocean.iwasicount);
            // Index 9 is the tenth fish: the count reaches 10, isCleared turns true and the net is
            // gone. The last two fish still raise the count and swim.
            Assert.Equal(i >= 9, ocean.isCleared);
            Assert.Equal(i >= 9, t.World.Find("Zaru") is null);
            Assert.True(t.Get<IwasiMove>("Iwasi" + i).enabled);
        }
        Assert.Equal(12, t.engine.Audio.played.Count(p => p.clip == "release"));
    }

    [Fact]
    public void A_fish_back_in_the_water_is_set_upright_again_but_not_counted_twice()
    {
        using var t = Pond(1);
        var fish = t.Object("Iwasi0");
        Enter(t, "Iwasi0");
        // Tilting the fish again proves that the second entry does set it upright, while the count
        // and the release sound stay at one.
        fish.transform.rotation = MathX.Euler(40f, 0f, 30f);
        Enter(t, "Iwasi0");
        Assert.Equal(1, t.Get<IwasiOcean>("Water").iwasicount);
        Assert.Equal(1, t.engine.Audio.played.Count(p => p.clip == "release"));
        Assert.True(MathX.Angle(Quaternion.Identity, fish.transform.rotation) < 1f);
        // Height, pitch and roll are locked, but yaw is left free, since a swimmer has to be able
        // to turn to its target.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ,
            fish.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void Something_that_is_no_swimmer_is_only_set_upright()
    {
        using var t = Pond(0);
        Enter(t, "Iwasi99");
        var other = t.Object("Iwasi99");
        Assert.True(MathX.Angle(Quaternion.Identity, other.transform.rotation) < 1f);
        Assert.Equal(RigidbodyConstraints.None, other.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(0, t.Get<IwasiOcean>("Water").iwasicount);
    }

    [Fact]
    public void A_released_fish_swims_on_and_swings_towards_its_target()
    {
        using var t = Pond(1);
        Enter(t, "Iwasi0");
        var fish = t.Object("Iwasi0").transform;
        t.WaitSeconds(4f);
        var toTarget = Vector3.Normalize(t.Object("Target").transform.position - fish.position);
        Assert.Equal(1.5f, t.Get<Rigidbody>("Iwasi0").velocity.Length(), 2);
        // A dot product of 0.5 between unit vectors is an angle of 60°, so this accepts a heading
        // less than that far off.
        Assert.True(Vector3.Dot(fish.forward, toTarget) > 0.5f, $"heading {fish.forward}, target lies along {toTarget}");
        // The target lies 3 units lower, yet the fish keeps its height, because its vertical
        // position is frozen.
        Assert.Equal(3f, fish.position.Y, 3);
    }

    /// <summary>
    /// With a single source there is no splash clip to play, and the fish must still leap.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void A_tapped_fish_leaps_and_splashes_when_it_has_a_second_source(int sources, int splashes)
    {
        using var t = SceneTest.Build(world =>
        {
            world.Create("Target");
            var camera = world.Create("Camera");
            // The camera looks along +z from the fish's own height, so the fish lies straight
            // ahead of it.
            camera.transform.position = new Vector3(0f, 3f, -10f);
            camera.AddComponent<Camera>().isMain = true;
            var fish = Fish(world, 0, sources: sources);
            // Without the usual tilt the leap can be compared along the world axes.
            fish.transform.rotation = Quaternion.Identity;
            fish.GetComponent<Rigidbody>()!.mass = 2f;
        });
        var fish = t.Object("Iwasi0");
        t.Frame();
        var at = t.Get<Camera>("Camera").WorldToScreenPoint(fish.transform.position);
        t.Input.SetMousePosition(new Vector2(at.X, at.Y));
        t.Input.SetMouseButton(0, true);
        // The button stays down for both frames, but the velocity below is that of one leap: 2.5
        // up and 1 ahead. A second leap in the next frame would add to it and break the tolerance.
        t.Frame().Frame();
        Assert.Equal(new Vector3(0f, 2.5f, 1f), fish.GetComponent<Rigidbody>()!.velocity, new Vec(0.05f));
        Assert.Equal(splashes, t.engine.Audio.played.Count(p => p.clip == "splash"));
    }
}

/// <summary>Vectors equal within a tolerance, for xunit's equality asserts.</summary>
public sealed class Vec(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A vector with a NaN has a NaN distance, the comparison is then false, and the assert fails
    /// as it should.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code. No rounding can promise that for
    /// neighbours on either side of a step, so the same code is given for any vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
