using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;
using Canvas = LastPercent.Platform.UI.Canvas;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The showroom: the phone, wearing the wallpaper the player chose, stands on a turntable in a dim studio.
/// A sideways drag spins it about its face, an up-and-down drag tips it, the arrows of the pad's tap form
/// nudge it a step a tap; the camera circles it slowly.
/// </summary>
public static class ShowroomScene
{
    public static readonly Vector3 PhoneAt = new(0f, 1.42f, 0f);

    /// <summary>
    /// The drag scales: a drag reads as degrees a hundredth its size, so a pixel turns the phone by
    /// about 0.07° and a sweep across half the screen by some 45°.
    /// </summary>
    public const float DragScale = 80f;

    public static void Build(World world)
    {
        var pictures = GamePictures.Get(GameTexts.Painter(world.engine));

        var key = world.Create("KeyLight");
        key.transform.rotation = MathX.Euler(35f, 30f, 0f);
        var light = key.AddComponent<Light>();
        light.intensity = 1.15f;
        light.shadowStrength = 0.6f;

        Studio(world);
        var phone = Phone(world, pictures);

        var camera = world.Create("Camera");
        camera.transform.position = new Vector3(0f, 2.1f, -4.8f);
        camera.transform.rotation = MathX.LookRotation(PhoneAt - camera.transform.position, MathX.Up);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 40f;
        cam.backgroundColor = Color.FromHex("#1b1420");
        camera.AddComponent<CameraRotate>().Target = phone.transform;

        var spin = world.Create("Turner").AddComponent<RotateController>();
        (spin.Target, spin.speedRotateX, spin.speedRotateY) = (phone.transform, DragScale, DragScale);
        var tip = world.Create("Tipper").AddComponent<RotateController2>();
        (tip.Target, tip.speedRotateX, tip.speedRotateY) = (phone.transform, DragScale, DragScale);

        TapPad(world, pictures, phone);

        ToyOverlay.AddTo(world, "Drag sideways to spin the phone about its face, up or down to tip it over; {Move} nudge it a step a tap. The camera circles on its own.");
    }

    /// <summary>Degrees one tap of the pad's arrows turns the phone.</summary>
    public const float TapTilt = 15f;

    // The pad's tap form: each tap turns the phone a step about its own axes. Its shift is 0, so the
    // phone stays on the turntable.
    private static void TapPad(World world, GamePictures pictures, SceneObject phone)
    {
        var ui = world.Create("ShowroomCanvas");
        ui.AddComponent<Canvas>().navigation = false;
        var pad = world.Create("TapPad", ui);
        var disc = pad.AddComponent<Image>();
        disc.Pin(new Vector2(1f, 0f), new Vector2(-40f, 190f), new Vector2(330f, 330f));
        disc.color = new Color(1f, 1f, 1f, 0.12f);
        disc.cornerRadius = 165f;
        Button Arrow(string name, Texture2D picture, Vector2 at)
        {
            var o = world.Create(name, pad);
            var image = o.AddComponent<Image>();
            image.Pin(new Vector2(0.5f, 0.5f), at, new Vector2(110f, 110f));
            image.sprite = picture;
            image.preserveAspect = true;
            var button = o.AddComponent<Button>();
            button.targetGraphic = image;
            return button;
        }
        var taps = phone.AddComponent<Buttons>();
        (taps.speed, taps.tilt) = (0f, TapTilt);
        taps.Up = Arrow("TapUp", pictures.arrowUp, new Vector2(0f, 105f));
        taps.Down = Arrow("TapDown", pictures.arrowDown, new Vector2(0f, -105f));
        taps.Left = Arrow("TapLeft", pictures.arrowLeft, new Vector2(-105f, 0f));
        taps.Rght = Arrow("TapRight", pictures.arrowRight, new Vector2(105f, 0f));
    }

    private static void Studio(World world)
    {
        var floor = GameSceneProps.Visual(world, "Floor", world.Create("Studio"), Mesh.Cylinder(6f, 0.1f, 64), Color.FromHex("#3a2d3f"));
        floor.transform.position = new Vector3(0f, -0.05f, 0f);
        floor.GetComponent<MeshRenderer>()!.material.smoothness = 0.6f;
        var plinth = GameSceneProps.Visual(world, "Plinth", world.Create("Turntable"), Mesh.Cylinder(0.75f, 0.55f, 64), Color.FromHex("#e9e2d8"));
        plinth.transform.position = new Vector3(0f, 0.275f, 0f);
        var rim = GameSceneProps.Visual(world, "Rim", plinth.transform.parent!.sceneObject, Mesh.Cylinder(0.8f, 0.06f, 64), Color.FromHex("#c9a56b"));
        rim.transform.position = new Vector3(0f, 0.58f, 0f);
        // A soft glow on the plinth's top, so the phone reads against the dark.
        var glow = GameSceneProps.Visual(world, "Glow", plinth.transform.parent!.sceneObject, Mesh.Cylinder(0.7f, 0.01f, 64), Color.FromHex("#ffd9a0"), shader: "Unlit/Color");
        glow.transform.position = new Vector3(0f, 0.615f, 0f);
    }

    private static SceneObject Phone(World world, GamePictures pictures)
    {
        var phone = world.Create("Phone");
        phone.transform.position = PhoneAt;
        var size = new Vector3(0.76f, 1.52f, 0.09f);
        GameSceneProps.Visual(world, "Case", phone, Mesh.RoundedBox(size, 0.06f), Color.FromHex("#1d1f24")).GetComponent<MeshRenderer>()!.material.smoothness = 0.8f;
        // As the game's own phone reads it: a number that chooses none shows the first, the game scene's picture.
        int chosen = Wallpaper.Chosen(world.engine.Prefs.GetInt(Wallpaper.MemoryKey, 0)) ?? 1;
        var screen = GameSceneProps.Visual(world, "Screen", phone, Mesh.Quad(0.7f, 1.44f), Color.White, shader: "Unlit/Texture");
        screen.transform.localPosition = new Vector3(0f, 0f, -0.047f);
        screen.GetComponent<MeshRenderer>()!.material.mainTexture = pictures.Wallpaper(chosen);
        var lens = GameSceneProps.Visual(world, "Lens", phone, Mesh.Cylinder(0.05f, 0.02f, 24), Color.FromHex("#0c0d10"));
        lens.transform.localPosition = new Vector3(-0.22f, 0.6f, 0.05f);
        lens.transform.localRotation = MathX.Euler(90f, 0f, 0f);
        var button = GameSceneProps.Visual(world, "Button", phone, Mesh.RoundedBox(new Vector3(0.02f, 0.22f, 0.04f), 0.008f), Color.FromHex("#2b2e35"));
        button.transform.localPosition = new Vector3(0.39f, 0.3f, 0f);
        return phone;
    }
}
