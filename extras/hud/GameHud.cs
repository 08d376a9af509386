using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The numbers a player keeps an eye on, big and where the eye is: the score at the top centre with the
/// best beside it, and a battery gauge of its own at the top right whose fill, bars and number tell the
/// charge without colour alone, turning orange and then red, pulsing, as it falls. When mum calls, her
/// picture and a caption stand at the side large enough to read. Everything is sized from the screen's
/// smaller side, so it reads the same on a wide monitor and a tall phone-shaped window, and it sits under
/// the banners' strip.
/// </summary>
public sealed class GameHud : Behaviour
{
    public const string MumCalling = "Mum is calling!";

    /// <summary>At or under this charge, not charging, the gauge pulses red.</summary>
    public const float Low = 10f;

    /// <summary>Under this charge the gauge turns orange.</summary>
    public const float Warn = 19f;

    /// <summary>Bars in the gauge: the charge also reads as how many are lit.</summary>
    public const int Bars = 5;

    private static readonly Color Ink = Color.FromHex("#1d1f24");
    private static readonly Color Paper = Color.FromHex("#fff4e0");
    private static readonly Color Shadow = new(0.1f, 0.06f, 0.04f, 0.75f);

    /// <summary>The mum picture the phone shows while she calls (the wallpaper script's, when not set).</summary>
    public Texture2D? mom;

    /// <summary>Seconds a point makes the score swell.</summary>
    public float popSeconds = 0.35f;

    private Screentext _battery = null!;
    private Ochki _score = null!;
    private Renderer _screen = null!;
    private Gameover _floor = null!;
    private GameSceneFeedback? _feedback;
    private LastPercent.Platform.UI.Image? _shop;
    private PadPlacement? _pad;
    private GameSceneFraming? _framing;

    private readonly GuiStyle _big = new() { name = "hudScore", alignment = TextAlign.MiddleCenter };
    private readonly GuiStyle _small = new() { name = "hudBest", alignment = TextAlign.MiddleLeft };
    private readonly GuiStyle _percent = new() { name = "hudPercent", alignment = TextAlign.MiddleCenter };
    private readonly GuiStyle _fill = new() { name = "hudFill" };
    private readonly GuiStyle _caption = new() { name = "hudCaption", alignment = TextAlign.MiddleCenter, wordWrap = true };

    // Made once: the gauge's number changes every third of a second while the phone charges.
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
    private static readonly string[] Charging = Enumerable.Range(0, 101).Select(p => "+" + p + "%").ToArray();

    private int _lastScore = -1, _shownScore = -1, _shownBest = -1;
    private string _scoreText = "", _bestText = "";
    private float _popLeft;

    /// <summary>The gauge's body on screen (pixels, y down) in the last pass, for a look from a test.</summary>
    public Rect gauge { get; private set; }

    /// <summary>The score's digits' box on screen (pixels, y down) in the last pass.</summary>
    public Rect scoreBox { get; private set; }

    /// <summary>How far down from the top the HUD's numbers over the table reach, in pixels: the table keeps below it.</summary>
    public static float BandBottom(Engine engine) => HudLayout.For(engine).bottom;

    /// <summary>Where the score, the best and the gauge stand for the engine's screen now.</summary>
    public static HudLayout HudLayoutFor(Engine engine) => HudLayout.For(engine);

    public override void Start()
    {
        var charger = Find("charger")!;
        _battery = charger.GetComponent<Screentext>()!;
        _score = charger.GetComponent<Ochki>()!;
        var wallpaper = Find("Zastavka")!.GetComponent<Wallpaper>()!;
        _screen = wallpaper.rend;
        mom ??= wallpaper.Mom;
        _floor = Find("Pol")!.GetComponent<Gameover>()!;
        _feedback = Find("Feedback")?.GetComponent<GameSceneFeedback>();
        _shop = Find("ButtonShop")?.GetComponent<LastPercent.Platform.UI.Image>();
        _pad = Find("HudCanvas")?.transform.Find("Pad")?.sceneObject.GetComponent<PadPlacement>();
        _framing = Find("Camera")?.GetComponent<GameSceneFraming>();
    }

    public override void Update()
    {
        int score = _score.Score;
        if (_lastScore >= 0 && score > _lastScore) _popLeft = popSeconds;
        _lastScore = score;
        _popLeft = MathF.Max(0f, _popLeft - Time.deltaTime);
    }

    public override void OnGUI()
    {
        // The panels (restart, pause, shop) have the screen to themselves and show what matters there.
        if (_floor.telupal || _battery.batteryover || Time.timeScale == 0f) return;
        float w = Screen.width, h = Screen.height, s = MathF.Min(w, h);
        var layout = HudLayout.For(engine);

        Score(s, layout);
        Gauge(s, layout);
        if (mom is not null && _screen.material.mainTexture == mom)
        {
            // Under the shop button and its word, which sit under the banners at the left.
            if (Screen.height > Screen.width && _framing is { sideFloor.width: > 0f } && _framing.sideFloor.width >= s * 0.17f && _framing.sideFloor.height >= s * 0.4f)
                MumBeside(s, _framing.sideFloor);
            else if (Screen.height > Screen.width && _pad is { rowTop: > 0f } && _shop is not null && _shop.TryGetScreenRect(out var beside))
                MumInRow(h, s, _pad.rowTop, beside.x);
            else
            {
                float below = _shop is not null && _shop.TryGetScreenRect(out var shop) ? h - shop.y + s * 0.06f : layout.gauge.yMax;
                Mum(h, s, below);
            }
        }
    }

    private void Score(float s, HudLayout layout)
    {
        int score = Prefs.GetInt(Ochki.ScoreKey);
        if (score != _shownScore) (_shownScore, _scoreText) = (score, score.ToString());
        int best = Prefs.GetInt(Ochki.BestKey);
        if (best != _shownBest) (_shownBest, _bestText) = (best, "Best " + best);

        // Up fast, down slower: a bump that reads as "+1" without hiding the digits.
        float k = _popLeft / popSeconds;
        float swell = _popLeft <= 0f ? 0f : k > 0.7f ? (1f - k) / 0.3f : k / 0.7f;
        float size = layout.size;
        _big.fontSize = (int)MathF.Round(size * (1f + 0.35f * swell));
        float digits = _scoreText.Length * size * 0.62f + size * 0.4f;
        var slot = layout.score;
        var box = new Rect(slot.center.X - digits / 2f, slot.y, digits, slot.height);
        scoreBox = box;
        // A soft dark plate under the digits: white over the light floor tiles alone reads at 2.5 : 1.
        Fill(new Rect(box.x, box.y + box.height * 0.08f, box.width, box.height * 0.84f), Shadow.WithAlpha(0.45f), box.height * 0.25f);
        Outlined(box, _scoreText, _big, Color.White, MathF.Max(2f, size * 0.05f));

        // "New best!" takes the best's place for its moment: the best is the score then anyway.
        if (_feedback is { showingNewBest: true }) return;
        _small.fontSize = (int)MathF.Round(layout.bestSize);
        if (layout.bestUnderGauge)
        {
            _small.alignment = TextAlign.MiddleCenter;
            Outlined(layout.best, _bestText, _small, Paper, MathF.Max(1.5f, s * 0.0025f));
            return;
        }
        _small.alignment = TextAlign.MiddleLeft;
        // As far as the battery gauge (or the screen's edge) at the most, so a larger text size or a longer word never runs under it.
        float left = MathF.Max(layout.best.x, box.xMax + s * 0.01f);
        var beside = new Rect(left, layout.best.y, MathF.Max(s * 0.1f, layout.right - left), layout.best.height);
        Outlined(beside, _bestText, _small, Paper, MathF.Max(1.5f, s * 0.0025f));
    }

    private void Gauge(float s, HudLayout layout)
    {
        float v = _battery.timeRemaining;
        bool charging = _battery.sosto, dead = _battery.batteryover && !charging;
        bool low = !charging && v <= Low;
        float level = Math.Clamp(v / 100f, 0f, 1f);

        // A low battery beats twice a second, in game time: a paused game holds still.
        float beat = low && !dead ? 0.5f + 0.5f * MathF.Cos(Time.time * MathF.PI * 4f) : 0f;
        float grow = 1f + 0.08f * beat;
        var rest = layout.gauge;
        gauge = rest;
        // The pulse swells it about its middle.
        float bw = rest.width * grow, bh = rest.height * grow, cap = bh * 0.18f;
        var body = new Rect(rest.center.X - bw / 2f, rest.center.Y - bh / 2f, bw, bh);

        var colour = charging ? Screentext.Yellow : low ? Color.Lerp(Screentext.Red, Color.White, 0.35f * beat)
            : v < Warn ? Screentext.Orange : Screentext.Green;
        float edge = MathF.Max(2f, bh * 0.09f);
        Fill(new Rect(body.x - edge, body.y - edge, body.width + 2f * edge, body.height + 2f * edge), low ? colour : Paper, bh * 0.24f);
        Fill(body, Ink, bh * 0.18f);
        Fill(new Rect(body.x + body.width + edge, body.y + bh * 0.3f, cap, bh * 0.4f), low ? colour : Paper, cap * 0.4f);

        // The fill, cut into bars: the level reads as a length and as a count, whatever the colour.
        float pad = bh * 0.12f;
        var inner = new Rect(body.x + pad, body.y + pad, body.width - 2f * pad, body.height - 2f * pad);
        float gap = inner.width * 0.03f, bar = (inner.width - gap * (Bars - 1)) / Bars;
        float lit = level * Bars;
        for (int i = 0; i < Bars; i++)
        {
            float part = Math.Clamp(lit - i, 0f, 1f);
            if (part <= 0f) break;
            Fill(new Rect(inner.x + i * (bar + gap), inner.y, bar * part, inner.height), colour, bh * 0.06f);
        }

        int percent = dead ? 0 : (int)MathF.Ceiling(Math.Clamp(v, 0f, 100f));
        string percentText = charging ? Charging[percent] : Percents[percent];
        // The number over the bars, in the gauge itself, so the HUD's band keeps room for the best score.
        _percent.fontSize = (int)MathF.Round(bh * 0.62f);
        string shown = dead ? "Empty" : percentText;
        // On a dark pill of its own: white on the bright green, orange or yellow bars alone reads under 3 : 1.
        float pillW = MathF.Min(inner.width, shown.Length * _percent.fontSize * 0.6f + bh * 0.25f);
        Fill(new Rect(body.center.X - pillW / 2f, body.y + bh * 0.17f, pillW, bh * 0.66f), Ink.WithAlpha(0.6f), bh * 0.2f);
        Outlined(body, shown, _percent, Color.White, MathF.Max(1.5f, bh * 0.035f));
    }

    private void Mum(float h, float s, float below)
    {
        // At the side, under the shop button (or in the corner beside the pad): the phone itself is too small to read her picture on.
        float pw = s * 0.2f, ph = pw * 1.6f;
        // On a tall screen the table takes the width: her card stands in the bottom corner beside the pad.
        float x = s * 0.03f, y = Screen.height > Screen.width ? h - ph - s * 0.16f : MathF.Max(below + s * 0.03f, h * 0.3f);
        float wobble = MathF.Sin((float)(Time.unscaledTime * 30.0)) * s * 0.003f;
        Fill(new Rect(x - s * 0.012f + wobble, y - s * 0.012f, pw + s * 0.024f, ph + s * 0.11f), Paper, s * 0.03f);
        GUI.DrawTexture(new Rect(x + wobble, y, pw, ph), mom, ScaleMode.ScaleToFit);
        _caption.fontSize = (int)MathF.Round(s * 0.034f);
        _caption.normal.textColor = Ink;
        GUI.Label(new Rect(x + wobble, y + ph, pw, s * 0.1f), MumCalling, _caption);
    }

    // On a tall screen with floor beside the table, her card stands there under the board, as large as it holds.
    private void MumBeside(float s, Rect floor)
    {
        float caption = s * 0.09f, pad = s * 0.012f;
        float pw = MathF.Min(s * 0.22f, floor.width - 2f * pad), ph = pw * 1.6f;
        if (ph + caption + 2f * pad > floor.height) (ph, pw) = (floor.height - caption - 2f * pad, (floor.height - caption - 2f * pad) / 1.6f);
        float x = floor.x + (floor.width - pw) / 2f, y = floor.y + pad;
        float wobble = MathF.Sin((float)(Time.unscaledTime * 30.0)) * s * 0.003f;
        Fill(new Rect(x - pad + wobble, y - pad, pw + 2f * pad, ph + caption + 2f * pad), Paper, s * 0.03f);
        GUI.DrawTexture(new Rect(x + wobble, y, pw, ph), mom, ScaleMode.ScaleToFit);
        _caption.fontSize = (int)MathF.Round(MathF.Min(s * 0.034f, pw * 0.15f));
        _caption.normal.textColor = Ink;
        GUI.Label(new Rect(x - pad + wobble, y + ph, pw + 2f * pad, caption), MumCalling, _caption);
    }

    // On a tall screen the table comes down to the row beside the pad: her card lies in that row, left of
    // the shop button, her picture with the caption beside it.
    private void MumInRow(float h, float s, float rowTop, float shopLeft)
    {
        float edge = s * 0.015f, top = h - rowTop, height = rowTop - edge;
        float ph = height - 2f * edge, pw = ph / 1.6f;
        float wobble = MathF.Sin((float)(Time.unscaledTime * 30.0)) * s * 0.003f;
        float width = MathF.Max(pw + 2f * edge, shopLeft - 2f * edge - edge);
        Fill(new Rect(edge + wobble, top, width, height), Paper, s * 0.03f);
        GUI.DrawTexture(new Rect(2f * edge + wobble, top + edge, pw, ph), mom, ScaleMode.ScaleToFit);
        _caption.fontSize = (int)MathF.Round(s * 0.045f);
        _caption.normal.textColor = Ink;
        float words = 3f * edge + pw;
        GUI.Label(new Rect(words + wobble, top, MathF.Max(s * 0.1f, width + edge - words - edge), height), MumCalling, _caption);
    }

    private void Fill(Rect r, Color colour, float radius)
    {
        _fill.normal.background = colour;
        _fill.cornerRadius = radius;
        GUI.Box(r, "", _fill);
    }

    // Dark copies around the words keep them readable on the light floor and on the wood alike.
    private void Outlined(Rect r, string text, GuiStyle style, Color colour, float off)
    {
        style.normal.textColor = Shadow;
        GUI.Label(r.Offset(off, off), text, style);
        GUI.Label(r.Offset(-off, off), text, style);
        GUI.Label(r.Offset(off, -off), text, style);
        GUI.Label(r.Offset(-off, -off), text, style);
        style.normal.textColor = colour;
        GUI.Label(r, text, style);
    }
}
