using System.Numerics;

namespace LastPercent.Platform.Input;

/// <summary>
/// This frame's input, filled by the backend from the devices or by the input script player.
/// Feeders call the Set/Touch methods at any time; <see cref="BeginFrame"/> turns them into this
/// frame's held, pressed and released states. Screen positions are pixels, origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 512;
    private readonly bool[] _feedKeys = new bool[KeySlots];
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _prevHeld = new bool[KeySlots];
    private readonly bool[] _pressedLatch = new bool[KeySlots];
    private readonly bool[] _pressed = new bool[KeySlots];
    private readonly bool[] _released = new bool[KeySlots];
    private readonly bool[] _rawHeld = new bool[KeySlots];
    private readonly bool[] _rawPressed = new bool[KeySlots];

    private readonly bool[] _feedMouse = new bool[3];
    private readonly bool[] _mouseLatch = new bool[3];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly bool[] _rawMouseHeld = new bool[3];

    private Vector2 _feedMouse_position;
    private Vector2 _mousePrevPosition;

    private readonly Dictionary<int, (Vector2 Position, bool Down)> _feedTouches = new();
    private readonly Dictionary<int, Vector2> _prevTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _endedScratch = new();

    /// <summary>Pixels of pointer movement per unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public float mouseAxisPixelsPerUnit { get; set; } = 10f;

    /// <summary>When true the mouse is also reported as the first touch (the desktop's finger).</summary>
    public bool mouseActsAsTouch { get; set; } = true;

    /// <summary>When true nothing reaches the game this frame (an advert covers the window).</summary>
    public bool blocked { get; set; }

    public Vector2 mousePosition { get; private set; }

    /// <summary>
    /// True from a key or gamepad press that steers menus (see <see cref="Navigation"/>) until the pointer
    /// moves or presses again: menus then show which control has the focus.
    /// </summary>
    public bool navigatingByKeys { get; private set; }

    public Vector2 mouseDelta { get; private set; }

    /// <summary>
    /// True once a gamepad button was the last thing pressed, until a key (other than an arrow, which a pad's
    /// d-pad also sends) or the mouse is used: hints then name the pad's buttons instead of keys.
    /// </summary>
    public bool padInUse { get; private set; }

    public IReadOnlyList<Touch> touches => _touches;

    public int touchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    // ---- queries ----

    /// <summary>The player's keys for tilting, pausing and muting; they last for the whole run.</summary>
    public KeyBindings bindings { get; } = new();

    /// <summary>Whether a key bound to <paramref name="action"/> is held.</summary>
    public bool GetAction(GameAction action)
    {
        for (int s = 0; s < KeyBindings.SlotsPerAction; s++)
            if (bindings.Key(action, s) is var k && k != KeyCode.None && GetKey(k)) return true;
        return PadDirection(action) is var d && d != KeyCode.None && GetKey(d);
    }

    // A pad's stick tilts whatever keys the tilt is bound to.
    private static KeyCode PadDirection(GameAction action) => action switch
    {
        GameAction.TiltUp => KeyCode.GamepadUp,
        GameAction.TiltDown => KeyCode.GamepadDown,
        GameAction.TiltLeft => KeyCode.GamepadLeft,
        GameAction.TiltRight => KeyCode.GamepadRight,
        _ => KeyCode.None,
    };

    /// <summary>Whether a key bound to <paramref name="action"/> went down this frame.</summary>
    public bool GetActionDown(GameAction action)
    {
        for (int s = 0; s < KeyBindings.SlotsPerAction; s++)
            if (bindings.Key(action, s) is var k && k != KeyCode.None && GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The first key (by code) that went down this frame, or <see cref="KeyCode.None"/>: what a key being bound takes.</summary>
    public KeyCode FirstKeyDown()
    {
        for (int i = 1; i < KeySlots; i++) if (_pressed[i]) return (KeyCode)i;
        return KeyCode.None;
    }

    public bool GetKey(KeyCode key) => _held[Slot(key)];
    public bool GetKeyDown(KeyCode key) => _pressed[Slot(key)];
    public bool GetKeyUp(KeyCode key) => _released[Slot(key)];

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouseDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseUp[button];

    /// <summary>The key went down this frame, even while <see cref="blocked"/> (an advert's own keys read it).</summary>
    public bool GetRawKeyDown(KeyCode key) => _rawPressed[Slot(key)];

    /// <summary>The button as the device reports it this frame, even while <see cref="blocked"/> (an advert's own close button reads it).</summary>
    public bool GetRawMouseButton(int button) => button is >= 0 and < 3 && _rawMouseHeld[button];

    /// <summary>
    /// "Mouse X" and "Mouse Y": pointer movement this frame in units of <see cref="mouseAxisPixelsPerUnit"/>;
    /// "Horizontal" and "Vertical": -1, 0 or 1 from the arrow keys and A/D, W/S.
    /// </summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => mouseDelta.X / mouseAxisPixelsPerUnit,
        "Mouse Y" => mouseDelta.Y / mouseAxisPixelsPerUnit,
        "Horizontal" => Dir(KeyCode.RightArrow, KeyCode.D) - Dir(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Dir(KeyCode.UpArrow, KeyCode.W) - Dir(KeyCode.DownArrow, KeyCode.S),
        _ => throw new ArgumentException($"no input axis named '{axis}'"),
    };

    /// <summary>
    /// Virtual buttons by name, each fed by some keys and perhaps a mouse button. Out of the box "Fire1" is
    /// left control or the primary mouse button and "Jump" is space; a scene whose pointer already does
    /// something else binds them anew with <see cref="BindButton"/>. A scene load brings the defaults back.
    /// </summary>
    public bool GetButton(string button)
    {
        var b = Binding(button);
        foreach (var k in b.keys) if (GetKey(k)) return true;
        return b.mouseButton >= 0 && GetMouseButton(b.mouseButton);
    }

    public bool GetButtonDown(string button)
    {
        var b = Binding(button);
        foreach (var k in b.keys) if (GetKeyDown(k)) return true;
        return b.mouseButton >= 0 && GetMouseButtonDown(b.mouseButton);
    }

    /// <summary>Feeds the virtual button <paramref name="button"/> from these keys and, unless it is -1, this mouse button.</summary>
    public void BindButton(string button, int mouseButton, params KeyCode[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(button);
        if (mouseButton is < -1 or >= 3) throw new ArgumentOutOfRangeException(nameof(mouseButton), mouseButton, "mouse buttons are 0, 1 and 2, or -1 for none");
        _buttons[button] = new ButtonBinding([.. keys], mouseButton);
    }

    /// <summary>The keys and mouse button that feed a virtual button.</summary>
    public (IReadOnlyList<KeyCode> keys, int mouseButton) ButtonFeeds(string button)
    {
        var b = Binding(button);
        return (b.keys, b.mouseButton);
    }

    /// <summary>Back to the virtual buttons every scene starts with.</summary>
    public void ResetButtons()
    {
        _buttons.Clear();
        foreach (var (name, b) in DefaultButtons) _buttons[name] = b;
    }

    /// <summary>Whether any key or mouse button went down this frame.</summary>
    public bool anyKeyDown
    {
        get
        {
            foreach (bool p in _pressed) if (p) return true;
            foreach (bool p in _mouseDown) if (p) return true;
            return false;
        }
    }

    private sealed record ButtonBinding(KeyCode[] keys, int mouseButton);

    private static readonly (string, ButtonBinding)[] DefaultButtons =
    [
        ("Fire1", new ButtonBinding([KeyCode.LeftControl], 0)),
        ("Jump", new ButtonBinding([KeyCode.Space], -1)),
    ];

    private readonly Dictionary<string, ButtonBinding> _buttons = DefaultButtons.ToDictionary(b => b.Item1, b => b.Item2);

    private ButtonBinding Binding(string button)
        => _buttons.TryGetValue(button, out var b) ? b : throw new ArgumentException($"no virtual button named '{button}'");

    // ---- recording and playback ----

    private InputState? _devices;
    private bool _feedingRecording;

    /// <summary>Sees every event fed into this input, in order (a game's recorder).</summary>
    public Action<InputEvent>? fed { get; set; }

    /// <summary>
    /// While a recording plays: the real devices, which the backend still feeds and the playback's own
    /// controls read (they turn its frames themselves); the game sees only what <see cref="FeedRecorded"/>
    /// gives. Null otherwise.
    /// </summary>
    public InputState? devices => _devices;

    /// <summary>From now on the game's input comes only from <see cref="FeedRecorded"/>; the devices go to <see cref="devices"/>.</summary>
    /// <param name="shared">The devices' state to use, when several playbacks take turns on one window.</param>
    public void BeginPlayback(InputState? shared = null) => _devices ??= shared ?? new InputState();

    /// <summary>Feeds a recorded event into the game's input while the devices are kept apart.</summary>
    public void FeedRecorded(InputEvent e)
    {
        _feedingRecording = true;
        try { e.FeedInto(this); }
        finally { _feedingRecording = false; }
    }

    /// <summary>What is held down now, as a recording's start keeps it.</summary>
    public (KeyCode[] keys, int[] mouseButtons, Vector2 mouse) Held()
    {
        var keys = new List<KeyCode>();
        for (int i = 1; i < KeySlots; i++) if (_feedKeys[i]) keys.Add((KeyCode)i);
        var buttons = new List<int>();
        for (int b = 0; b < 3; b++) if (_feedMouse[b]) buttons.Add(b);
        return (keys.ToArray(), buttons.ToArray(), _feedMouse_position);
    }

    /// <summary>
    /// Starts from keys and buttons already held, with the pointer already there: no press, release or
    /// movement is seen for them, as in the game that was recorded while they were held.
    /// </summary>
    public void StartHeld(IEnumerable<KeyCode> keys, IEnumerable<int> mouseButtons, Vector2 mouse)
    {
        foreach (var k in keys)
        {
            int s = Slot(k);
            _feedKeys[s] = _held[s] = _rawHeld[s] = true;
        }
        foreach (var b in mouseButtons)
            if (b is >= 0 and < 3) _feedMouse[b] = _mouseHeld[b] = _rawMouseHeld[b] = true;
        _feedMouse_position = mousePosition = _mousePrevPosition = mouse;
        if (mouseActsAsTouch && _mouseHeld[0]) _prevTouches[0] = mouse;
    }

    /// <summary>True when a device's feed must go to <see cref="devices"/> instead of the game.</summary>
    private bool Diverted(out InputState devices)
    {
        devices = _devices!;
        return _devices is not null && !_feedingRecording;
    }

    // ---- feeding (backends, the input script player, tests) ----

    public void SetKey(KeyCode key, bool down)
    {
        if (Diverted(out var devices)) { devices.SetKey(key, down); return; }
        fed?.Invoke(InputEvent.Key(key, down));
        int s = Slot(key);
        if (down && !_feedKeys[s]) _pressedLatch[s] = true;
        _feedKeys[s] = down;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0, 1 and 2");
        if (Diverted(out var devices)) { devices.SetMouseButton(button, down); return; }
        fed?.Invoke(InputEvent.Mouse(button, down));
        if (down && !_feedMouse[button]) _mouseLatch[button] = true;
        _feedMouse[button] = down;
    }

    public void SetMousePosition(Vector2 position)
    {
        if (Diverted(out var devices)) { devices.SetMousePosition(position); return; }
        // Backends feed the pointer every frame: only a move is worth a recorded event.
        if (position != _feedMouse_position) fed?.Invoke(InputEvent.MouseAt(position));
        _feedMouse_position = position;
    }

    /// <summary>A finger touches or moves (id from 0).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (Diverted(out var devices)) { devices.SetTouch(fingerId, position); return; }
        fed?.Invoke(InputEvent.Touch(fingerId, position));
        _feedTouches[fingerId] = (position, true);
    }

    /// <summary>A finger leaves the screen.</summary>
    public void EndTouch(int fingerId)
    {
        if (Diverted(out var devices)) { devices.EndTouch(fingerId); return; }
        fed?.Invoke(InputEvent.TouchEnd(fingerId));
        if (_feedTouches.TryGetValue(fingerId, out var t)) _feedTouches[fingerId] = (t.Position, false);
    }

    /// <summary>Lets go of everything (focus lost, advert closed).</summary>
    public void ReleaseAll()
    {
        if (Diverted(out var devices)) { devices.ReleaseAll(); return; }
        fed?.Invoke(InputEvent.LetGo);
        var listener = fed;
        // The touches it ends are part of the one recorded event, not events of their own.
        fed = null;
        try { ReleaseFeeds(); }
        finally { fed = listener; }
    }

    private void ReleaseFeeds()
    {
        Array.Clear(_feedKeys);
        Array.Clear(_feedMouse);
        foreach (var id in _feedTouches.Keys.ToArray()) EndTouch(id);
    }

    /// <summary>Turns what was fed since the previous frame into this frame's states.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeySlots; i++)
        {
            _prevHeld[i] = _held[i];
            // A tap shorter than a frame still counts as held for one frame.
            bool raw = _feedKeys[i] || _pressedLatch[i];
            _rawPressed[i] = raw && !_rawHeld[i];
            _rawHeld[i] = raw;
            bool held = raw && !blocked;
            _held[i] = held;
            _pressed[i] = held && !_prevHeld[i];
            _released[i] = !held && _prevHeld[i];
            _pressedLatch[i] = false;
        }
        for (int b = 0; b < 3; b++)
        {
            _mousePrev[b] = _mouseHeld[b];
            _rawMouseHeld[b] = _feedMouse[b] || _mouseLatch[b];
            bool held = _rawMouseHeld[b] && !blocked;
            _mouseHeld[b] = held;
            _mouseDown[b] = held && !_mousePrev[b];
            _mouseUp[b] = !held && _mousePrev[b];
            _mouseLatch[b] = false;
        }
        _mousePrevPosition = mousePosition;
        mousePosition = _feedMouse_position;
        mouseDelta = blocked ? Vector2.Zero : mousePosition - _mousePrevPosition;
        BuildTouches();
        UpdateDevice();
        if (blocked) return;
        if (Navigation.Move(this) != NavigationMove.None || Navigation.Submit(this) || Navigation.Cancel(this)) navigatingByKeys = true;
        if (mouseDelta != Vector2.Zero || _mouseDown[0] || (_touches.Count > 0 && _touches[0].phase == TouchPhase.Began)) navigatingByKeys = false;
    }

    private void UpdateDevice()
    {
        for (int i = (int)KeyCode.GamepadSouth; i <= (int)KeyCode.GamepadDown; i++)
            if (_rawPressed[i]) { padInUse = true; return; }
        for (int i = 1; i < KeySlots; i++)
        {
            if (!_rawPressed[i] || i is >= (int)KeyCode.UpArrow and <= (int)KeyCode.LeftArrow) continue;
            padInUse = false;
            return;
        }
        if (_rawMouseHeld[0] || _rawMouseHeld[1] || mouseDelta != Vector2.Zero) padInUse = false;
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (blocked) { _prevTouches.Clear(); return; }
        // The mouse is finger 0 unless a real (or scripted) touch uses that id.
        if (mouseActsAsTouch && !_feedTouches.ContainsKey(0))
        {
            if (_mouseHeld[0] || _mouseUp[0])
                AddTouch(0, mousePosition, _mouseHeld[0]);
            else _prevTouches.Remove(0);
        }
        _endedScratch.Clear();
        foreach (var (id, t) in _feedTouches)
        {
            AddTouch(id, t.Position, t.Down);
            if (!t.Down) _endedScratch.Add(id);
        }
        foreach (var id in _endedScratch) _feedTouches.Remove(id);
        _touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
    }

    private void AddTouch(int id, Vector2 position, bool down)
    {
        bool known = _prevTouches.TryGetValue(id, out var prev);
        TouchPhase phase;
        Vector2 delta = known ? position - prev : Vector2.Zero;
        if (!down) { phase = TouchPhase.Ended; _prevTouches.Remove(id); }
        else
        {
            phase = !known ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _prevTouches[id] = position;
        }
        _touches.Add(new Touch(id, position, delta, phase));
    }

    private static int Slot(KeyCode key) => (int)key is >= 0 and < KeySlots ? (int)key : 0;

    private float Dir(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;
}
