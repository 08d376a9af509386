/*
 * Fills an empty world with the spider playground in one pass: light, floor, mat, creature, toys,
 * fly, camera and HUD. The spider's DemoController is the hub. Build hands it the attack distance,
 * the tricks, the toys made by Dummy and the camera, and Hud adds the name label. The class holds
 * only constants, so the parts know each other through the references set here, and several steps
 * read what an earlier one has set.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The creature playground: the spider on a play mat, chasing its fly, with three bodies to switch
/// between and three toy dummies at different distances to strike. Every direct control of the creature
/// works here, and the camera follows it.
/// </summary>
public static class CreaturesScene
{
    public const string Name = "Creatures";

    /// <summary>A dummy counts for an attack when nearer than this.</summary>
    public const float Reach = 1.2f;

    /// <summary>The help line at the bottom of the screen.</summary>
    public const string Help = "F, Ctrl or a click: strike · Space: strike when still · ← →: another spider · 1, 2: tricks · M: the end, then any key to start over";

    public static void Build(World world)
    {
        var text = GameTexts.Painter(world.engine);
        var pictures = GamePictures.Get(text);

        var sun = world.Create("Sun");
        sun.transform.rotation = MathX.Euler(55f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.shadowStrength = 0.6f;

        // The pointer does nothing else here, so it strikes as well as F and Ctrl.
        world.engine.Input.BindButton("Fire1", 0, KeyCode.F, KeyCode.LeftControl);

        var floor = GameSceneProps.Visual(world, "Floor", world.Create("Room"), Mesh.Plane(30f, 10), Color.White);
        var tiles = floor.GetComponent<MeshRenderer>()!.material;
        tiles.mainTexture = pictures.floor;
        tiles.mainTextureScale = new Vector2(10f, 10f);
        var ground = world.Create("Ground");
        // The box is 1 thick, so lowering it by 0.5 puts its top at y = 0, the height the toys
        // stand at.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Platform.Physics.BoxCollider>().size = new Vector3(30f, 1f, 30f);

        var mat = world.Create("PlayMat");
        GameSceneProps.Visual(world, "Border", mat, Mesh.RoundedBox(new Vector3(3.6f, 0.01f, 3.6f), 0.2f), Color.FromHex("#f5c542"));
        var felt = GameSceneProps.Visual(world, "Felt", mat, Mesh.RoundedBox(new Vector3(3.3f, 0.012f, 3.3f), 0.15f), Color.FromHex("#3f8f6b"));
        // Heights on the mat are stacked by hair's breadths so that no two faces share a plane:
        // the border's top is at 0.005, the felt's at 0.001 + 0.006 = 0.007, and the web lies at
        // 0.008.
        felt.transform.localPosition = new Vector3(0f, 0.001f, 0f);
        // A web drawn on the felt: rings and the strands across them.
        var web = world.Create("Web", mat);
        web.transform.localPosition = new Vector3(0f, 0.008f, 0f);
        var silk = Color.FromHex("#e8f2ec");
        foreach (var r in new[] { 0.25f, 0.5f, 0.75f, 1f })
            GameSceneProps.Visual(world, "Ring", web, HazardEffects.RingMesh(r - 0.012f, r, 48), silk, shader: "Unlit/Color");
        for (int i = 0; i < 8; i++)
        {
            // Each strand is 2 long and centred, so it runs through the middle and ends at the
            // outer ring's radius of 1 on both sides. Eight of them 22.5° apart therefore cover
            // the half turn and show as sixteen spokes.
            var strand = GameSceneProps.Visual(world, "Strand", web, Mesh.Box(new Vector3(0.012f, 0.001f, 2f)), silk, shader: "Unlit/Color");
            strand.transform.localRotation = MathX.Euler(0f, i * 22.5f, 0f);
        }

        // Made before the spider, which takes its hit sparks.
        var effects = new HazardEffects(world);
        var spider = CreatureModels.Spider(world, "Pauk", new Vector3(0f, CreatureModels.SpiderHalfHeight + 0.01f, -0.8f), effects.hitSparks,
            CreatureModels.Black with { size = 1.3f }, CreatureModels.Tarantula, CreatureModels.Jumper);
        var walker = spider.GetComponent<DemoController>()!;
        walker.minAttackDistance = Reach;
        walker.attackDuration = 0.8f;
        walker.customAnimTriggerList =
        [
            new DemoController.CustomTrigger { triggerKey = KeyCode.Alpha1, triggerName = "Wave", animDuration = 1f },
            new DemoController.CustomTrigger { triggerKey = KeyCode.Alpha2, triggerName = "Dance", animDuration = 1.2f },
        ];

        // Measured along the ground from the spider's start at z = -0.8, the teddy is about 0.92
        // away, the skittle 1.42 and the robot 2.15. With a reach of 1.2 only the teddy can be
        // struck without walking first.
        walker.targets =
        [
            Dummy(world, "Skittle", new Vector3(0.9f, 0f, 0.3f), Color.FromHex("#f4f1ea"), Color.FromHex("#d62828")),
            Dummy(world, "Teddy", new Vector3(-0.7f, 0f, -0.2f), Color.FromHex("#b07a4a"), Color.FromHex("#7a4a2a")),
            Dummy(world, "Robot", new Vector3(0.1f, 0f, 1.35f), Color.FromHex("#8fb8de"), Color.FromHex("#2f5f8a")),
        ];

        var fly = HazardProps.Fly(world, mat, spider.transform);
        var lure = fly.GetComponent<FlyLure>()!;
        lure.reach = new Vector2(1.25f, 1.25f);
        lure.pace = new Vector2(0.55f, 0.34f);
        lure.top = 0f;
        var hunt = spider.AddComponent<Pauk>();
        hunt.target = fly.transform;
        // Takes the first toy in the list, the skittle, so the targets must be filled before this,
        // and reordering them changes what is hunted.
        hunt.target2 = walker.targets[0].transform;

        var camera = world.Create("Camera");
        // The pitch matches the camera's offset: atan(1.4 / 1.8) is about 38°. Change one without
        // the other and the spider leaves the middle of the view.
        camera.transform.rotation = MathX.Euler(38f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.backgroundColor = Color.FromHex("#3b2a22");
        walker.gamecam = camera;
        // 1.4 up and 1.8 back: the spider in the middle of the view, the dummies around it.
        walker.camPosition = new Vector2(1.4f, 1.8f);
        // Repeats the offset in camPosition, so the view starts where the following camera
        // belongs; keep the two in step.
        camera.transform.position = spider.transform.position + new Vector3(0f, 1.4f, -1.8f);
        var reach = camera.AddComponent<CreatureCamera>();
        reach.walker = walker;
        reach.view = cam;
        // Copies the offset set above, so it has to come after that assignment.
        reach.designed = walker.camPosition;

        Hud(world, walker);
    }

    /// <summary>A toy that wobbles when struck: its own animator takes the "Hit", its body gives the height the sparks appear at.</summary>
    private static SceneObject Dummy(World world, string name, Vector3 at, Color body, Color trim)
    {
        var dummy = world.Create(name);
        dummy.transform.position = at;
        // The pivot sits at ground level and carries the whole body, so the toy rocks about its
        // base.
        var pivot = world.Create("Wobble", dummy);
        var belly = GameSceneProps.Visual(world, "Belly", pivot, Mesh.Sphere(0.13f, 24, 12), body);
        belly.transform.localPosition = new Vector3(0f, 0.13f, 0f);
        var head = GameSceneProps.Visual(world, "Head", pivot, Mesh.Sphere(0.085f, 24, 12), body);
        head.transform.localPosition = new Vector3(0f, 0.33f, 0f);
        var band = GameSceneProps.Visual(world, "Band", pivot, Mesh.Cylinder(0.1f, 0.035f, 24), trim);
        band.transform.localPosition = new Vector3(0f, 0.24f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = GameSceneProps.Visual(world, "Eye", head, Mesh.Sphere(0.014f, 10, 5), Color.FromHex("#1a1a1a"));
            eye.transform.localPosition = new Vector3(side * 0.03f, 0.015f, -0.075f);
        }
        // Hangs on the dummy and not on the pivot, so it stays flat while the toy rocks. At 0.012
        // it also clears the web's strands, whose tops are at 0.0085.
        var shadow = GameSceneProps.Visual(world, "Shadow", dummy, Mesh.Cylinder(0.14f, 0.002f, 24), new Color(0f, 0f, 0f, 0.25f), shader: "Transparent/Diffuse");
        shadow.transform.localPosition = new Vector3(0f, 0.012f, 0f);

        var animator = dummy.AddComponent<Animator>();
        animator.AddParameter("Hit", AnimatorParameterType.Trigger);
        // Has no pose function, so it does not straighten the toy; the wobble itself must end
        // upright.
        animator.AddState(new AnimationClip("Stand", 0f));
        animator.AddState(new AnimationClip("Wobble", 1.2f, loop: false, (o, t) =>
        {
            // A weighted toy: knocked over a little, it rocks back and settles.
            float swing = 28f * MathF.Exp(-3.2f * t) * MathF.Sin(t * 13f);
            // The pivot is found by its name, which must stay "Wobble". The swing starts at 0°,
            // peaks near 20° after 0.1 s and is under 0.1° at 1.2 s, so the toy is left
            // practically upright.
            o.transform.Find("Wobble")!.localRotation = MathX.Euler(swing, 0f, swing * 0.3f);
        }));
        // A hit during a wobble starts it again from the beginning; without the transition to self
        // it would have to finish first.
        animator.AddAnyStateTransition("Wobble").When("Hit", AnimatorConditionMode.If).canTransitionToSelf = true;
        animator.AddTransition("Wobble", "Stand").AfterExitTime(1f);
        return dummy;
    }

    private static void Hud(World world, DemoController walker)
    {
        var hud = world.Create("HudCanvas");
        hud.AddComponent<Canvas>().navigation = false;
        var ink = Color.FromHex("#3a2618");

        var card = world.Create("NameCard", hud).AddComponent<Image>();
        card.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 100f));
        card.color = new Color(1f, 0.97f, 0.9f, 0.92f);
        card.cornerRadius = 30f;
        var label = world.Create("CreatureName", card.sceneObject).AddComponent<UiText>();
        label.Stretch();
        label.fontSize = 48f;
        label.color = ink;
        // No text is set here; the controller gets the label along with the bodies it switches
        // between.
        walker.nameText = label;

        // The way back and the line saying what to try, as every toy has them.
        ToyOverlay.AddTo(world, Help);
    }
}
