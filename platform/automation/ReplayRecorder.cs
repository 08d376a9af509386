using LastPercent.Platform.Input;

namespace LastPercent.Platform.Automation;

/// <summary>
/// Records a game from the moment its scene is built: what it starts from, then every frame's input and
/// what the window and the adverts did, until <see cref="Finish"/>. Made when the game's scene is built,
/// before anything of it draws a random number.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Engine _engine;
    private readonly Replay _replay = new();
    private readonly int _startFrame;
    private readonly List<InputEvent> _pending = new();
    private readonly Action<InputEvent> _onFed;
    private readonly Action _onFrame;
    private bool _focused, _covered, _blocked;
    private float _inset;
    private (int, int) _size;
    private bool _done;

    /// <summary>Starts recording in <paramref name="engine"/>, whose generator is seeded with <paramref name="seed"/> from here on.</summary>
    public ReplayRecorder(Engine engine, int seed)
    {
        _engine = engine;
        _startFrame = engine.Time.frameCount;
        _replay.seed = seed;
        _replay.dt = engine.Time.unscaledDeltaTime > 0f ? engine.Time.unscaledDeltaTime : 1f / 60f;
        _replay.width = engine.Screen.width;
        _replay.height = engine.Screen.height;
        foreach (var (k, v) in engine.Prefs.values) _replay.prefs[k] = v;
        _replay.TakeBindings(engine.Input.bindings);
        _replay.textSize = (int)MathF.Round(engine.Texts.textScale * 100f);
        var (keys, buttons, mouse) = engine.Input.Held();
        _replay.heldKeys.AddRange(keys);
        _replay.heldButtons.AddRange(buttons);
        _replay.mouse = mouse;
        // Only changes are written from here on.
        _focused = engine.Application.isFocused;
        _covered = engine.Services.isBlockingGame;
        _blocked = engine.Input.blocked;
        _inset = engine.Screen.topInset;
        _replay.start = (_focused, _covered, _blocked, _inset);
        _size = (engine.Screen.width, engine.Screen.height);
        _onFed = _pending.Add;
        _onFrame = OnFrameStarting;
        _onReward = OnReward;
        _rewardedBefore = engine.Services.ads.rewardedMade;
        engine.Input.fed += _onFed;
        engine.frameStarting += _onFrame;
        engine.Services.ads.rewardGiven += _onReward;
        _onAdvert = OnAdvert;
        engine.Services.advertHappened += _onAdvert;
    }

    private readonly Action<string> _onAdvert;

    // Like a reward, it happened in the adverts' step of the frame running now.
    private void OnAdvert(string what)
    {
        if (_done || _current < 1 || what.Any(char.IsWhiteSpace)) return;
        var last = _replay.entries.Count > 0 && _replay.entries[^1].frame == _current ? _replay.entries[^1] : null;
        if (last is null) _replay.entries.Add(last = new ReplayFrame(_current));
        last.adverts.Add(what);
    }

    private readonly Action<int> _onReward;
    private readonly int _rewardedBefore;
    private int _current;

    // A reward comes in the middle of a frame (the adverts' step), so it goes with the frame it came in.
    private void OnReward(int number)
    {
        if (_done || number < _rewardedBefore) return;
        var last = _replay.entries.Count > 0 && _replay.entries[^1].frame == _current ? _replay.entries[^1] : null;
        if (last is null) _replay.entries.Add(last = new ReplayFrame(_current));
        last.rewards.Add(number - _rewardedBefore);
    }

    public Replay replay => _replay;

    /// <summary>The game's frames so far, from 1.</summary>
    public int frame => _engine.Time.frameCount - _startFrame;

    public bool isRecording => !_done;

    /// <summary>Notes a fact of the start (a daily table's date, how the game was continued).</summary>
    public void Note(string key, string value) => _replay.notes[key] = value;

    private void OnFrameStarting()
    {
        if (_done) return;
        int n = _engine.Time.frameCount - _startFrame + 1;
        _current = n;
        // Most frames bring nothing new: those make no entry and no garbage.
        var size = (_engine.Screen.width, _engine.Screen.height);
        bool focused = _engine.Application.isFocused;
        bool blocked = _engine.Input.blocked;
        bool covered = _engine.Services.isBlockingGame;
        float inset = _engine.Screen.topInset;
        if ((covered != _covered || inset != _inset) && n > 1)
        {
            // The adverts' step of the frame before changed these, and that frame's scripts saw them already.
            var last = _replay.entries.Count > 0 && _replay.entries[^1].frame == n - 1 ? _replay.entries[^1] : null;
            if (last is null) _replay.entries.Add(last = new ReplayFrame(n - 1));
            if (covered != _covered) last.covered = _covered = covered;
            if (inset != _inset) last.topInset = _inset = inset;
        }
        if (_pending.Count == 0 && size == _size && focused == _focused && blocked == _blocked) return;
        var e = new ReplayFrame(n);
        e.events.AddRange(_pending);
        _pending.Clear();
        if (size != _size) e.size = _size = size;
        if (focused != _focused) e.focused = _focused = focused;
        if (blocked != _blocked) e.inputBlocked = _blocked = blocked;
        _replay.entries.Add(e);
    }

    /// <summary>The game so far as a replay file's text, up to the last frame played (the game goes on being recorded).</summary>
    public string TextSoFar(int score)
    {
        var (frames, was) = (_replay.frames, _replay.score);
        _replay.frames = Math.Max(1, frame);
        _replay.score = score;
        try { return _replay.ToText(); }
        finally { (_replay.frames, _replay.score) = (frames, was); }
    }

    /// <summary>Ends the recording with the frame now running as the game's last.</summary>
    public Replay Finish(int score)
    {
        if (!_done)
        {
            _done = true;
            _replay.frames = Math.Max(1, frame);
            _replay.score = score;
            Detach();
        }
        return _replay;
    }

    /// <summary>Stops listening without a result (the game was left before it ended).</summary>
    public void Detach()
    {
        _done = true;
        _engine.Input.fed -= _onFed;
        _engine.frameStarting -= _onFrame;
        _engine.Services.ads.rewardGiven -= _onReward;
        _engine.Services.advertHappened -= _onAdvert;
    }
}
