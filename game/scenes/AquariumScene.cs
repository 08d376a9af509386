using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The aquarium: a lit tank of water over sand, with plants, stones and shafts of light. A school of
/// sardines keeps together and in line; one golden fish is the player's; and a wicker basket hanging on the
/// front rim holds twelve fish to set free: tapped, one leaps into the water and swims for the reef, and
/// the tenth release takes the basket away.
/// </summary>
public static class AquariumScene
{
    /// <summary>The water's surface; the tank runs from x −8 to 8 and z −5 to 5 above the sand at 0.</summary>
    public const float Surface = 6f;

    public const int BasketFish = 12;

    public static readonly Vector3 OverviewPosition = new(0f, 8.2f, -13.5f);
    public static readonly Vector3 OverviewLooksAt = new(0f, 3.6f, 0f);
    public static readonly Vector3 SchoolOrigin = new(-2.5f, 1.6f, -1.5f);
    public static readonly Vector3 BasketAt = new(-4.2f, Surface + 0.35f, -4.1f);

    private static readonly Color Water = Color.FromHex("#0f4c6e");

    public static void Build(World world)
    {
        var sun = world.Create("Sun");
        sun.transform.rotation = MathX.Euler(62f, -20f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        light.shadowStrength = 0.5f;
        light.color = Color.FromHex("#dff4ff");

        var (nearGlass, frontGlass) = Tank(world);
        Plants(world);
        var shafts = LightShafts(world);

        var school = world.Create("School");
        school.transform.position = SchoolOrigin;
        var boids = school.AddComponent<SardineBoidsController>();
        boids.sardinePrefab = Sardine(world);
        boids.meanDummy = world.Create("SchoolCentre");
        boids.rotateSpeed = 0.6f;

        var player = PlayerFish(world);
        var reef = world.Create("Reef");
        reef.transform.position = new Vector3(5f, Surface - 0.2f, 3.2f);
        var (ocean, basket, waiting) = ReleaseGame(world, reef.transform);

        var camera = world.Create("Camera");
        camera.transform.position = OverviewPosition;
        camera.transform.rotation = MathX.LookRotation(OverviewLooksAt - OverviewPosition, MathX.Up);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = AquariumViews.TankFieldOfView;
        cam.farClipPlane = 60f;
        cam.backgroundColor = Color.FromHex("#0b1d2a");
        var trail = camera.AddComponent<SardineCameraScript>();
        trail.target = player.transform.Find("CameraMount")!.sceneObject;
        trail.enabled = false;

        var views = world.Create("AquariumViews");
        views.AddComponent<AudioSource>();
        var glue = views.AddComponent<AquariumViews>();
        glue.trail = trail;
        glue.ocean = ocean;
        glue.basketAt = basket;
        glue.surface = Surface;
        glue.overviewPosition = OverviewPosition;
        glue.overviewLooksAt = OverviewLooksAt;
        glue.endViewOnly = frontGlass;
        glue.shafts = shafts;
        glue.waiting = waiting;
        glue.freed = ToySounds.freed;
        glue.basketFish = BasketFish;
        glue.overlay = ToyOverlay.AddTo(world, AquariumViews.TankHint(BasketFish, cleared: false));
    }

    // Returns the basket end's pane and the front one: a view down the tank's length looks through the first,
    // and from the front the second would stand between the view and the tank, so each view shows only one.
    private static (SceneObject nearGlass, SceneObject frontGlass) Tank(World world)
    {
        var tank = world.Create("Tank");
        var sand = GameSceneProps.Visual(world, "Sand", tank, Mesh.RoundedBox(new Vector3(16f, 0.6f, 10f), 0.1f), Color.White);
        sand.transform.position = new Vector3(0f, -0.3f, 0f);
        sand.GetComponent<MeshRenderer>()!.material.mainTexture = SandTexture();
        sand.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(4f, 2.5f);

        var back = GameSceneProps.Visual(world, "BackWall", tank, Mesh.Quad(16f, 7f), Color.White, shader: "Unlit/Texture");
        back.transform.position = new Vector3(0f, 3.5f, 5f);
        back.transform.rotation = MathX.Euler(0f, 180f, 0f);
        back.GetComponent<MeshRenderer>()!.material.mainTexture = DepthTexture();

        // The water's far sides: tinted glass that the light shows through.
        SceneObject Glass(string name, Vector3 at, Vector3 size)
        {
            var glass = GameSceneProps.Visual(world, name, tank, Mesh.Box(size), Water.WithAlpha(0.55f), shader: "Transparent/Diffuse");
            glass.transform.position = at;
            glass.GetComponent<MeshRenderer>()!.castShadows = false;
            return glass;
        }
        var nearGlass = Glass("LeftGlass", new Vector3(-8f, 3.5f, 0f), new Vector3(0.06f, 7f, 10f));
        Glass("RightGlass", new Vector3(8f, 3.5f, 0f), new Vector3(0.06f, 7f, 10f));
        var frontGlass = Glass("FrontGlass", new Vector3(0f, 3.5f, -5f), new Vector3(16f, 7f, 0.06f));
        frontGlass.SetActive(false);
        var surface = GameSceneProps.Visual(world, "WaterSurface", tank, Mesh.Box(new Vector3(16f, 0.02f, 10f)), Color.FromHex("#8fd8ff").WithAlpha(0.22f), shader: "Transparent/Diffuse");
        surface.transform.position = new Vector3(0f, Surface, 0f);
        surface.GetComponent<MeshRenderer>()!.material.smoothness = 0.9f;
        surface.GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var (x, z, w, d) in new[] { (0f, -5f, 16.3f, 0.15f), (0f, 5f, 16.3f, 0.15f), (-8.1f, 0f, 0.15f, 10.3f), (8.1f, 0f, 0.15f, 10.3f) })
        {
            var rim = GameSceneProps.Visual(world, "Rim", tank, Mesh.Box(new Vector3(w, 0.2f, d)), Color.FromHex("#1e262e"));
            rim.transform.position = new Vector3(x, 7.05f, z);
            // Bars this thin leave only a dotted outline in the shadow map, drawn on the sand as a stray rectangle.
            rim.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        // The walls keep every fish in: floor, four sides, and a ceiling at the surface except over the
        // basket's corner, where the freed fish drop in.
        Solid(world, tank, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(16f, 1f, 10f));
        Solid(world, tank, "LeftSide", new Vector3(-8.5f, 4f, 0f), new Vector3(1f, 9f, 11f));
        Solid(world, tank, "RightSide", new Vector3(8.5f, 4f, 0f), new Vector3(1f, 9f, 11f));
        Solid(world, tank, "Back", new Vector3(0f, 4f, 5.5f), new Vector3(17f, 9f, 1f));
        // The front stops at the surface, so the camera's view (and a tap) reaches the basket over it.
        Solid(world, tank, "Front", new Vector3(0f, 2.75f, -5.5f), new Vector3(17f, 6.5f, 1f));
        Solid(world, tank, "Ceiling", new Vector3(3.25f, Surface + 0.55f, -0.5f), new Vector3(9.5f, 1f, 11f));
        Solid(world, tank, "CeilingBack", new Vector3(-4.75f, Surface + 0.55f, 2.5f), new Vector3(6.5f, 1f, 5f));
        // Over the basket's corner the lid stands high enough for a leap to clear the basket's lip. It only
        // holds leaping fish in: a tap from above goes through it to the fish in the basket.
        Solid(world, tank, "Lid", new Vector3(-4.75f, Surface + 2.8f, -3f), new Vector3(6.5f, 1f, 6f)).stopsTaps = false;

        var rng = new EngineRandom(7);
        for (int i = 0; i < 9; i++)
        {
            float s = 0.4f + rng.value * 0.7f;
            var stone = GameSceneProps.Visual(world, "Stone", tank, Mesh.Sphere(0.5f, 16, 10), Color.FromHex(i % 2 == 0 ? "#6b6158" : "#837566"));
            stone.transform.position = new Vector3(-7f + i * 1.7f + rng.value, s * 0.25f, 1.5f + rng.value * 3f);
            stone.transform.localScale = new Vector3(s * 1.5f, s * 0.9f, s * 1.2f);
            stone.transform.rotation = MathX.Euler(0f, rng.Range(0, 360), 0f);
        }
        return (nearGlass, frontGlass);
    }

    private static BoxCollider Solid(World world, SceneObject tank, string name, Vector3 at, Vector3 size)
    {
        var wall = world.Create(name, tank);
        wall.transform.position = at;
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        box.material = new PhysicsMaterial(0.1f, 0.4f);
        return box;
    }

    // Waving weed in clumps along the back, each blade swaying on a clip of its own phase.
    private static void Plants(World world)
    {
        var rng = new EngineRandom(3);
        var greens = new[] { Color.FromHex("#3e9b4f"), Color.FromHex("#5cb85c"), Color.FromHex("#2f7d4a"), Color.FromHex("#7cc46a") };
        foreach (var clumpX in new[] { -6.5f, -3.8f, 0.5f, 3.6f, 6.4f })
        {
            int blades = 4 + rng.Range(0, 3);
            for (int i = 0; i < blades; i++)
            {
                float height = 1.6f + rng.value * 2.6f;
                var blade = world.Create("Weed");
                blade.transform.position = new Vector3(clumpX + (rng.value - 0.5f) * 1.2f, 0f, 3.2f + rng.value * 1.4f);
                var leaf = GameSceneProps.Visual(world, "Leaf", blade, Mesh.Capsule(0.09f, height, 10, 6), greens[rng.Range(0, greens.Length)]);
                leaf.transform.localPosition = new Vector3(0f, height / 2f, 0f);
                float phase = rng.value * MathF.Tau, lean = 6f + rng.value * 6f;
                var sway = blade.AddComponent<Animation>();
                sway.clip = new AnimationClip("sway", 4f, loop: true, (o, t) =>
                    o.transform.localRotation = MathX.Euler(MathF.Sin(t / 4f * MathF.Tau + phase) * lean * 0.5f, 0f, MathF.Sin(t / 4f * MathF.Tau + phase * 1.3f) * lean));
            }
        }
    }

    // Pale shafts of light slanting down from the surface, glowing over what is behind them.
    private static Transform[] LightShafts(World world)
    {
        var shafts = world.Create("LightShafts");
        var all = new List<Transform>();
        var fade = new Texture2D(8, 64, "light shaft");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 8; x++)
            {
                float edge = 1f - MathF.Abs(x - 3.5f) / 4f;
                fade.SetPixel(x, y, new Color(1f, 1f, 1f, edge * (y / 63f)));
            }
        foreach (var (x, z, tilt) in new[] { (-5f, 1.5f, 14f), (-1.5f, 2.5f, 18f), (2f, 0.5f, 12f), (5.5f, 2f, 16f) })
        {
            var shaft = GameSceneProps.Visual(world, "Shaft", shafts, Mesh.Quad(1.6f, 6.5f), Color.FromHex("#bfe9ff").WithAlpha(0.5f), shader: "Particles/Additive");
            shaft.transform.position = new Vector3(x, Surface - 3.1f, z);
            shaft.transform.rotation = MathX.Euler(0f, 0f, tilt);
            var r = shaft.GetComponent<MeshRenderer>()!;
            r.material.mainTexture = fade;
            r.castShadows = false;
            r.receiveShadows = false;
            all.Add(shaft.transform);
        }
        return all.ToArray();
    }

    /// <summary>A school fish: sleek and steel-blue, floating, with two eyes on its nose looking ahead and a little to each side.</summary>
    public static SceneObject Sardine(World world)
    {
        var fish = world.CreateTemplate("Sardine");
        Swimmer(fish, mass: 0.4f, gravity: false);
        FishModel.Dress(world, fish, 0.62f, Color.FromHex("#3f6f9a"), Color.FromHex("#dfe8ee"), Color.FromHex("#8fb3cc"));
        var eyes = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var eye = world.Create("Sight", fish);
            eye.transform.localPosition = new Vector3(0f, 0f, 0.36f);
            eye.transform.localRotation = MathX.Euler(90f, i == 0 ? -20f : 20f, 0f);
            eyes[i] = eye;
        }
        var boid = fish.AddComponent<SardineBoidScript>();
        boid.eyes = eyes;
        boid.maneruSpeed = 0.8f;
        return fish;
    }

    private static void Swimmer(SceneObject fish, float mass, bool gravity)
    {
        var body = fish.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = gravity;
        body.drag = 0.6f;
        body.angularDrag = 2.5f;
        // Even leaping, a fish covers about a tenth of a unit a step and the tank's walls are a unit thick, so it
        // cannot pass through them between steps; sweeping every swimmer's path (their speed is set each step, so
        // they always count as fast) cost five times the rest of the solver's work.
        body.continuousCollision = false;
        var shape = fish.AddComponent<CapsuleCollider>();
        shape.radius = 0.11f;
        shape.height = 0.6f;
        shape.direction = 2;
    }

    private static SceneObject PlayerFish(World world)
    {
        var fish = world.Create("Iwashi");
        fish.transform.position = new Vector3(3f, 3f, -1.5f);
        fish.transform.rotation = MathX.Euler(0f, -70f, 0f);
        var body = fish.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.useGravity = false;
        body.drag = 1.6f;
        body.angularDrag = 4f;
        body.continuousCollision = false; // as for the school: slow for its size
        var shape = fish.AddComponent<CapsuleCollider>();
        shape.radius = 0.2f;
        shape.height = 1.1f;
        shape.direction = 2;
        FishModel.Dress(world, fish, 1.1f, Color.FromHex("#f0a020"), Color.FromHex("#fff1c4"), Color.FromHex("#ff6f3c"));
        var character = fish.AddComponent<SardineCharacter>();
        character.turnSpeed = 0.6f;
        character.forwardSpeed = 3f;
        fish.AddComponent<SardineUserController>();
        // The trailing camera eases towards this point behind and above the fish, looking down past it.
        var mount = world.Create("CameraMount", fish);
        mount.transform.localPosition = new Vector3(0f, 1.1f, -3.2f);
        mount.transform.localRotation = MathX.Euler(15f, 0f, 0f);
        return fish;
    }

    private static (IwasiOcean ocean, Vector3 basket, List<(IwasiMove, MeshRenderer[])> waiting) ReleaseGame(World world, Transform reef)
    {
        var waiting = new List<(IwasiMove, MeshRenderer[])>();
        var water = world.Create("Water");
        var volume = water.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, Surface / 2f, 0f);
        volume.size = new Vector3(16f, Surface, 10f);
        var ocean = water.AddComponent<IwasiOcean>();
        ocean.zaru = Basket(world);

        // Two rows of six lie in the basket, heads towards the tank: a tap sends one over the rim.
        for (int i = 0; i < BasketFish; i++)
        {
            var fish = world.Create("Iwasi" + (i + 1));
            fish.transform.position = BasketAt + new Vector3(-1.6f + (i % 6) * 0.64f, 0.2f, i < 6 ? -0.3f : 0.35f);
            Swimmer(fish, mass: 1.2f, gravity: true);
            fish.GetComponent<Rigidbody>()!.drag = 0.2f;
            FishModel.Dress(world, fish, 0.62f, Color.FromHex("#5b7f9e"), Color.FromHex("#eef3f6"), Color.FromHex("#a7c4d6"));
            fish.GetComponent<Animator>()!.SetFloat("Forward", 0.3f);
            fish.AddComponent<AudioSource>().clip = ToySounds.release;
            fish.AddComponent<AudioSource>().clip = ToySounds.splash;
            fish.AddComponent<IwasiRigid>();
            var move = fish.AddComponent<IwasiMove>();
            move.target = reef;
            move.speed = 1.5f;
            move.rotateSpeed = 0.4f;
            move.enabled = false;
            // The basket casts no shadow, so fish lying in it cast none either (a row of dashes on the sand far
            // below, seen from above); they get theirs back in the water.
            var casters = fish.GetComponentsInChildren<MeshRenderer>().Where(r => r.castShadows).ToArray();
            foreach (var r in casters) r.castShadows = false;
            waiting.Add((move, casters));
        }
        return (ocean, BasketAt, waiting);
    }

    // The zaru: a shallow wicker tray hung on the front rim, just above the water.
    private static SceneObject Basket(World world)
    {
        var zaru = world.Create("zaru");
        zaru.transform.position = BasketAt;
        var wicker = WickerTexture();
        void Side(string name, Vector3 at, Vector3 size)
        {
            var part = GameSceneProps.Visual(world, name, zaru, Mesh.RoundedBox(size, 0.03f), Color.White);
            part.transform.localPosition = at;
            part.GetComponent<MeshRenderer>()!.material.mainTexture = wicker;
            part.AddComponent<BoxCollider>().size = size;
            // The basket hangs over the water: its flat bottom would throw a hard-edged rectangle onto the sand
            // far below, away from anything it belongs to.
            part.GetComponent<MeshRenderer>()!.castShadows = false;
        }
        Side("Bottom", Vector3.Zero, new Vector3(4.2f, 0.08f, 1.5f));
        Side("FrontLip", new Vector3(0f, 0.08f, -0.72f), new Vector3(4.2f, 0.1f, 0.06f));
        Side("BackLip", new Vector3(0f, 0.08f, 0.72f), new Vector3(4.2f, 0.06f, 0.06f));
        Side("LeftLip", new Vector3(-2.08f, 0.1f, 0f), new Vector3(0.06f, 0.14f, 1.5f));
        Side("RightLip", new Vector3(2.08f, 0.1f, 0f), new Vector3(0.06f, 0.14f, 1.5f));
        foreach (var x in new[] { -1.9f, 1.9f })
        {
            var hook = GameSceneProps.Visual(world, "Hook", zaru, Mesh.Box(new Vector3(0.05f, 0.9f, 0.05f)), Color.FromHex("#6d4c2f"));
            hook.transform.localPosition = new Vector3(x, 0.45f, -0.78f);
            hook.GetComponent<MeshRenderer>()!.castShadows = false;
        }
        return zaru;
    }

    private static Texture2D SandTexture()
    {
        var t = new Texture2D(128, 128, "sand");
        var rng = new EngineRandom(17);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float ripple = 0.06f * MathF.Sin((x + 9f * MathF.Sin(y * 0.1f)) * 0.35f);
                float grain = rng.value * 0.08f;
                t.SetPixel(x, y, new Color(0.86f + ripple + grain, 0.76f + ripple + grain, 0.56f + ripple + grain * 0.5f));
            }
        return t;
    }

    private static Texture2D DepthTexture()
    {
        var t = new Texture2D(4, 64, "deep water");
        for (int y = 0; y < 64; y++)
        {
            float k = y / 63f;
            var c = Color.Lerp(Color.FromHex("#0a2c44"), Color.FromHex("#2a86b0"), k * k);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    private static Texture2D WickerTexture()
    {
        var t = new Texture2D(64, 64, "wicker");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool over = ((x / 8) + (y / 8)) % 2 == 0;
                float strand = 0.5f + 0.5f * MathF.Sin((over ? x : y) * MathF.PI / 4f);
                float k = 0.75f + 0.25f * strand;
                t.SetPixel(x, y, new Color(0.78f * k, 0.6f * k, 0.36f * k));
            }
        return t;
    }
}
