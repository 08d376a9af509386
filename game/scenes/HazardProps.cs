using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;
using AnimationPlayer = LastPercent.Platform.Animation.Animation;

namespace LastPercent.Game.Scenes;

/// <summary>The hazards that are not creatures: toy guns and their darts and balls, the toy car, the carrier tray, the fly and the toy box.</summary>
public static class HazardProps
{
    /// <summary>
    /// A toy blaster. Its origin is the muzzle, where shots appear, and its body lies behind it, so a new
    /// dart never starts inside the gun. It is a body of its own: the table's tilt and the blast move it,
    /// and once it lands on the floor it never fires again.
    /// </summary>
    public static SceneObject Gun(World world, string name, SceneObject dart, SceneObject ball)
    {
        var gun = world.Create(name);
        var body = gun.AddComponent<Rigidbody>();
        body.mass = 0.6f;
        body.angularDrag = 0.8f;
        var shape = gun.AddComponent<BoxCollider>();
        shape.center = new Vector3(0f, -0.01f, -0.13f);
        shape.size = new Vector3(0.1f, 0.1f, 0.22f);
        // Rubber feet: it stays put on a gently tilted table.
        shape.material = new PhysicsMaterial(0.9f);
        gun.AddComponent<AudioSource>();

        var orange = Color.FromHex("#ff8a1f");
        var frame = GameSceneProps.Visual(world, "Frame", gun, Mesh.RoundedBox(new Vector3(0.09f, 0.07f, 0.16f), 0.02f), orange);
        frame.transform.localPosition = new Vector3(0f, 0f, -0.15f);
        var barrel = GameSceneProps.Visual(world, "Barrel", gun, Mesh.Cylinder(0.022f, 0.1f, 20), Color.FromHex("#2f7de1"));
        barrel.transform.localPosition = new Vector3(0f, 0.005f, -0.05f);
        barrel.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        var muzzle = GameSceneProps.Visual(world, "Muzzle", gun, Mesh.Cylinder(0.028f, 0.016f, 20), Color.FromHex("#ffd23f"));
        muzzle.transform.localPosition = new Vector3(0f, 0.005f, -0.012f);
        muzzle.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        var drum = GameSceneProps.Visual(world, "Drum", gun, Mesh.Cylinder(0.035f, 0.06f, 20), Color.FromHex("#ffd23f"));
        drum.transform.localPosition = new Vector3(0f, 0.04f, -0.13f);
        drum.transform.localRotation = MathX.Euler(0f, 0f, 90f);
        var grip = GameSceneProps.Visual(world, "Grip", gun, Mesh.RoundedBox(new Vector3(0.05f, 0.05f, 0.05f), 0.012f), Color.FromHex("#2b2b33"));
        grip.transform.localPosition = new Vector3(0f, -0.045f, -0.2f);

        var v = gun.AddComponent<Vistrel>();
        v.Shot = GameSounds.shot;
        v.projectilePrefab = dart;
        v.projectilePrefab2 = ball;
        // A dart leaves at about 3.5 units a second, a ball (twice as heavy) at half that.
        v.shootForce = 3.5f;
        return gun;
    }

    /// <summary>Shots lie where they stop, vanish once on the floor, and are cleared away after a while in any case.</summary>
    private static SceneObject Shot(World world, string name, float mass)
    {
        var shot = world.CreateTemplate(name);
        var body = shot.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = 0.4f;
        shot.AddComponent<DestroyObject>();
        shot.AddComponent<DestroyMe>().deathtimer = 14f;
        return shot;
    }

    /// <summary>Kind 1: a foam dart with a suction cup.</summary>
    public static SceneObject Dart(World world)
    {
        var dart = Shot(world, "Dart", 0.02f);
        var shape = dart.AddComponent<CapsuleCollider>();
        shape.radius = 0.013f;
        shape.height = 0.09f;
        shape.direction = 2;
        shape.material = new PhysicsMaterial(0.6f);
        var foam = GameSceneProps.Visual(world, "Foam", dart, Mesh.Capsule(0.013f, 0.075f, 12, 4), Color.FromHex("#ff5e3a"));
        foam.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        foam.transform.localPosition = new Vector3(0f, 0f, -0.008f);
        var cup = GameSceneProps.Visual(world, "Cup", dart, Mesh.Cylinder(0.017f, 0.012f, 16), Color.FromHex("#2f7de1"));
        cup.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        cup.transform.localPosition = new Vector3(0f, 0f, 0.038f);
        return dart;
    }

    /// <summary>Kind 2: a bouncy foam ball.</summary>
    public static SceneObject Ball(World world)
    {
        var ball = Shot(world, "FoamBall", 0.04f);
        var shape = ball.AddComponent<SphereCollider>();
        shape.radius = 0.03f;
        shape.material = new PhysicsMaterial(0.5f, 0.6f);
        GameSceneProps.Visual(world, "Foam", ball, Mesh.Sphere(0.03f, 16, 8), Color.FromHex("#b6e53c"));
        var band = GameSceneProps.Visual(world, "Band", ball, Mesh.Cylinder(0.0305f, 0.01f, 20), Color.FromHex("#2f7de1"));
        band.transform.localRotation = MathX.Euler(0f, 0f, 90f);
        return ball;
    }

    /// <summary>
    /// The toy car, nose to its left: pushed to its left it drives forward, pushed to its right it backs.
    /// Its wheels spin on their axles. It vanishes two seconds after it lands on the floor and, should it
    /// wedge itself against a wall, when its run is over.
    /// </summary>
    public static SceneObject Car(World world)
    {
        var car = world.CreateTemplate("ToyCar");
        var body = car.AddComponent<Rigidbody>();
        // Heavy for its size: it sits revving for most of a second before its push beats the friction.
        body.mass = 5f;
        body.angularDrag = 1f;
        var shape = car.AddComponent<BoxCollider>();
        shape.center = new Vector3(0f, 0.005f, 0f);
        shape.size = new Vector3(0.3f, 0.07f, 0.15f);
        shape.material = new PhysicsMaterial(0.3f);

        var red = Color.FromHex("#e23b3b");
        GameSceneProps.Visual(world, "Chassis", car, Mesh.RoundedBox(new Vector3(0.3f, 0.05f, 0.14f), 0.02f), red);
        var cabin = GameSceneProps.Visual(world, "Cabin", car, Mesh.RoundedBox(new Vector3(0.13f, 0.05f, 0.12f), 0.02f), Color.FromHex("#bfe6ff"));
        cabin.transform.localPosition = new Vector3(0.02f, 0.045f, 0f);
        var roof = GameSceneProps.Visual(world, "Roof", car, Mesh.RoundedBox(new Vector3(0.1f, 0.012f, 0.125f), 0.005f), red);
        roof.transform.localPosition = new Vector3(0.02f, 0.072f, 0f);
        var stripe = GameSceneProps.Visual(world, "Stripe", car, Mesh.Box(new Vector3(0.302f, 0.012f, 0.03f)), Color.White);
        stripe.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = GameSceneProps.Visual(world, "Headlamp", car, Mesh.Sphere(0.012f, 10, 5), Color.FromHex("#fff2a8"));
            lamp.transform.localPosition = new Vector3(-0.15f, 0.01f, side * 0.045f);
            lamp.GetComponent<MeshRenderer>()!.material.emission = Color.FromHex("#fff2a8") * 0.6f;
            var tail = GameSceneProps.Visual(world, "TailLamp", car, Mesh.Box(new Vector3(0.006f, 0.012f, 0.025f)), Color.FromHex("#ff2a2a"));
            tail.transform.localPosition = new Vector3(0.151f, 0.01f, side * 0.045f);
            foreach (var end in new[] { -1f, 1f })
            {
                var wheel = world.Create("Wheel", car);
                wheel.transform.localPosition = new Vector3(end * 0.095f, -0.022f, side * 0.072f);
                // The wheel's own y axis is its axle, so that spinning it about y rolls it.
                wheel.transform.localRotation = MathX.Euler(90f, 0f, 0f);
                GameSceneProps.Visual(world, "Tyre", wheel, Mesh.Cylinder(0.034f, 0.022f, 20), Color.FromHex("#1e1e22"));
                var hub = GameSceneProps.Visual(world, "Hub", wheel, Mesh.Box(new Vector3(0.036f, 0.024f, 0.01f)), Color.FromHex("#c9ccd3"));
                hub.transform.localPosition = Vector3.Zero;
                wheel.AddComponent<CarWheels>();
            }
        }

        car.AddComponent<CarMove>();
        car.AddComponent<DestroyObject>();
        car.AddComponent<DestroyMe>().deathtimer = 20f;
        return car;
    }

    /// <summary>
    /// The carrier: a cork tray, flush with the wood, that slides across the table. Whatever rests on it
    /// rides along, the phone included, and is let go when it slides off.
    /// </summary>
    public static SceneObject Carrier(World world, SceneObject table, Vector3 from, Vector3 to)
    {
        var tray = world.Create("CarrierTray", table);
        tray.transform.localPosition = from;
        tray.AddComponent<Rigidbody>().isKinematic = true;
        // Its edges slope, so that what slides into it rides up onto it instead of stopping at a step.
        var shape = tray.AddComponent<MeshCollider>();
        shape.points =
        [
            new(-0.32f, -0.02f, -0.29f), new(0.32f, -0.02f, -0.29f), new(0.32f, -0.02f, 0.29f), new(-0.32f, -0.02f, 0.29f),
            new(-0.28f, 0.003f, -0.25f), new(0.28f, 0.003f, -0.25f), new(0.28f, 0.003f, 0.25f), new(-0.28f, 0.003f, 0.25f),
        ];
        shape.material = new PhysicsMaterial(0.6f);
        var cork = GameSceneProps.Visual(world, "Cork", tray, Mesh.RoundedBox(new Vector3(0.6f, 0.006f, 0.54f), 0.03f), Color.FromHex("#b5864f"));
        cork.transform.localPosition = new Vector3(0f, 0f, 0f);
        var top = GameSceneProps.Visual(world, "Top", tray, Mesh.RoundedBox(new Vector3(0.56f, 0.006f, 0.5f), 0.02f), Color.FromHex("#c89b62"));
        top.transform.localPosition = new Vector3(0f, 0.0005f, 0f);
        var inner = GameSceneProps.Visual(world, "Inner", tray, Mesh.RoundedBox(new Vector3(0.46f, 0.006f, 0.4f), 0.012f), Color.FromHex("#d9b27c"));
        inner.transform.localPosition = new Vector3(0f, 0.001f, 0f);
        tray.AddComponent<Parent>();
        var glide = tray.AddComponent<TrayGlide>();
        (glide.from, glide.to) = (from, to);
        return tray;
    }

    /// <summary>
    /// The fly, named after its zone's tag so that an input script can send a creature to it. Its zone
    /// reaches from the wood to above the bomb's fuse; the fly itself hovers over the zone, wings beating.
    /// </summary>
    public static SceneObject Fly(World world, SceneObject table, params Transform[] levels)
    {
        var fly = world.Create("PaukTarget");
        fly.tag = "PaukTarget";
        var zone = fly.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(0.16f, 0.32f, 0.16f);
        zone.center = new Vector3(0f, 0.12f, 0f);
        var lure = fly.AddComponent<FlyLure>();
        lure.ground = table.transform;
        lure.levels = levels;

        var hover = world.Create("Hover", fly);
        hover.transform.localPosition = new Vector3(0f, 0.16f, 0f);
        var body = GameSceneProps.Visual(world, "Body", hover, Mesh.Sphere(0.018f, 12, 6), Color.FromHex("#2a3a2a"));
        body.transform.localScale = new Vector3(1f, 0.8f, 1.5f);
        var head = GameSceneProps.Visual(world, "Eyes", hover, Mesh.Sphere(0.012f, 10, 5), Color.FromHex("#b0302a"));
        head.transform.localPosition = new Vector3(0f, 0.004f, 0.022f);
        head.transform.localScale = new Vector3(1.5f, 1f, 1f);
        var wings = new List<SceneObject>();
        foreach (var side in new[] { -1f, 1f })
        {
            var hinge = world.Create(side < 0 ? "LeftWing" : "RightWing", hover);
            hinge.transform.localPosition = new Vector3(side * 0.008f, 0.012f, 0f);
            var wing = GameSceneProps.Visual(world, "Wing", hinge, Mesh.Sphere(0.02f, 10, 5), new Color(0.85f, 0.92f, 1f, 0.45f), shader: "Transparent/Diffuse");
            wing.transform.localPosition = new Vector3(side * 0.02f, 0f, -0.006f);
            wing.transform.localScale = new Vector3(1f, 0.1f, 0.55f);
            wings.Add(hinge);
        }
        var shadow = GameSceneProps.Visual(world, "Shadow", fly, Mesh.Cylinder(0.025f, 0.001f, 16), new Color(0f, 0f, 0f, 0.25f), shader: "Transparent/Diffuse");
        shadow.transform.localPosition = new Vector3(0f, 0.003f - CreatureModels.SpiderHalfHeight, 0f);

        // The wings beat and the fly bobs: one short looping clip.
        var buzz = new Platform.Animation.AnimationClip("Buzz", 0.9f, loop: true, (o, t) =>
        {
            var h = o.transform.Find("Hover")!;
            h.localPosition = new Vector3(0.01f * MathF.Sin(t / 0.9f * MathF.Tau * 2f), 0.16f + 0.015f * MathF.Sin(t / 0.9f * MathF.Tau), 0f);
            float beat = 35f * MathF.Sin(t * MathF.Tau * 20f / 0.9f);
            h.Find("LeftWing")!.localRotation = MathX.Euler(0f, 0f, -beat);
            h.Find("RightWing")!.localRotation = MathX.Euler(0f, 0f, beat);
        });
        fly.AddComponent<AnimationPlayer>().AddClip(buzz);
        return fly;
    }

    /// <summary>A toy box on the floor beside the table, where the creatures wait before they join the game.</summary>
    public static SceneObject ToyBox(World world, Vector3 at, Vector3 size)
    {
        var box = world.Create("ToyBox");
        box.transform.position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        box.AddComponent<BoxCollider>().size = size;
        GameSceneProps.Visual(world, "Crate", box, Mesh.RoundedBox(size, 0.03f), Color.FromHex("#4a90d9"));
        var lid = GameSceneProps.Visual(world, "Lid", box, Mesh.RoundedBox(new Vector3(size.X + 0.04f, 0.05f, size.Z + 0.04f), 0.02f), Color.FromHex("#f5c542"));
        lid.transform.localPosition = new Vector3(0f, size.Y * 0.5f - 0.02f, 0f);
        foreach (var (x, color) in new[] { (-0.25f, "#e74c3c"), (0f, "#2ecc71"), (0.25f, "#ffffff") })
        {
            var star = GameSceneProps.Visual(world, "Dot", box, Mesh.Cylinder(0.06f, 0.01f, 20), Color.FromHex(color));
            star.transform.localPosition = new Vector3(x * size.X, 0f, -size.Z * 0.5f - 0.004f);
            star.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        }
        return box;
    }

    /// <summary>
    /// The bomb's goal: a red cross on the wood, drawn once the bomb is in the game; its zone is there from
    /// the start. <paramref name="at"/> is the height of the bomb's middle when it stands there.
    /// </summary>
    public static SceneObject BombTarget(World world, SceneObject table, Vector3 at)
    {
        var target = world.Create("BombTarget", table);
        target.tag = "BombTarget";
        target.transform.localPosition = at;
        var zone = target.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Level with the bomb's middle, so that walking at it the bomb keeps its nose level.
        zone.size = new Vector3(0.14f, 0.3f, 0.14f);
        var cross = world.Create("Cross", target);
        cross.transform.localPosition = new Vector3(0f, 0.002f - CreatureModels.BombHalfHeight, 0f);
        foreach (var yaw in new[] { 45f, -45f })
        {
            var bar = GameSceneProps.Visual(world, "Bar", cross, Mesh.RoundedBox(new Vector3(0.26f, 0.003f, 0.05f), 0.012f), Color.FromHex("#d62828"), shader: "Unlit/Color");
            bar.transform.localRotation = MathX.Euler(0f, yaw, 0f);
        }
        var ring = GameSceneProps.Visual(world, "Ring", cross, HazardEffects.RingMesh(0.15f, 0.18f, 40), Color.FromHex("#d62828"), shader: "Unlit/Color");
        ring.transform.localPosition = new Vector3(0f, 0.001f, 0f);
        cross.SetActive(false);
        return target;
    }
}
