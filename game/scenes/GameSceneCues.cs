using System.Numerics;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// What tells the player what is going on: the phone that buzzes when mum calls, the shop button's blink,
/// the arrow to the charger, the hint's hand and the best-score board at the table's far end.
/// </summary>
public static class GameSceneCues
{
    /// <summary>
    /// Newtons of each push while the phone buzzes, along its length. A push lasts one physics step and gives
    /// the 0.2 kg phone 0.15 m/s, which the table's friction eats within a centimetre: a visible jolt. A
    /// burst of nine moves it about 10 cm (measured), enough to slide it off the charger's pad; the table's
    /// walls stop it before the edge.
    /// </summary>
    public const float VibrateForce = 1.5f;

    /// <summary>Where the arrow's tip sits above the charger, and how far it bobs.</summary>
    private const float ArrowLift = 0.24f, ArrowBob = 0.06f, ArrowSize = 0.3f;

    /// <summary>How far inside the screen's edges (as fractions of it) the arrow waits for a charger out of view.</summary>
    private static readonly Vector2 EdgeMargin = new(0.2f, 0.22f);

    /// <summary>Metres from the camera at which the arrow waits for a charger out of view: nearer than the table.</summary>
    private const float NearDepth = 1.5f;

    public static void Build(World world)
    {
        var phone = world.Find("smartphone")!;
        phone.AddComponent<AudioSource>();
        var vibrate = phone.AddComponent<Vibrate>();
        vibrate.vibrateForce = VibrateForce;
        vibrate.VibroSound = GameSounds.buzz;

        var shopButton = world.Find("ButtonShop")!;
        shopButton.AddComponent<ButtonMercanie>().button0 = shopButton.GetComponent<Button>()!;

        ChargerArrow(world);
        Hint(world);
        BestScoreBoard(world);
    }

    private static void ChargerArrow(World world)
    {
        var root = world.Create("Strelka");
        var hide = world.Create("StrelkaHide", root);
        var marker = GameSceneProps.Visual(world, "Marker", hide, Mesh.Quad(ArrowSize, ArrowSize), Color.White, shader: "Unlit/Transparent");
        marker.GetComponent<MeshRenderer>()!.material.mainTexture = FeedbackPictures.arrow;
        marker.GetComponent<MeshRenderer>()!.castShadows = false;

        var strelka = root.AddComponent<Strelka>();
        strelka.StrelkaHide = hide;
        var arrow = root.AddComponent<Arrow>();
        arrow.target = world.Find("charger")!.transform;
        arrow.arrow = root.transform;

        var animation = root.AddComponent<Animation>();
        animation.AddClip(new AnimationClip("StrelAnimation", 0.9f, loop: true, sample: Aim));
    }

    /// <summary>
    /// Faces the marker to the camera and bobs it towards the charger: from above while the charger is in
    /// view, and from inside the screen's edge, pointing out at it, while it is not.
    /// </summary>
    private static void Aim(SceneObject root, float t)
    {
        var camera = root.world.engine.Rendering.mainCamera;
        var marker = root.transform.Find("StrelkaHide")?.Find("Marker");
        if (camera is null || marker is null) return;
        var target = root.GetComponent<Arrow>()!.target.position;
        var vp = camera.WorldToViewportPoint(target);
        Vector2 pointing = new(0f, -1f);
        bool inView = vp.Z > 0f && vp.X is > 0f and < 1f && vp.Y is > 0f and < 1f;
        if (!inView)
        {
            var d = new Vector2(vp.X - 0.5f, vp.Y - 0.5f) * (vp.Z < 0f ? -1f : 1f);
            if (d.LengthSquared() > 1e-8f) pointing = Vector2.Normalize(d);
        }
        var ct = camera.transform;
        var towards = ct.right * pointing.X + ct.up * pointing.Y;
        float bob = ArrowBob * (0.5f + 0.5f * MathF.Sin(t / 0.9f * MathF.Tau));
        float lift = inView ? ArrowLift : ArrowSize * 1.1f;
        var at = root.transform.position - towards * (lift + bob);
        float scale = 1f;
        if (!inView)
        {
            // Kept off the screen's corners and top, where the score, the pad, the shop button and the
            // banners are, and brought near the camera (shrunk to keep its size on screen) so that the
            // table and the clutter never hide it.
            var p = camera.WorldToViewportPoint(at);
            p.X = Math.Clamp(p.X, EdgeMargin.X, 1f - EdgeMargin.X);
            p.Y = Math.Clamp(p.Y, EdgeMargin.Y, 1f - EdgeMargin.Y);
            if (p.Z > NearDepth)
            {
                scale = NearDepth / p.Z;
                p.Z = NearDepth;
            }
            at = camera.ViewportToWorldPoint(p);
        }
        marker.position = at;
        marker.localScale = new Vector3(scale, scale, scale);
        float roll = MathF.Atan2(pointing.X, -pointing.Y);
        marker.rotation = ct.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }

    /// <summary>The card that says how to play is the hand's picture; it goes at the first tap, or at the first steering key.</summary>
    private static void Hint(World world)
    {
        var card = world.FindIncludingInactive("Hint")!;
        world.Create("Ruka").AddComponent<Ruka>().RukaKartinka = card;
    }

    private static void BestScoreBoard(World world)
    {
        // Beyond the table's far end, on a stand, leaning back so the camera above the player reads it at
        // the top of the screen.
        var frame = Color.FromHex("#22252b");
        var stand = world.Create("ScoreTVStand");
        stand.transform.position = new Vector3(0f, 0f, 8.9f);
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            GameSceneProps.Visual(world, "Leg", stand, Mesh.Cylinder(0.03f, 0.5f, 12), frame).transform.localPosition = new Vector3(x, 0.25f, 0.1f);
            GameSceneProps.Visual(world, "Foot", stand, Mesh.RoundedBox(new Vector3(0.1f, 0.04f, 0.36f), 0.015f), frame).transform.localPosition = new Vector3(x, 0.02f, 0.1f);
        }

        var board = world.Create("ScoreTV");
        board.transform.position = new Vector3(0f, 0.7f, 8.9f);
        board.transform.rotation = MathX.Euler(38f, 0f, 0f);
        GameSceneProps.Visual(world, "Bezel", board, Mesh.RoundedBox(new Vector3(2.1f, 0.6f, 0.08f), 0.03f), frame);
        var screen = GameSceneProps.Visual(world, "Screen", board, Mesh.Quad(2.0f, 0.5f), Color.White, shader: "Unlit/Texture");
        screen.transform.localPosition = new Vector3(0f, 0f, -0.042f);
        screen.GetComponent<MeshRenderer>()!.material.mainTexture = FeedbackPictures.board;

        var words = world.Create("BestScore", board);
        words.transform.localPosition = new Vector3(0f, 0f, -0.045f);
        var text = words.AddComponent<TextMesh>();
        text.characterSize = 0.23f;
        text.fontSize = 10;
        text.anchor = TextAlign.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = Color.FromHex("#fff6c8");
        board.AddComponent<ScoreTV>().TextMesh = text;
    }
}
