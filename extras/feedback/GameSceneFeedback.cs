using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// What the core loop tells the player beyond the numbers: a point chimes and the score swells for a
/// moment, passing the best score says "New best!" with a fanfare, the best stays in sight beside the
/// score (the HUD's), the battery's fill follows the charge, a low battery pulses and beeps softly, and a dead one
/// sounds its end. It only watches the game's own state; nothing here changes how the game plays.
/// </summary>
public sealed class GameSceneFeedback : Behaviour
{
    public const string NewBestText = "New best!";

    /// <summary>At or under this charge, and not charging, the battery pulses and beeps.</summary>
    public const float LowCharge = 10f;

    private static readonly Color Amber = Color.FromHex("#ffb300");

    public Transform level = null!;
    public Renderer frame = null!;
    public FeedbackClips sounds = null!;

    /// <summary>The battery level's full width, in the phone's units; the fill shrinks towards its far end.</summary>
    public float levelWidth = 0.122f;

    private Screentext _battery = null!;
    private Ochki _score = null!;
    private AudioSource _audio = null!;

    private int _lastScore = -1;
    private int _baseFontSize;
    private float _popLeft;
    private float _bannerLeft;
    private bool _bestAnnounced;
    private bool _deadSounded;
    private float _beepIn;

    private readonly GuiStyle _bannerStyle = new() { name = "newBest", alignment = TextAlign.MiddleLeft, normal = { textColor = Amber } };
    private readonly GuiStyle _bannerShadow = new() { name = "newBestShadow", alignment = TextAlign.MiddleLeft, normal = { textColor = new Color(0.17f, 0.1f, 0.06f, 0.85f) } };

    /// <summary>Seconds the score swells after a point.</summary>
    public const float PopSeconds = 0.35f;

    /// <summary>Seconds "New best!" stays on screen.</summary>
    public const float BannerSeconds = 1.8f;

    /// <summary>True while "New best!" is on screen.</summary>
    public bool showingNewBest => _bannerLeft > 0f;

    /// <summary>About where "New best!" stood on screen in the last pass (pixels, y down), for a look from a test.</summary>
    public Rect newBestBox { get; private set; }

    public override void Start()
    {
        var charger = Find("charger")!;
        _battery = charger.GetComponent<Screentext>()!;
        _score = charger.GetComponent<Ochki>()!;
        _audio = GetComponent<AudioSource>()!;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        Points(dt);
        Battery(dt);
    }

    private void Points(float dt)
    {
        // The score's own start set its font size from the screen; the swell grows from there.
        if (_baseFontSize == 0) _baseFontSize = _score.Style.fontSize;
        int score = _score.Score;
        if (_lastScore >= 0 && score > _lastScore)
        {
            _popLeft = PopSeconds;
            // Passing a best that was there to beat; the first game of all has none.
            bool newBest = !_bestAnnounced && _score.BestScore > 0 && score > _score.BestScore;
            _audio.PlayOneShot(newBest ? sounds.newBest : sounds.point);
            if (newBest)
            {
                _bestAnnounced = true;
                _bannerLeft = BannerSeconds;
            }
        }
        _lastScore = score;
        _bannerLeft = MathF.Max(0f, _bannerLeft - dt);
        if (_popLeft > 0f)
        {
            _popLeft = MathF.Max(0f, _popLeft - dt);
            // Up fast, down slower: a bump that reads as "+1" without hiding the digits.
            float k = _popLeft / PopSeconds;
            float swell = k > 0.7f ? (1f - k) / 0.3f : k / 0.7f;
            _score.Style.fontSize = (int)MathF.Round(_baseFontSize * (1f + 0.55f * swell));
        }
        else if (_score.Style.fontSize != _baseFontSize) _score.Style.fontSize = _baseFontSize;
    }

    private void Battery(float dt)
    {
        float v = _battery.timeRemaining;
        float fill = Math.Clamp(v / 100f, 0.05f, 1f);
        level.localScale = new Vector3(fill, 1f, 1f);
        level.localPosition = new Vector3(-levelWidth * (1f - fill) / 2f, level.localPosition.Y, level.localPosition.Z);

        if (_battery.batteryover && !_deadSounded)
        {
            _deadSounded = true;
            _audio.PlayOneShot(sounds.batteryDead);
        }

        // A battery that stands still after a fall is out of play: no beeping at a game already lost.
        bool low = v <= LowCharge && v > 0f && !_battery.sosto && !_battery.batteryover && _battery.enabled;
        if (!low)
        {
            _beepIn = 0f;
            frame.material.color = Color.White;
            return;
        }
        // Twice a second between white and red, and a beep every second, in game time: a paused game is quiet.
        float pulse = 0.5f + 0.5f * MathF.Cos(Time.time * MathF.PI * 4f);
        frame.material.color = Color.Lerp(Screentext.Red, Color.White, pulse);
        _beepIn -= dt;
        if (_beepIn <= 0f)
        {
            _audio.PlayOneShot(sounds.lowBattery, 0.5f);
            _beepIn = 1f;
        }
    }

    public override void OnGUI()
    {
        int h = Screen.height;
        if (_bannerLeft <= 0f) return;
        float age = BannerSeconds - _bannerLeft;
        float grow = age < 0.2f ? 0.6f + 0.4f * age / 0.2f : 1f;
        float fade = _bannerLeft < 0.4f ? _bannerLeft / 0.4f : 1f;
        // In the best's place beside the score (the best is the score now): over the table it hid the
        // phone's far end, and before that the best-score board.
        var layout = GameHud.HudLayoutFor(engine);
        float room = layout.right - layout.best.x;
        float bannerSize = MathF.Round(MathF.Min(layout.size * 0.8f, room / (13 * 0.55f)) * grow);
        _bannerStyle.fontSize = _bannerShadow.fontSize = (int)bannerSize;
        _bannerStyle.normal.textColor = Amber.WithAlpha(fade);
        _bannerShadow.normal.textColor = _bannerShadow.normal.textColor.WithAlpha(0.85f * fade);
        var r = new Rect(layout.best.x, layout.best.y, room, layout.best.height);
        newBestBox = new Rect(r.x, r.center.Y - bannerSize * 0.6f, bannerSize * NewBestText.Length * 0.55f, bannerSize * 1.2f);
        float off = MathF.Max(2f, bannerSize * 0.05f);
        GUI.Label(r.Offset(off, off), NewBestText, _bannerShadow);
        GUI.Label(r, NewBestText, _bannerStyle);
    }

    /// <summary>Adds the feedback to a built game scene: it needs the phone's battery pieces and the charger.</summary>
    public static void Build(World world, FeedbackClips sounds)
    {
        var phone = world.FindIncludingInactive("smartphone")!.transform;
        var o = world.Create("Feedback");
        o.AddComponent<AudioSource>();
        var feedback = o.AddComponent<GameSceneFeedback>();
        feedback.level = phone.Find("BatteryLevel")!;
        feedback.sounds = sounds;
        feedback.frame = phone.Find("BatteryFrame")!.sceneObject.GetComponent<MeshRenderer>()!;
    }
}
