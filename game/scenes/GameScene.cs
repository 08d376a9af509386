using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The game (build index 1): a wooden table on a pedestal in a tiled room, the phone lying on it, the
/// charger gliding over it, and the camera looking down from the player's side. The arrow keys, the
/// on-screen pad and a drag tilt the table; the phone slides on it.
/// </summary>
public static class GameScene
{
    /// <summary>Degrees the table turns per frame while a control is held: about 15° a second at 60 fps.</summary>
    public const float Tilt = 0.25f;

    /// <summary>
    /// The controls' shift along their back-and-forth path. It stays 0: the right key's path lifts the table
    /// towards 4.39 units up and the others walk it off the clutter's drop zone, so the table keeps its place.
    /// </summary>
    public const float Speed = 0f;

    /// <summary>Where the table stands; the clutter drop zone and the phone's starting pose are around it.</summary>
    public static readonly Vector3 TablePosition = new(0f, 0f, 6.3f);

    /// <summary>The phone's starting pose: lying on the table, a little nearer the player than its middle.</summary>
    public static readonly Vector3 PhoneStart = new(0f, 0.73f, 6.6f);

    public static readonly Vector3 PhoneSize = new(0.38f, 0.045f, 0.76f);

    public static readonly Vector3 CameraPosition = new(0f, 4.6f, 4.0f);

    public static void Build(World world)
    {
        // First: the game's seed is chosen and its recording starts before anything draws a random number.
        GameSceneReplays.Begin(world);
        var text = GameTexts.Painter(world.engine);
        var pictures = GamePictures.Get(text);

        var sun = world.Create("Sun");
        sun.transform.rotation = MathX.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.shadowStrength = 0.7f;

        GameSceneProps.Room(world, pictures);
        var phone = Phone(world, pictures);
        var table = Table(world, pictures, phone);
        Floor(world);
        Camera(world, phone);
        GameSceneProps.PowerBanks(world, table);
        GameSceneHazards.Build(world, table, phone);
        GameSceneEffects.Build(world, table);

        var respawn = world.Create("SpawnerPhone");
        var spawner = respawn.AddComponent<SpawnerPhone>();
        spawner.tvojObject = phone.transform;
        spawner.Stol = table.transform;

        var services = world.Create("GameServices");
        services.AddComponent<TimeScale>().skorost = 1f;
        services.AddComponent<OrvikInit>();

        GameSceneUi.Build(world, pictures, table);
        GameSceneAds.Build(world);
        var pause = PausePictures.Get(GameTexts.UiPainter(world.engine));
        GameScenePause.Build(world, (pause.resume, pause.restart, pause.replay, pause.settings, pause.menu, pause.quit));
        GameSceneReplays.Buttons(world);
        GameScenePause.HudButton(world, ShopPictures.pauseButton);
        // The pause panel's and the restart panel's buttons read in the language and text size the settings card picks, at once.
        services.AddComponent<PicturesFollowLanguage>().repaint = engine =>
        {
            var p = PausePictures.Get(GameTexts.UiPainter(engine));
            var o = OfferPictures.Get(GameTexts.UiPainter(engine));
            foreach (var (name, picture) in new[]
            {
                ("RestartLev", GamePictures.Get(GameTexts.UiPainter(engine)).restartButton),
                ("Resume", p.resume), ("PauseRestart", p.restart), ("PauseWatchReplay", p.replay), ("WatchReplay", p.replay), ("PauseSettings", p.settings), ("PauseMenu", p.menu), ("PauseQuit", p.quit),
                ("RewardGelmoButton", o.continueButton), ("RewardAutoGelmoButton", o.quickButton), ("VidentaButton", o.sponsorButton), ("VideoButton", o.videoButton),
            })
                if (world.FindIncludingInactive(name)?.GetComponent<Image>() is { } image) image.sprite = picture;
        };
        GameSceneFeedback.Build(world, new FeedbackClips(FeedbackSounds.point, FeedbackSounds.newBest, FeedbackSounds.batteryDead, FeedbackSounds.lowBattery));
        GameSceneFraming.Build(world);
        GameSceneShop.Build(world, pictures);
        GameSceneCues.Build(world);
        GameSceneHud.Build(world);
    }

    private static SceneObject Phone(World world, GamePictures pictures)
    {
        var phone = world.Create("smartphone");
        phone.tag = "smartphone";
        phone.transform.position = PhoneStart;
        phone.transform.rotation = SpawnerPhone.StartOrientation;
        var body = phone.AddComponent<Rigidbody>();
        body.mass = 0.2f;
        body.angularDrag = 0.5f;
        var shape = phone.AddComponent<BoxCollider>();
        shape.size = PhoneSize;
        shape.material = new PhysicsMaterial(0.08f);

        GameSceneProps.Visual(world, "Case", phone, Mesh.RoundedBox(PhoneSize, 0.018f), Color.FromHex("#1d1f24"));
        var screen = GameSceneProps.Visual(world, "Zastavka", phone, Mesh.Quad(0.35f, 0.72f), Color.White, shader: "Unlit/Texture");
        screen.transform.localPosition = new Vector3(0f, 0.0235f, 0f);
        screen.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        screen.GetComponent<MeshRenderer>()!.material.mainTexture = pictures.wallpaper;

        // A dark band behind the percentage keeps it readable over any wallpaper; opaque, so the text,
        // which is drawn with the transparent things after it, always lands on top.
        var band = GameSceneProps.Visual(world, "Band", phone, Mesh.Quad(0.33f, 0.25f), Color.FromHex("#241c2e"), shader: "Unlit/Color");
        band.transform.localPosition = new Vector3(0f, 0.024f, 0.05f);
        band.transform.localRotation = MathX.Euler(90f, 0f, 0f);

        var percent = world.Create("Percent", phone);
        percent.transform.localPosition = new Vector3(0f, 0.0245f, 0.08f);
        percent.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        var label = percent.AddComponent<TextMesh>();
        label.text = "99%";
        label.characterSize = 0.1f;
        label.fontSize = 10;
        label.anchor = TextAlign.MiddleCenter;
        label.alignment = TextAlignment.Center;

        // The battery: a frame, its cap, and the level whose colour tells the battery's state.
        var frame = GameSceneProps.Visual(world, "BatteryFrame", phone, Mesh.RoundedBox(new Vector3(0.14f, 0.002f, 0.064f), 0.009f), Color.White, shader: "Unlit/Color");
        frame.transform.localPosition = new Vector3(0f, 0.024f, -0.09f);
        var cap = GameSceneProps.Visual(world, "BatteryCap", phone, Mesh.Box(new Vector3(0.014f, 0.002f, 0.03f)), Color.White, shader: "Unlit/Color");
        cap.transform.localPosition = new Vector3(0.077f, 0.024f, -0.09f);
        var level = GameSceneProps.Visual(world, "BatteryLevel", phone, Mesh.RoundedBox(new Vector3(0.122f, 0.003f, 0.046f), 0.006f), Screentext.Green, shader: "Unlit/Color");
        level.transform.localPosition = new Vector3(0f, 0.0245f, -0.09f);
        return phone;
    }

    private static SceneObject Table(World world, GamePictures pictures, SceneObject phone)
    {
        var table = world.Create("table");
        table.transform.position = TablePosition;
        table.transform.rotation = MathX.Euler(0f, 180f, 0f);

        // Thicker than the board it stands for, so clutter dropped from high up cannot punch the phone through.
        var top = table.AddComponent<BoxCollider>();
        top.center = new Vector3(0f, 0.55f, 0f);
        top.size = new Vector3(1.9f, 0.3f, 3.7f);
        top.material = new PhysicsMaterial(0.1f);

        var wood = GameSceneProps.Visual(world, "Top", table, Mesh.RoundedBox(new Vector3(1.9f, 0.06f, 3.7f), 0.02f), Color.White);
        wood.transform.localPosition = new Vector3(0f, 0.67f, 0f);
        var woodMaterial = wood.GetComponent<MeshRenderer>()!.material;
        woodMaterial.mainTexture = pictures.table;
        var trim = Color.FromHex("#7a4a2a");
        GameSceneProps.Visual(world, "Apron", table, Mesh.Box(new Vector3(1.7f, 0.1f, 3.5f)), trim).transform.localPosition = new Vector3(0f, 0.59f, 0f);
        GameSceneProps.Visual(world, "Column", table, Mesh.Cylinder(0.08f, 0.5f, 24), trim).transform.localPosition = new Vector3(0f, 0.33f, 0f);
        GameSceneProps.Visual(world, "Joint", table, Mesh.Sphere(0.13f, 24, 12), Color.FromHex("#5c3820")).transform.localPosition = new Vector3(0f, 0.06f, 0f);

        foreach (var control in new Func<SceneObject, Behaviour>[]
        {
            t => t.AddComponent<TableMove>(),
            t => t.AddComponent<Vverh>(),
            t => t.AddComponent<Vniz>(),
            t => t.AddComponent<Vlevo>(),
            t => t.AddComponent<Vpravo>(),
        })
            SetMotion(control(table));
        table.AddComponent<moveobject4>();

        var hlam = table.AddComponent<SpawnerHlam>();
        GameSceneClutter.Give(hlam, GameSceneClutter.All(world));

        Wall<WallMove1>(world, table, 1, new Vector3(-0.96f, 0.68f, 0f), new Vector3(0.05f, 0.36f, 3.75f), w => w.tvojObject = w.transform);
        Wall<WallMove2>(world, table, 2, new Vector3(0.96f, 0.68f, 0f), new Vector3(0.05f, 0.36f, 3.75f), w => w.tvojObject = w.transform);
        Wall<WallMove3>(world, table, 3, new Vector3(0f, 0.55f, 1.85f), new Vector3(1.87f, 0.3f, 0.05f), w => w.tvojObject = w.transform);
        Wall<WallMove4>(world, table, 4, new Vector3(0f, 0.55f, -1.85f), new Vector3(1.87f, 0.3f, 0.05f), w => w.tvojObject = w.transform);

        Charger(world, pictures, table, phone);
        return table;
    }

    private static void SetMotion(Behaviour control)
    {
        switch (control)
        {
            case TableMove c: (c.speed, c.tilt) = (Speed, Tilt); break;
            case Vverh c: (c.speed, c.tilt) = (Speed, Tilt); break;
            case Vniz c: (c.speed, c.tilt) = (Speed, Tilt); break;
            case Vlevo c: (c.speed, c.tilt) = (Speed, Tilt); break;
            case Vpravo c: (c.speed, c.tilt) = (Speed, Tilt); break;
        }
    }

    private static void Wall<T>(World world, SceneObject table, int n, Vector3 at, Vector3 size, Action<T> bind) where T : Behaviour, new()
    {
        var wall = world.Create("TableWall" + n, table);
        wall.transform.localPosition = at;
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        box.material = new PhysicsMaterial(0.1f);
        var look = GameSceneProps.Visual(world, "Board", wall, Mesh.RoundedBox(size, 0.012f), Color.FromHex("#9a6238"));
        look.transform.localPosition = Vector3.Zero;
        bind(wall.AddComponent<T>());
    }

    private static void Charger(World world, GamePictures pictures, SceneObject table, SceneObject phone)
    {
        var charger = world.Create("charger", table);
        charger.tag = "charger";
        charger.transform.localPosition = new Vector3(-0.76f, 0.72f, -1.23f);
        var spot = charger.AddComponent<BoxCollider>();
        spot.isTrigger = true;
        spot.center = new Vector3(0f, 0.03f, 0f);
        spot.size = new Vector3(0.24f, 0.2f, 0.24f);
        charger.AddComponent<AudioSource>();

        var pad = GameSceneProps.Visual(world, "Pad", charger, Mesh.Quad(0.5f, 0.5f), Color.White, shader: "Transparent/Diffuse");
        pad.transform.localPosition = new Vector3(0f, -0.0135f, 0f);
        pad.transform.localRotation = MathX.Euler(90f, 180f, 0f);
        pad.GetComponent<MeshRenderer>()!.material.mainTexture = pictures.chargerPad;

        var battery = charger.AddComponent<Screentext>();
        battery.SoundCharge = GameSounds.charge;
        battery.SoundUncharge = GameSounds.uncharge;
        battery.TextMesh = phone.transform.Find("Percent")!.sceneObject.GetComponent<TextMesh>()!;
        battery.rend = phone.transform.Find("BatteryLevel")!.sceneObject.GetComponent<MeshRenderer>()!;

        charger.AddComponent<SpawnerScript>().tvojObject = charger.transform;

        var score = charger.AddComponent<Ochki>();
        // The score's box keeps its corner, but in clear ink: the HUD shows the score large at the top
        // centre, and two scores on screen would only ask which one counts.
        var clear = Color.White.WithAlpha(0f);
        score.Style = new GuiStyle
        {
            name = "score",
            fontSize = 34,
            alignment = TextAlign.MiddleLeft,
            padding = 14f,
            normal = { textColor = clear },
            hover = { textColor = clear },
            focused = { textColor = clear },
        };
    }

    private static void Floor(World world)
    {
        // The solid ground is its own object: the floor's trigger volume only notices what lands.
        var ground = world.Create("Ground");
        ground.transform.position = new Vector3(0f, 0f, 6.3f);
        var solid = ground.AddComponent<BoxCollider>();
        solid.center = new Vector3(0f, -0.5f, 0f);
        solid.size = new Vector3(24f, 1f, 24f);
        // No bounce: a phone that lands stays down and ends the game once.
        solid.material = new PhysicsMaterial(0.6f);

        var pol = world.Create("Pol");
        pol.tag = "pol";
        pol.transform.position = new Vector3(0f, 0f, 6.3f);
        var volume = pol.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 0.035f, 0f);
        volume.size = new Vector3(24f, 0.17f, 24f);
        pol.AddComponent<AudioSource>();
        var over = pol.AddComponent<Gameover>();
        over.Upal = GameSounds.phoneFall;
        over.PosudaUpal = GameSounds.dishFall;
        over.KnigaUpal = GameSounds.bookFall;
        pol.AddComponent<FloorCatch>();
    }

    private static void Camera(World world, SceneObject phone)
    {
        var camera = world.Create("Camera");
        camera.transform.position = CameraPosition;
        camera.transform.rotation = MathX.LookRotation(phone.transform.position - CameraPosition, MathX.Up);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 42f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 80f;
        cam.backgroundColor = Color.FromHex("#3b2a22");
        var follow = camera.AddComponent<ForCamera>();
        follow.target = phone.transform;
        follow.target2 = phone.transform;
        camera.AddComponent<addi>();
    }
}
