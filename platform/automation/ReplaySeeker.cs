namespace LastPercent.Platform.Automation;

/// <summary>
/// The engine that shows a recording, and the states kept to seek in it. A world cannot be copied (its
/// physics holds more than positions: contacts and the impulses they start from), so a kept state is a
/// whole engine paused at a frame, reached by playing the recording unseen and unheard. States are kept at
/// marks every <see cref="spacing"/> frames behind the frame shown, <see cref="MaxKept"/> at most (the first
/// ones at the game's start, made in the first frames): when the shown frame passes a new mark, the oldest
/// kept engine plays on to it, a few frames for each frame shown, so keeping them costs a few frames of
/// play per frame and no pause. A seek starts from the latest
/// state at or before the frame sought (the one shown, a kept one, or a fresh start) and plays on from
/// there: every state is the recording played from its start, so where it came from changes nothing.
/// </summary>
internal sealed class ReplaySeeker : IDisposable
{
    /// <summary>Kept engines at most, beside the one shown and the one being played on to a mark.</summary>
    public const int MaxKept = 3;

    private readonly Func<Engine> _newEngine;
    private readonly Replay _replay;
    private readonly string _scene;
    private readonly List<State> _kept = new();
    private State? _builder;
    private int _builderMark;
    private State _live;

    /// <param name="newEngine">An engine for the recording, before its scene is built; the seeker plays it.</param>
    public ReplaySeeker(Replay replay, string scene, Func<Engine> newEngine, int? spacing = null)
    {
        _replay = replay;
        _scene = scene;
        _newEngine = newEngine;
        this.spacing = spacing ?? Math.Max(1, (int)MathF.Round(10f / replay.dt));
        _live = Fresh();
    }

    /// <summary>Frames between two marks (ten seconds of play unless given).</summary>
    public int spacing { get; }

    /// <summary>The real devices, which every engine here hands on to (the viewer's own controls read them).</summary>
    public Input.InputState devices { get; } = new();

    /// <summary>The engine shown.</summary>
    public Engine engine => _live.engine;

    public ReplayPlayback playback => _live.playback;

    /// <summary>The frames the kept engines stand at, in order (for tests and the bar).</summary>
    public IEnumerable<int> keptFrames => _kept.Select(s => s.frame).Order();

    /// <summary>How many states are kept, and the frame of each (in no order), for the bar to mark without making a list.</summary>
    public int keptCount => _kept.Count;

    public int KeptFrame(int index) => _kept[index].frame;

    /// <summary>Called when another engine is shown (a seek took a kept one or started afresh).</summary>
    public Action<Engine>? shown { get; set; }

    private sealed class State(Engine engine, ReplayPlayback playback)
    {
        public Engine engine { get; } = engine;
        public ReplayPlayback playback { get; } = playback;
        public int frame => playback.frame;
        public bool finished => playback.finished;

        public void RunTo(int frame)
        {
            while (playback.frame < frame && !playback.finished) engine.RunFrame(playback.replay.dt);
        }
    }

    private State Fresh()
    {
        var e = _newEngine();
        var playback = new ReplayPlayback(e, _replay, devices);
        e.Scenes.LoadNow(e.Scenes.Resolve(_scene) ?? throw new InvalidOperationException($"no scene '{_scene}' to play the replay in"));
        return new State(e, playback);
    }

    /// <summary>Plays one frame of the engine shown.</summary>
    public void Step()
    {
        if (!_live.finished) _live.engine.RunFrame(_replay.dt);
    }

    /// <summary>
    /// Works toward the kept states for <paramref name="budget"/> frames at most: the latest mark behind
    /// the frame shown is reached by the oldest kept engine (or, until there are enough, a fresh one).
    /// </summary>
    public void Keep(int budget)
    {
        int mark = _live.frame / spacing * spacing;
        if (_builder is null)
        {
            // The game's start, made while the first mark is still ahead, one a frame: building a scene takes
            // a moment, better spent now than in the middle of the game each time a mark is passed.
            if (_kept.Count < MaxKept && _live.frame < spacing)
            {
                _kept.Add(Silent(Fresh()));
                return;
            }
            if (mark <= 0 || mark >= _replay.frames || IsKept(mark)) return;
            _builderMark = mark;
            var source = _kept.Count >= MaxKept ? _kept.MinBy(s => s.frame) : null;
            if (source is not null && source.frame < mark) _kept.Remove(source);
            else source = null;
            _builder = source ?? Silent(Fresh());
        }
        var b = _builder;
        b.RunTo(Math.Min(_builderMark, b.frame + Math.Max(1, budget)));
        if (b.frame < _builderMark && !b.finished) return;
        _builder = null;
        _kept.Add(b);
        Trim();
    }

    /// <summary>Shows <paramref name="frame"/> (clamped to the recording), from the latest state at or before it.</summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 0, _replay.frames);
        if (frame == _live.frame) return;
        State? best = _live.frame <= frame ? _live : null;
        foreach (var s in _kept)
            if (s.frame <= frame && (best is null || s.frame > best.frame)) best = s;
        if (_builder is { } b && b.frame <= frame && (best is null || b.frame > best.frame)) best = b;
        if (best is null) best = Fresh();
        else if (best == _builder) _builder = null;
        else _kept.Remove(best);
        if (best != _live)
        {
            var was = _live;
            var output = was.engine.Audio.output;
            Silent(was);
            // The state left behind is as good as any other for a later seek to it or past it.
            if (!was.finished) _kept.Add(was);
            else was.engine.Dispose();
            _live = best;
            Silent(best);
            best.RunTo(frame);
            best.engine.Audio.output = output;
            Trim();
            shown?.Invoke(best.engine);
            return;
        }
        var sound = best.engine.Audio.output;
        Silent(best);
        best.RunTo(frame);
        best.engine.Audio.output = sound;
    }

    private bool IsKept(int frame)
    {
        foreach (var s in _kept)
            if (s.frame == frame) return true;
        return false;
    }

    private static State Silent(State s)
    {
        s.engine.Audio.output = null;
        return s;
    }

    // Past the limit, the state farthest behind goes: a fresh start is never far from the first marks.
    private void Trim()
    {
        while (_kept.Count > MaxKept)
        {
            var far = _kept.MinBy(s => s.frame)!;
            _kept.Remove(far);
            far.engine.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var s in _kept) s.engine.Dispose();
        _kept.Clear();
        _builder?.engine.Dispose();
        _builder = null;
        _live.engine.Dispose();
    }
}
