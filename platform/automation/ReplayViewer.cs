using System.Numerics;
using System.Text;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Automation;

/// <summary>
/// Shows a recorded game in the window, in an engine of its own, while the game that asked waits: a bar
/// along the top plays and pauses (Space), sets the speed (1, 2, 4), and seeks by its scrubber or the
/// arrow keys, from the latest kept state before the frame sought (see <see cref="ReplaySeeker"/>); Escape leaves.
/// The game sees only the recording; the adverts are off. Without a window it plays to the end and leaves.
/// </summary>
internal sealed class ReplayViewer
{
    private readonly Engine _main;
    private readonly IBackend _backend;
    private readonly GameDescription _game;
    private readonly Replay _replay;
    private ReplaySeeker? _seeker;
    private const int AdvertFramesAtOnce = 120;
    private readonly DrawList2D _bar;
    private bool _playing = true;
    private int _speed = 1;
    private bool _scrubbing;

    public ReplayViewer(Engine main, IBackend backend, GameDescription game, Replay replay)
    {
        _main = main;
        _backend = backend;
        _game = game;
        _replay = replay;
        // In the watching player's language and text size, not the recording's.
        _bar = new DrawList2D(main.Texts);
    }

    /// <summary>The engine playing the recording now (for a last screenshot).</summary>
    public Engine? engine => _seeker?.engine;

    /// <summary>
    /// Plays until the player leaves (true), the window closes (false), or <paramref name="frameBudget"/>
    /// shown frames are used up (true, with <paramref name="budgetSpent"/> set).
    /// </summary>
    public bool Run(int? frameBudget, out bool budgetSpent)
    {
        budgetSpent = false;
        int shown = 0;
        Restart();
        bool headless = _backend is HeadlessBackend;
        try
        {
            while (true)
            {
                var engine = _seeker!.engine;
                if (frameBudget is { } budget && shown >= budget) { budgetSpent = true; return true; }
                if (_backend.BeginFrame(engine) is null) return false;
                shown++;
                var devices = _seeker.devices;
                devices.BeginFrame();
                if (headless && _seeker.playback.finished) return true;
                if (Controls(engine, devices)) return true;
                engine = _seeker.engine;
                var playback = _seeker.playback;
                if (_playing && !playback.finished)
                {
                    for (int i = 0; i < _speed && !playback.finished; i++) _seeker.Step();
                    // Under a full-screen advert the game stood still: its picture would only stand there too
                    // for as long as the advert ran, so those frames go by two seconds to a frame shown.
                    for (int i = 0; i < AdvertFramesAtOnce && engine.Services.isBlockingGame && !playback.finished; i++) _seeker.Step();
                }
                // The states to seek back to are kept on the side, a few frames of play for each frame shown.
                _seeker.Keep(ReplaySeeker.MaxKept * _speed + 1);
                DrawBar(engine);
                _backend.Present(engine);
            }
        }
        finally
        {
            // The game goes on as it was left: nothing the watching pressed is still down for it.
            _main.Input.ReleaseAll();
            // The replay's engine set the sound device to its levels; the game's own come back.
            _main.Audio.output = _main.Audio.output;
            _main.Application.pendingReplay = null;
        }
    }

    public void Dispose()
    {
        _seeker?.Dispose();
        _seeker = null;
    }

    /// <summary>Shows the recording from its start, with no states kept from before.</summary>
    private void Restart()
    {
        _seeker?.Dispose();
        _seeker = new ReplaySeeker(_replay, _game.replayScene!, () => NewEngine(_main, _game, _replay));
        _seeker.shown = Show;
        _seeker.engine.Audio.output = _main.Audio.output;
        Show(_seeker.engine);
    }

    // The bar is drawn over the game in the window's own pixels, whatever size the game is shown at.
    private void Show(Engine e) => e.Screen.windowOverlay = _bar;

    /// <summary>An engine for the recording, before its scene is built: it draws in the game's window with the game's text.</summary>
    internal static Engine NewEngine(Engine main, GameDescription game, Replay replay)
    {
        var e = new Engine(new EngineOptions
        {
            seed = replay.seed,
            screenWidth = replay.width,
            screenHeight = replay.height,
            echoLog = false,
            writeLogFile = false,
            serviceDefaults = main.options.serviceDefaults,
        });
        game.registerScenes(e.Scenes);
        game.configureReplay?.Invoke(e);
        // The watching player reads the game in the language chosen now.
        e.Texts.language = main.Texts.language;
        e.Rendering.textRasterizer = main.Rendering.textRasterizer;
        e.Screen.dpi = main.Screen.dpi;
        // Heard at the watching player's levels (a recorded press of the mute key still mutes).
        (e.Audio.masterVolume, e.Audio.musicVolume, e.Audio.effectsVolume, e.Audio.mute) =
            (main.Audio.masterVolume, main.Audio.musicVolume, main.Audio.effectsVolume, main.Audio.mute);
        e.Application.replaySeed = replay.seed;
        e.Application.replayNotes = replay.notes;
        return e;
    }

    private void SeekTo(int frame) => _seeker!.SeekTo(frame);

    // ---- the bar ----

    /// <param name="badge">Under the bar's left end: what is playing, and beside it the advert skipped.</param>
    /// <param name="reserved">Window pixels along the top the game's view keeps clear of (a tall window's).</param>
    private readonly record struct Layout(Rect bar, Rect play, Rect s1, Rect s2, Rect s4, Rect track, Rect time, Rect back, Rect badge, float unit, float reserved);

    private Layout Lay(Engine e)
    {
        float w = e.Screen.windowWidth, h = e.Screen.windowHeight;
        // Larger text widens the two worded buttons; the scrubber gives up the room.
        float t = _main.Texts.textScale;
        if (h > w * 1.2f) return LayTall(w, h, t);
        // The row holds about 900 units: as large as the window's width allows, and in a landscape window
        // no larger than at 1280x720, where the game's score stands just under it.
        float u = Math.Clamp(Math.Min(w / 1000f, h / 720f), 0.75f, 2.5f);
        float barH = 58f * u, m = 10f * u;
        // Along the top, where the banners are in play: they are off while a replay plays, and the score
        // and the pad keep the bottom.
        var bar = new Rect(m, m, w - 2 * m, barH);
        float y = bar.y + 8f * u, bh = barH - 16f * u;
        float x = bar.x + 10f * u;
        var play = new Rect(x, y, 110f * u * t, bh); x += play.width + 10f * u;
        var s1 = new Rect(x, y, 56f * u, bh); x += s1.width + 6f * u;
        var s2 = new Rect(x, y, 56f * u, bh); x += s2.width + 6f * u;
        var s4 = new Rect(x, y, 56f * u, bh); x += s4.width + 16f * u;
        var back = new Rect(bar.x + bar.width - 150f * u * t - 10f * u, y, 150f * u * t, bh);
        var time = new Rect(back.x - 150f * u - 10f * u, y, 150f * u, bh);
        var track = new Rect(x, y + bh / 2f - 6f * u, Math.Max(40f, time.x - 16f * u - x), 12f * u);
        var badge = Badge(bar, u, t);
        return new Layout(bar, play, s1, s2, s4, track, time, back, badge, u, 0f);
    }

    // Half the bar at most, so the advert's label beside it still fits in large text.
    private static Rect Badge(Rect bar, float u, float t) => new(bar.x, bar.y + bar.height + 6f * u, MathF.Min(260f * u * t, (bar.width - 8f * u) / 2f), 34f * u);

    /// <summary>
    /// A tall window (a phone held upright): the buttons in one row and the scrubber with the clock in a
    /// second, so both can be as large as the width allows; the game is fitted in below, nothing under the bar.
    /// </summary>
    private static Layout LayTall(float w, float h, float t)
    {
        // The button row's units: padding, Play, three speeds, a gap, Back, and the margins beside the bar.
        float rowUnits = 20f + 110f * t + 10f + 3 * 56f + 12f + 24f + 150f * t + 20f;
        float u = Math.Clamp(Math.Min(w / rowUnits, h / 1100f), 0.75f, 2.5f);
        float m = 10f * u, rowH = 44f * u, gap = 8f * u;
        var bar = new Rect(m, m, w - 2 * m, gap + rowH + gap + rowH + gap);
        float y = bar.y + gap, x = bar.x + 10f * u;
        var play = new Rect(x, y, 110f * u * t, rowH); x += play.width + 10f * u;
        var s1 = new Rect(x, y, 56f * u, rowH); x += s1.width + 6f * u;
        var s2 = new Rect(x, y, 56f * u, rowH); x += s2.width + 6f * u;
        var s4 = new Rect(x, y, 56f * u, rowH);
        var back = new Rect(bar.x + bar.width - 150f * u * t - 10f * u, y, 150f * u * t, rowH);
        float y2 = y + rowH + gap;
        var time = new Rect(bar.x + bar.width - 150f * u - 10f * u, y2, 150f * u, rowH);
        float tx = bar.x + 24f * u;
        var track = new Rect(tx, y2 + rowH / 2f - 7f * u, Math.Max(40f, time.x - 24f * u - tx), 14f * u);
        var badge = Badge(bar, u, t);
        return new Layout(bar, play, s1, s2, s4, track, time, back, badge, u, badge.y + badge.height + 6f * u);
    }

    /// <summary>The player's keys and clicks on the bar; true to leave.</summary>
    private bool Controls(Engine e, InputState d)
    {
        var l = Lay(e);
        var p = new Vector2(d.mousePosition.X, e.Screen.windowHeight - d.mousePosition.Y);
        bool click = d.GetMouseButtonDown(0);
        if (d.GetKeyDown(KeyCode.Escape) || d.GetKeyDown(KeyCode.GamepadEast) || (click && l.back.Contains(p))) return true;
        if (d.GetKeyDown(KeyCode.Space) || (click && l.play.Contains(p)))
        {
            if (_seeker!.playback.finished) { SeekTo(0); _playing = true; }
            else _playing = !_playing;
        }
        if (d.GetKeyDown(KeyCode.Alpha1) || (click && l.s1.Contains(p))) _speed = 1;
        if (d.GetKeyDown(KeyCode.Alpha2) || (click && l.s2.Contains(p))) _speed = 2;
        if (d.GetKeyDown(KeyCode.Alpha4) || (click && l.s4.Contains(p))) _speed = 4;
        int step = (int)MathF.Round(5f / _replay.dt);
        if (d.GetKeyDown(KeyCode.LeftArrow)) SeekTo(_seeker!.playback.frame - step);
        if (d.GetKeyDown(KeyCode.RightArrow)) SeekTo(_seeker!.playback.frame + step);
        var grab = new Rect(l.track.x, l.track.y - 14f * l.unit, l.track.width, l.track.height + 28f * l.unit);
        if (click && grab.Contains(p)) _scrubbing = true;
        if (_scrubbing && !d.GetMouseButton(0))
        {
            _scrubbing = false;
            float f = Math.Clamp((p.X - l.track.x) / l.track.width, 0f, 1f);
            SeekTo((int)MathF.Round(f * _replay.frames));
        }
        return false;
    }

    private static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.86f);
    private static readonly Color ButtonFill = new(0.22f, 0.25f, 0.32f, 1f);
    private static readonly Color Chosen = Color.FromHex("#ffb300");
    private static readonly Color Track = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Words = new(0.96f, 0.97f, 1f, 1f);
    private static readonly Color KeptMark = new(1f, 1f, 1f, 0.55f);

    private readonly StringBuilder _clock = new();
    private string? _badge;

    private void DrawBar(Engine e)
    {
        var o = _bar;
        o.Clear();
        var l = Lay(e);
        float u = l.unit, font = 22f * u;
        // A tall window keeps the bar's strip for it, and the game is fitted in below.
        e.Screen.windowTopReserved = l.reserved;
        o.Rect(l.bar, Panel, 14f * u, source: "ReplayBar");
        // Under the bar's left end: the middle of the top is the game's score.
        var badge = l.badge;
        o.Rect(badge, Panel, 10f * u);
        o.Text(badge, _badge ??= $"Replay · score {_replay.score}", 20f * u, Chosen, TextAlign.MiddleCenter);
        var playback = _seeker!.playback;
        if (SkippedAdvert(playback.frame) is { } skipped)
        {
            // The game stood still behind a full-screen advert here, and those frames went by at once: say so.
            float lx = badge.x + badge.width + 8f * u;
            var label = new Rect(lx, badge.y, MathF.Min(300f * u * _main.Texts.textScale, l.bar.x + l.bar.width - lx), badge.height);
            o.Rect(label, Panel, 10f * u, source: "ReplayAdvertSkipped");
            o.Text(label, skipped, 20f * u, Words, TextAlign.MiddleCenter);
        }
        bool finished = playback.finished;
        Button(o, l.play, finished ? "Again" : _playing ? "Pause" : "Play", false, font, u, "ReplayPlay");
        Button(o, l.s1, "1×", _speed == 1, font, u, "ReplaySpeed1");
        Button(o, l.s2, "2×", _speed == 2, font, u, "ReplaySpeed2");
        Button(o, l.s4, "4×", _speed == 4, font, u, "ReplaySpeed4");
        Button(o, l.back, "Back (Esc)", false, font, u, "ReplayBack");
        o.Rect(l.track, Track, l.track.height / 2f);
        // The kept states: a seek to one of them, or a little past it, is at once.
        for (int i = 0; i < _seeker.keptCount; i++)
        {
            int at = _seeker.KeptFrame(i);
            if (at <= 0 || _replay.frames == 0) continue;
            float x = l.track.x + l.track.width * Math.Clamp(at / (float)_replay.frames, 0f, 1f);
            o.Rect(new Rect(x - 2f * u, l.track.y - 5f * u, 4f * u, l.track.height + 10f * u), KeptMark, 2f * u);
        }
        float f = _replay.frames == 0 ? 0f : Math.Clamp(playback.frame / (float)_replay.frames, 0f, 1f);
        o.Rect(new Rect(l.track.x, l.track.y, Math.Max(l.track.height, l.track.width * f), l.track.height), Chosen, l.track.height / 2f);
        // Over the progress too: the stretches under a full-screen advert, where the game stood still.
        foreach (var (from, to) in AdvertSpans())
        {
            float a = l.track.x + l.track.width * Math.Clamp(from / (float)_replay.frames, 0f, 1f);
            float b = l.track.x + l.track.width * Math.Clamp(to / (float)_replay.frames, 0f, 1f);
            o.Rect(new Rect(a, l.track.y - 3f * u, Math.Max(4f * u, b - a), l.track.height + 6f * u), AdvertMark, 3f * u);
        }
        o.Circle(new Vector2(l.track.x + l.track.width * f, l.track.y + l.track.height / 2f), 11f * u, Words);
        _clock.Clear();
        Clock(_clock, playback.frame * _replay.dt).Append(" / ");
        Clock(_clock, _replay.frames * _replay.dt);
        o.Text(l.time, _clock.ToString(), 20f * u, Words, TextAlign.MiddleCenter);
    }

    private static readonly Color AdvertMark = new(0.5f, 0.7f, 1f, 0.8f);

    private List<(int from, int to)>? _advertSpans;

    /// <summary>The frames (first covered, first free again) a full-screen advert covered the game, from the recording.</summary>
    private List<(int from, int to)> AdvertSpans()
    {
        if (_advertSpans is { } done) return done;
        var spans = new List<(int, int)>();
        int? start = _replay.start.covered ? 0 : null;
        foreach (var entry in _replay.entries)
        {
            if (entry.covered is not { } c) continue;
            if (c && start is null) start = entry.frame;
            else if (!c && start is { } s0) { spans.Add((s0, entry.frame)); start = null; }
        }
        if (start is { } open) spans.Add((open, _replay.frames));
        return _advertSpans = spans;
    }

    /// <summary>"Advert skipped · 0:30" while the frame shown is in, or two seconds past, a stretch under an advert; else null.</summary>
    private string? SkippedAdvert(int frame)
    {
        int after = (int)MathF.Round(2f / _replay.dt);
        foreach (var (from, to) in AdvertSpans())
        {
            if (frame < from || frame > to + after) continue;
            if (_skippedText is { } cached && cached.from == from) return cached.text;
            var b = new StringBuilder("Advert skipped · ");
            Clock(b, (to - from) * _replay.dt);
            _skippedText = (from, b.ToString());
            return _skippedText.Value.text;
        }
        return null;
    }

    private (int from, string text)? _skippedText;

    private static void Button(DrawList2D o, Rect r, string text, bool chosen, float font, float u, string name)
    {
        o.Rect(r, chosen ? Chosen : ButtonFill, 8f * u, source: name);
        o.Text(r, text, font, chosen ? new Color(0.1f, 0.08f, 0.02f, 1f) : Words, TextAlign.MiddleCenter);
    }

    private static StringBuilder Clock(StringBuilder b, float seconds)
    {
        int s = (int)seconds;
        return b.Append(s / 60).Append(':').Append((s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }
}
