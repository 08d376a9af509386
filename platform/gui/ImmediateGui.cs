using System.Numerics;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Gui;

/// <summary>
/// The immediate-mode GUI. Every frame the engine runs a layout pass, one pass per pointer or key event
/// of the frame, then a repaint pass; each pass calls the step OnGUI of every live, started script.
/// Controls are functions called from OnGUI: they react to the pass's event and only the repaint pass
/// draws. Rectangles are pixels with y counted down from the top of the screen, relative to the open group.
/// Keys and a gamepad move a focus over the picture and text buttons drawn in the last repaint; the focused
/// one is ringed while the player steers by keys, and Enter (or the pad's South button) presses it.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Engine _engine;
    private GuiSkin _skin = new();

    private readonly List<GuiEvent> _events = new();
    private readonly Stack<(Vector2 Offset, Rect Clip)> _groups = new();
    private readonly HashSet<Type> _warnedOpenGroups = new();
    private List<GuiControl> _drawing = new();
    private List<GuiControl> _lastDrawn = new();
    private List<ControlId> _drawingIds = new();
    private List<ControlId> _lastDrawnIds = new();
    private readonly List<Rect> _navRects = new();
    // Which control had the focus on each screen left, by the screen's controls, so coming back finds it again.
    private readonly Dictionary<string, string> _focusBySignature = new(StringComparer.Ordinal);
    private string? _defaultFocus, _defaultFocusDrawing;
    private readonly Queue<char> _typed = new();
    private bool _backendTypesText;

    private bool _inPass;
    private GuiEvent _event;
    private GuiEventType _passType;
    private Behaviour? _script;
    private int _sequence;
    private Vector2 _offset;
    private Rect _clip;

    // Controls are told apart by the script that draws them and their order within its step, so a script
    // that comes or goes does not shift the controls of the others.
    private ControlId _hot;
    private ControlId _keyboard;
    private bool _keyboardDrawn;
    private ControlId _focus;
    private bool _screenChanged;
    private int _caret;

    private readonly record struct ControlId(Behaviour? owner, int sequence)
    {
        public bool isNone => owner is null;
    }

    internal ImmediateGui(Engine engine) => _engine = engine;

    /// <summary>The centre of the named button in input coordinates (origin bottom left), for the automation's click.</summary>
    internal Vector2? FindClickPoint(string name)
        => TryFindControl(name, out var r) ? new Vector2(r.x + r.width / 2f, _engine.Screen.height - (r.y + r.height / 2f)) : null;

    /// <summary>
    /// The styles used when a script passes none. The same skin lasts for the whole run, so a change
    /// a script makes to one of its styles (the label's font size, say) stays, across scene loads too.
    /// </summary>
    public GuiSkin skin
    {
        get => _skin;
        set => _skin = value ?? throw new ArgumentNullException(nameof(value), "the GUI skin cannot be null");
    }

    /// <summary>The event of the pass being run; <see cref="GuiEventType.Used"/> once a control has taken it.</summary>
    public GuiEventType currentEventType => _event.type;

    public GuiEvent currentEvent => _event;

    /// <summary>The pointer in the current pass, relative to the open group (y down).</summary>
    public Vector2 mousePosition => _event.mousePosition - _offset;

    /// <summary>The bright band of the ring round the focused button (dark bands either side of it).</summary>
    public Color focusColor { get; set; } = Color.White;

    /// <summary>The name (picture name or text) of the button keys and a gamepad would press, or null.</summary>
    public string? focusedControl
    {
        get
        {
            int i = _lastDrawnIds.IndexOf(_focus);
            return i >= 0 ? _lastDrawn[i].name : null;
        }
    }

    /// <summary>
    /// True in the one pass of a frame in which the player asked to go back (Escape, a gamepad's East
    /// button) and nothing has taken the request yet; the call takes it. A screen's back or no button
    /// answers it next to its own press.
    /// </summary>
    public bool Cancel()
    {
        if (!_inPass || _event.type != GuiEventType.Cancel) return false;
        Use();
        return true;
    }

    /// <summary>True while a text field has the keyboard.</summary>
    public bool hasKeyboardFocus => !_keyboard.isNone;

    /// <summary>The picture and text buttons drawn in the last repaint pass, in drawing order.</summary>
    public IReadOnlyList<GuiControl> drawnControls => _lastDrawn;

    /// <summary>
    /// Where the button named <paramref name="name"/> (its picture's name or its text) was drawn in the
    /// last repaint pass, in screen pixels with y down; the top-most one when several share the name.
    /// </summary>
    public bool TryFindControl(string name, out Rect screenRect)
    {
        for (int i = _lastDrawn.Count - 1; i >= 0; i--)
        {
            if (_lastDrawn[i].name == name)
            {
                screenRect = _lastDrawn[i].rect;
                return true;
            }
        }
        screenRect = default;
        return false;
    }

    /// <summary>
    /// Characters typed on a real keyboard, for the focused text field (the backend calls this). Once a
    /// backend types text this way, characters are no longer guessed from key presses.
    /// </summary>
    public void TypeText(string characters)
    {
        _backendTypesText = true;
        foreach (var c in characters) _typed.Enqueue(c);
    }

    // ---- the passes ----

    /// <summary>Runs this frame's GUI passes over every live, started script with a GUI step.</summary>
    internal void RunPasses(IReadOnlyList<Behaviour> scripts)
    {
        CollectEvents();
        _drawing.Clear();
        _drawingIds.Clear();
        _keyboardDrawn = false;
        _defaultFocusDrawing = null;
        foreach (var e in _events) RunPass(e, scripts);
        _screenChanged = !SameControls(_drawing, _lastDrawn);
        if (_screenChanged && focusedControl is { } left && _lastDrawn.Count > 0)
        {
            if (_focusBySignature.Count > 256) _focusBySignature.Clear();
            _focusBySignature[Signature(_lastDrawn)] = left;
        }
        _defaultFocus = _defaultFocusDrawing;
        (_lastDrawn, _drawing) = (_drawing, _lastDrawn);
        (_lastDrawnIds, _drawingIds) = (_drawingIds, _lastDrawnIds);
        // A text field that was not drawn any more gives the keyboard back.
        if (!_keyboardDrawn) _keyboard = default;
        _event = default;
    }

    private static readonly Action<Behaviour> CallOnGui = static b => b.OnGUI();

    private void RunPass(GuiEvent e, IReadOnlyList<Behaviour> scripts)
    {
        _passType = e.type;
        _inPass = true;
        try
        {
            for (int i = 0; i < scripts.Count; i++)
            {
                var b = scripts[i];
                if (!b.isLive || !b.started) continue;
                // Each script sees the pass's event afresh; a control of another script may have used it.
                _event = e;
                _script = b;
                _sequence = 0;
                _groups.Clear();
                _offset = Vector2.Zero;
                _clip = new Rect(0, 0, _engine.Screen.width, _engine.Screen.height);
                // A cached delegate: a method group would make a new one for every script in every pass.
                _engine.SafeCall(b, "OnGUI", CallOnGui, b);
                if (_groups.Count > 0 && _warnedOpenGroups.Add(b.GetType()))
                    _engine.Log.Warn($"{b.GetType().Name}.OnGUI on '{b.owner?.name}' left {_groups.Count} GUI group(s) open");
            }
        }
        finally
        {
            _inPass = false;
            _script = null;
            _groups.Clear();
            _offset = Vector2.Zero;
        }
        // A release ends every press, whether or not the pressed control was drawn again.
        if (_passType == GuiEventType.MouseUp) _hot = default;
    }

    private void CollectEvents()
    {
        _events.Clear();
        var input = _engine.Input;
        var pointer = ToGui(input.mousePosition);
        _events.Add(new GuiEvent(GuiEventType.Layout, pointer));
        if (input.blocked)
        {
            // Nothing reaches the game while it is covered; a press under way is dropped, not clicked.
            _hot = default;
            _typed.Clear();
        }
        else
        {
            AddPointerEvents(input, ref pointer);
            if (!_keyboard.isNone) AddKeyEvents(input, pointer);
            else
            {
                _typed.Clear();
                AddNavigationEvents(input, pointer);
            }
        }
        _events.Add(new GuiEvent(GuiEventType.Repaint, pointer));
    }

    private void AddPointerEvents(InputState input, ref Vector2 pointer)
    {
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0);
        if (!down && !up && input.touchCount > 0)
        {
            // A finger without the mouse: the first touch is the pointer.
            var t = input.GetTouch(0);
            pointer = ToGui(t.position);
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        if (down) _events.Add(new GuiEvent(GuiEventType.MouseDown, pointer));
        if (up) _events.Add(new GuiEvent(GuiEventType.MouseUp, pointer));
    }

    private void AddNavigationEvents(InputState input, Vector2 pointer)
    {
        _navRects.Clear();
        foreach (var c in _lastDrawn) _navRects.Add(c.rect);
        int current = _lastDrawnIds.IndexOf(_focus);
        // A new screen of buttons starts its focus where it was when the player left that screen, else on the
        // button the screen names (never one that loses something), else on the top one.
        if (_screenChanged)
        {
            current = -1;
            if (_lastDrawn.Count > 0 && _focusBySignature.TryGetValue(Signature(_lastDrawn), out var back)) current = IndexOfControl(back);
            if (current < 0 && _defaultFocus is { } preferred) current = IndexOfControl(preferred);
        }
        if (current < 0) current = Navigation.First(_navRects);
        // The pointer takes the focus with it, so the hovered and the focused button are never two.
        if (input.mouseDelta != Vector2.Zero)
            for (int i = _lastDrawn.Count - 1; i >= 0; i--)
                if (_lastDrawn[i].rect.Contains(pointer)) { current = i; break; }
        current = Navigation.Step(_navRects, current, Navigation.Move(input));
        _focus = current >= 0 ? _lastDrawnIds[current] : default;
        if (Navigation.Submit(input) && !_focus.isNone) _events.Add(new GuiEvent(GuiEventType.Submit, pointer));
        if (Navigation.Cancel(input)) _events.Add(new GuiEvent(GuiEventType.Cancel, pointer));
    }

    private int IndexOfControl(string name)
    {
        for (int i = 0; i < _lastDrawn.Count; i++) if (_lastDrawn[i].name == name) return i;
        return -1;
    }

    private static string Signature(List<GuiControl> controls)
    {
        var s = new System.Text.StringBuilder();
        foreach (var c in controls) s.Append(c.name).Append('\u0001');
        return s.ToString();
    }

    /// <summary>
    /// Names the control (a picture's name or a button's name) that keys and a pad start on when this screen
    /// first shows: a screen that asks before something is lost names the safe answer. Call it in the GUI step.
    /// </summary>
    public void FocusByDefault(string controlName)
    {
        if (_inPass) _defaultFocusDrawing = controlName;
    }

    private static bool SameControls(List<GuiControl> a, List<GuiControl> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].name != b[i].name) return false;
        return true;
    }

    private static readonly KeyCode[] EditingKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End,
        KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape, KeyCode.Tab,
    };

    private void AddKeyEvents(InputState input, Vector2 pointer)
    {
        if (_backendTypesText)
        {
            while (_typed.Count > 0) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, character: _typed.Dequeue()));
        }
        else
        {
            bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            for (var k = KeyCode.A; k <= KeyCode.Z; k++)
                if (input.GetKeyDown(k)) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, k, (char)(shift ? 'A' + (k - KeyCode.A) : (int)k)));
            for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
                if (input.GetKeyDown(k)) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, k, (char)('0' + (k - KeyCode.Alpha0))));
            for (var k = KeyCode.Keypad0; k <= KeyCode.Keypad9; k++)
                if (input.GetKeyDown(k)) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, k, (char)('0' + (k - KeyCode.Keypad0))));
            if (input.GetKeyDown(KeyCode.Space)) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, KeyCode.Space, ' '));
        }
        foreach (var k in EditingKeys)
            if (input.GetKeyDown(k)) _events.Add(new GuiEvent(GuiEventType.KeyDown, pointer, k));
    }

    private Vector2 ToGui(Vector2 screenBottomLeft) => new(screenBottomLeft.X, _engine.Screen.height - screenBottomLeft.Y);

    // ---- groups ----

    /// <summary>Opens a group: the rectangles of the controls until <see cref="EndGroup"/> are relative to its corner, and presses outside it miss them.</summary>
    public void BeginGroup(Rect position)
    {
        if (!_inPass) return;
        _groups.Push((_offset, _clip));
        var screen = position.Offset(_offset.X, _offset.Y);
        _offset = new Vector2(screen.x, screen.y);
        _clip = Intersect(_clip, screen);
    }

    public void EndGroup()
    {
        if (!_inPass) return;
        if (_groups.Count == 0) throw new InvalidOperationException("EndGroup without a matching BeginGroup");
        (_offset, _clip) = _groups.Pop();
    }

    // ---- controls ----

    /// <summary>A picture button; true only in the pass that handles the release of a press that began on it.</summary>
    public bool Button(Rect position, Texture2D? image) => DoButton(position, image, null, _skin.button);

    public bool Button(Rect position, Texture2D? image, GuiStyle style) => DoButton(position, image, null, style);

    /// <summary>A text button; true only in the pass that handles the release of a press that began on it.</summary>
    public bool Button(Rect position, string text) => DoButton(position, null, text, _skin.button);

    public bool Button(Rect position, string text, GuiStyle style) => DoButton(position, null, text, style);

    /// <summary>
    /// A text button known by <paramref name="controlName"/> rather than its words: a button whose words change
    /// (a value, a key) stays the same control, keeps the focus, and automation clicks it by that name.
    /// </summary>
    public bool Button(Rect position, string text, GuiStyle style, string controlName) => DoButton(position, null, text, style, controlName);

    public void Label(Rect position, string text) => Label(position, text, _skin.label);

    private (string? shown, float size, float width) _keysHintFor;

    private readonly GuiStyle _keysHint = new()
    {
        name = "keys hint",
        alignment = TextAlign.MiddleCenter,
        wordWrap = true,
        cornerRadius = 10f,
        padding = 6f,
        normal = { textColor = new Color(1f, 0.96f, 0.88f), background = new Color(0.1f, 0.07f, 0.05f, 0.8f) },
    };

    /// <summary>
    /// A line along the bottom naming the keys a screen answers to, as "{Move} move · {Choose} choose · {Back}
    /// back" (the player's keys, or the pad's buttons): shown while the player steers by keys or a pad, since a
    /// mouse player has no use for it. It keeps to the middle half of the screen, clear of the corners' buttons.
    /// </summary>
    public void KeysHint(string text)
    {
        if (!_inPass || _event.type != GuiEventType.Repaint) return;
        if (!_engine.Input.navigatingByKeys && !_engine.Input.padInUse) return;
        float w = _engine.Screen.width, h = _engine.Screen.height, unit = MathF.Min(h, w * 0.75f) / 100f;
        _keysHint.fontSize = (int)MathF.Round(2.4f * unit);
        // Sized for its designed size: a larger text size grows it only where the box has room, so the line
        // never climbs into the buttons above it.
        string shown = _engine.Texts.Shown(text);
        // Measured once per words and size: a menu's frame makes no garbage.
        if (!ReferenceEquals(shown, _keysHintFor.shown) || _keysHint.fontSize != _keysHintFor.size)
            _keysHintFor = (shown, _keysHint.fontSize, TextMetrics.Width(_engine.Rendering.textRasterizer, shown, _keysHint.fontSize));
        float width = MathF.Min(w * 0.5f, _keysHintFor.width + 4f * unit);
        float height = WrappedHeight(text, _keysHint, width, 1f) + 0.6f * unit;
        var r = new Rect((w - width) / 2f, h - 0.8f * unit - height, width, height);
        DrawBackground(r, _keysHint, _keysHint.normal);
        DrawText(r, text, _keysHint, _keysHint.normal);
    }

    /// <summary>
    /// How tall <paramref name="text"/> stands in <paramref name="style"/> wrapped to <paramref name="width"/>
    /// pixels, padding included, in the player's language and text size: a box sized by it holds its words.
    /// </summary>
    public float WrappedHeight(string text, GuiStyle style, float width) => WrappedHeight(text, style, width, _engine.Texts.textScale);

    private float WrappedHeight(string text, GuiStyle style, float width, float scale)
    {
        // Boxes ask for their height every pass; the words are laid out once per text, size and width, since
        // laying them out makes strings and a frame of a menu or a toy makes no garbage.
        var key = (text, _engine.Texts.language, style.fontSize * scale, width - 2f * style.padding);
        if (_wrappedHeights.TryGetValue(key, out float known)) return known;
        if (_wrappedHeights.Count >= 64) _wrappedHeights.Clear();
        return _wrappedHeights[key] = LayWrappedHeight(text, style, width, scale);
    }

    private readonly Dictionary<(string text, string language, float size, float room), float> _wrappedHeights = new();

    private float LayWrappedHeight(string text, GuiStyle style, float width, float scale)
    {
        var font = _engine.Rendering.textRasterizer;
        float size = style.fontSize * scale, room = MathF.Max(1f, width - 2f * style.padding);
        int lines = 0;
        foreach (var paragraph in _engine.Texts.Shown(text).Split('\n'))
        {
            lines++;
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && TextMetrics.Width(font, longer, size) > room) { lines++; line = word; }
                else line = longer;
            }
        }
        return (lines - 1) * MathF.Round(size * 1.2f) + size + 2f * style.padding;
    }

    public void Label(Rect position, string text, GuiStyle style)
    {
        if (!_inPass || _event.type != GuiEventType.Repaint) return;
        var r = ToScreen(position);
        DrawBackground(r, style, style.normal);
        DrawText(r, text, style, style.normal);
    }

    public void Box(Rect position) => Box(position, "", _skin.box);

    public void Box(Rect position, string text) => Box(position, text, _skin.box);

    public void Box(Rect position, string text, GuiStyle style)
    {
        if (!_inPass || _event.type != GuiEventType.Repaint) return;
        var r = ToScreen(position);
        DrawBackground(r, style, style.normal);
        DrawText(r, text, style, style.normal);
    }

    public void DrawTexture(Rect position, Texture2D? image, ScaleMode mode = ScaleMode.StretchToFill)
    {
        if (!_inPass || _event.type != GuiEventType.Repaint || image is null) return;
        var r = ToScreen(position);
        _engine.Overlay.Image(mode == ScaleMode.ScaleToFit ? Fit(r, image) : r, image, Color.White, _script?.owner?.name);
    }

    /// <summary>A picture stretched over <paramref name="position"/>, its colours and opacity multiplied by <paramref name="tint"/>.</summary>
    public void DrawTexture(Rect position, Texture2D? image, Color tint)
    {
        if (!_inPass || _event.type != GuiEventType.Repaint || image is null) return;
        _engine.Overlay.Image(ToScreen(position), image, tint, _script?.owner?.name);
    }

    public string TextField(Rect position, string text) => TextField(position, text, _skin.textField);

    /// <summary>
    /// A single-line text field. A press on it takes the keyboard; typed characters and editing keys
    /// change the text it returns. Whatever the caller passes in is what it shows and edits, so a caller
    /// that keeps the result keeps the edit and one that does not shows its own text again.
    /// </summary>
    public string TextField(Rect position, string text, GuiStyle style)
    {
        text ??= "";
        if (!_inPass) return text;
        var id = NextId();
        var r = ToScreen(position);
        bool focused = _keyboard == id;
        switch (_event.type)
        {
            case GuiEventType.MouseDown:
                if (Hit(r))
                {
                    _keyboard = id;
                    _caret = CaretAt(r, text, style, _event.mousePosition.X);
                    Use();
                }
                else if (focused) _keyboard = default;
                break;
            case GuiEventType.KeyDown when focused:
                text = Edit(text);
                Use();
                break;
            case GuiEventType.Repaint:
                if (focused) _keyboardDrawn = true;
                var state = focused ? style.focused : Hit(r) ? style.hover : style.normal;
                DrawBackground(r, style, state);
                // One line: a text field never wraps, whatever its style says.
                DrawText(r, text, style, state, wrap: false);
                if (focused && (int)(_engine.Time.unscaledTime * 2.0) % 2 == 0) DrawCaret(r, text, style, state);
                break;
        }
        return text;
    }

    private bool DoButton(Rect position, Texture2D? image, string? text, GuiStyle style, string? controlName = null)
    {
        if (!_inPass) return false;
        var id = NextId();
        var r = ToScreen(position);
        switch (_event.type)
        {
            case GuiEventType.MouseDown:
                if (Hit(r))
                {
                    _hot = id;
                    Use();
                }
                break;
            case GuiEventType.MouseUp:
                if (_hot == id)
                {
                    _hot = default;
                    Use();
                    return Hit(r);
                }
                break;
            case GuiEventType.Submit:
                if (_focus == id)
                {
                    Use();
                    _pressedAt = (id, _engine.Time.unscaledTime);
                    return true;
                }
                break;
            case GuiEventType.Repaint:
                bool over = Hit(r);
                bool ringed = _focus == id && _engine.Input.navigatingByKeys;
                bool pressed = (_hot == id && over) || (_pressedAt.id == id && _engine.Time.unscaledTime - _pressedAt.time < 0.12);
                var state = pressed ? style.active : ringed ? style.focused : over ? style.hover : style.normal;
                DrawBackground(r, style, state);
                if (image is not null)
                {
                    // Pictures carry their own look: they swell a little under the pointer or the focus and
                    // sink and darken while pressed.
                    var drawn = Fit(Inset(r, style.padding), image);
                    float grow = pressed ? 0.96f : over || ringed ? 1.04f : 1f;
                    drawn = Scale(drawn, grow);
                    if (ringed) DrawFocusRing(drawn);
                    _engine.Overlay.Image(drawn, image, pressed ? new Color(0.82f, 0.82f, 0.82f) : Color.White, _script?.owner?.name);
                    _drawing.Add(new GuiControl(image.name, r));
                    _drawingIds.Add(id);
                }
                else if (!string.IsNullOrEmpty(text))
                {
                    if (ringed) DrawFocusRing(r);
                    DrawText(r, text, style, state);
                    _drawing.Add(new GuiControl(controlName ?? text, r));
                    _drawingIds.Add(id);
                }
                break;
        }
        return false;
    }

    private (ControlId id, double time) _pressedAt;

    private void DrawFocusRing(Rect r)
    {
        float pulse = 0.88f + 0.12f * MathF.Sin((float)_engine.Time.unscaledTime * 6f);
        FocusRing.Draw(_engine.Overlay, r, r.height * 0.04f, focusColor, pulse);
    }

    private static Rect Scale(Rect r, float k)
    {
        if (k == 1f) return r;
        float w = r.width * k, h = r.height * k;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    // ---- text editing ----

    private string Edit(string text)
    {
        _caret = Math.Clamp(_caret, 0, text.Length);
        var e = _event;
        if (e.character != '\0')
        {
            if (char.IsControl(e.character)) return text;
            text = text.Insert(_caret, e.character.ToString());
            _caret++;
            return text;
        }
        switch (e.key)
        {
            case KeyCode.Backspace when _caret > 0:
                text = text.Remove(_caret - 1, 1);
                _caret--;
                break;
            case KeyCode.Delete when _caret < text.Length:
                text = text.Remove(_caret, 1);
                break;
            case KeyCode.LeftArrow:
                _caret = Math.Max(0, _caret - 1);
                break;
            case KeyCode.RightArrow:
                _caret = Math.Min(text.Length, _caret + 1);
                break;
            case KeyCode.Home:
                _caret = 0;
                break;
            case KeyCode.End:
                _caret = text.Length;
                break;
            case KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Escape or KeyCode.Tab:
                _keyboard = default;
                break;
        }
        return text;
    }

    private int CaretAt(Rect r, string text, GuiStyle style, float x)
    {
        var font = _engine.Rendering.textRasterizer;
        float size = style.EffectiveFontSize(_skin);
        float local = x - (r.x + style.padding);
        for (int i = 1; i <= text.Length; i++)
        {
            float before = TextMetrics.Width(font, text[..(i - 1)], size);
            float after = TextMetrics.Width(font, text[..i], size);
            if (local < (before + after) / 2f) return i - 1;
        }
        return text.Length;
    }

    private void DrawCaret(Rect r, string text, GuiStyle style, GuiStyleState state)
    {
        float size = style.EffectiveFontSize(_skin);
        var inner = Inset(r, style.padding);
        int caret = Math.Clamp(_caret, 0, text.Length);
        float x = inner.x + TextMetrics.Width(_engine.Rendering.textRasterizer, text[..caret], size);
        float h = Math.Min(inner.height, size * 1.2f);
        _engine.Overlay.Rect(new Rect(x, inner.y + (inner.height - h) / 2f, Math.Max(1f, size / 12f), h), state.textColor, source: _script?.owner?.name);
    }

    // ---- helpers ----

    private ControlId NextId() => new(_script, ++_sequence);

    private void Use() => _event = _event with { type = GuiEventType.Used };

    private Rect ToScreen(Rect r) => r.Offset(_offset.X, _offset.Y);

    private bool Hit(Rect screen) => screen.Contains(_event.mousePosition) && _clip.Contains(_event.mousePosition);

    private void DrawBackground(Rect r, GuiStyle style, GuiStyleState state)
    {
        if (state.background is { } bg && bg.a > 0f) _engine.Overlay.Rect(r, bg, style.cornerRadius, _script?.owner?.name);
    }

    private void DrawText(Rect r, string text, GuiStyle style, GuiStyleState state) => DrawText(r, text, style, state, style.wordWrap);

    private void DrawText(Rect r, string text, GuiStyle style, GuiStyleState state, bool wrap)
    {
        if (string.IsNullOrEmpty(text)) return;
        _engine.Overlay.Text(Inset(r, style.padding), text, style.EffectiveFontSize(_skin), state.textColor, style.alignment, wrap, _script?.owner?.name);
    }

    private static Rect Inset(Rect r, float p)
    {
        if (p <= 0f) return r;
        float w = Math.Max(0f, r.width - 2 * p), h = Math.Max(0f, r.height - 2 * p);
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    private static Rect Fit(Rect r, Texture2D image)
    {
        float scale = Math.Min(r.width / image.width, r.height / image.height);
        float w = image.width * scale, h = image.height * scale;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = Math.Max(a.x, b.x), y = Math.Max(a.y, b.y);
        float xMax = Math.Min(a.xMax, b.xMax), yMax = Math.Min(a.yMax, b.yMax);
        return new Rect(x, y, Math.Max(0f, xMax - x), Math.Max(0f, yMax - y));
    }
}
