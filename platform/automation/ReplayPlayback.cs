namespace LastPercent.Platform.Automation;

/// <summary>
/// Plays a recording into an engine made for it (seeded with the recording's seed, its preferences in
/// memory): each frame gets the recorded input and what the window and adverts did then, and the devices
/// go to <see cref="Input.InputState.devices"/> for the playback's own controls. The adverts stay off.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Engine _engine;
    private readonly Replay _replay;
    private int _next;
    private (int width, int height) _size;
    private bool _focused = true;

    /// <summary>Sets <paramref name="engine"/> up for the recording; call before the game's scene is built.</summary>
    /// <param name="devices">The real devices' state, shared by every playback of one viewer (null: its own).</param>
    public ReplayPlayback(Engine engine, Replay replay, Input.InputState? devices = null)
    {
        _engine = engine;
        _replay = replay;
        foreach (var (k, v) in replay.prefs) engine.Prefs.SetInt(k, v);
        // The keys did what the player's bindings of the time made them do, and the text size of the time
        // laid out the controls the pointer pressed: both as recorded, whatever the watching player has chosen.
        replay.ApplyBindings(engine.Input.bindings);
        engine.Texts.textScale = replay.textSize / 100f;
        engine.Input.BeginPlayback(devices);
        engine.Input.StartHeld(replay.heldKeys, replay.heldButtons, replay.mouse);
        engine.Services.StartReplayed(replay.start.covered, replay.start.topInset);
        engine.Input.blocked = replay.start.blocked;
        _focused = replay.start.focused;
        engine.Application.isFocused = _focused;
        _size = (replay.width, replay.height);
        engine.Screen.SetSize(replay.width, replay.height);
        // Whatever the window's size now, the game sees the size it was played at (the window fits it in).
        engine.Screen.keepsSize = true;
        engine.frameStarting += OnFrameStarting;
    }

    public Replay replay => _replay;

    /// <summary>Game frames played so far.</summary>
    public int frame { get; private set; }

    /// <summary>True once the frame the game was lost in has been played.</summary>
    public bool finished => frame >= _replay.frames;

    private void OnFrameStarting()
    {
        frame++;
        // The window may be another size now: the game sees the size it was played at.
        while (_next < _replay.entries.Count && _replay.entries[_next].frame <= frame)
        {
            var e = _replay.entries[_next++];
            if (e.size is { } s) _size = s;
            if (e.focused is { } f) _focused = f;
            if (e.covered is { } c) _engine.Services.replayedCover = c;
            if (e.inputBlocked is { } b) _engine.Input.blocked = b;
            if (e.topInset is { } t) _engine.Services.replayedTopInset = t;
            _engine.Services.replayedRewards.AddRange(e.rewards);
            _engine.Services.replayedAdverts.AddRange(e.adverts);
            foreach (var ev in e.events) _engine.Input.FeedRecorded(ev);
        }
        _engine.Screen.SetSize(_size.width, _size.height);
        _engine.Application.isFocused = _focused;
    }
}
