using System.Numerics;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.UI;

/// <summary>
/// The on-screen UI: lays out the live canvases, hit-tests the pointer (the mouse's primary button or
/// the first touch) top-most first and raises clicks, pointer and drag events, then draws the elements.
/// Drawing order is canvas by sorting order, then the object tree depth first (parents under children,
/// earlier siblings under later ones); hit-testing goes the other way. Keys and a gamepad steer the
/// buttons of the top-most canvas that allows it (see <see cref="Navigation"/>): the focused button is
/// drawn with a ring while the player steers by keys, and pressing it clicks it as a tap would.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<(UiElement Element, Rect Screen, float Scale, Canvas Canvas)> _entries = new();
    private int _registrations;

    // The press under way.
    private bool _pressed;
    private int _pointerId;
    private Vector2 _pressPosition, _lastPosition;
    private Button? _pressButton;
    private Image? _pressImage;
    private Image? _dragImage;
    private bool _dragging;
    private Button? _selected;
    private Vector2 _hoverPosition;
    private bool _hasHover;

    // The keyboard and gamepad focus: the button, the canvas it belongs to, and this frame's choices.
    private Button? _focused;
    private Canvas? _focusCanvas;
    private readonly List<Button> _navButtons = new();
    private readonly List<Rect> _navRects = new();
    private Button? _flash;
    private double _flashUntil;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Pixels the pointer must move from where it was pressed before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The button chosen by the last press on one, until a press elsewhere.</summary>
    public Button? selected => _selected is { isDestroyed: false } ? _selected : null;

    /// <summary>The button that keys and a gamepad press, if a canvas that allows steering shows one.</summary>
    public Button? focused => _focused is { } b && Alive(b) ? b : null;

    /// <summary>Whether the focus ring is drawn: the player is steering by keys and a button has the focus.</summary>
    public bool showsFocus => _engine.Input.navigatingByKeys && focused is not null;

    /// <summary>The bright band of the ring round the focused button (dark bands either side of it).</summary>
    public Color focusColor { get; set; } = Color.White;

    /// <summary>Moves the focus to a button (it keeps it while its canvas has the focus); null lets the canvas choose.</summary>
    public void Focus(Button? button)
    {
        _focused = button;
        _focusAsked = button is not null;
    }

    // A focus given by hand holds even where a panel comes back (the pause panel after the settings).
    private bool _focusAsked;

    /// <summary>The buttons keys can reach this frame, in the order they were found.</summary>
    internal IReadOnlyList<Button> navigableButtons => _navButtons;

    /// <summary>Where each of <see cref="navigableButtons"/> is on screen (pixels, y down).</summary>
    internal IReadOnlyList<Rect> navigableRects => _navRects;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registration = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ---- input ----

    /// <summary>Hit-tests this frame's pointer and raises clicks, pointer and drag events.</summary>
    internal void ProcessInput()
    {
        var input = _engine.Input;
        if (input.blocked)
        {
            // Covered by an advert: nothing is pressed or hovered. A held image still hears its release.
            if (_pressed) EndPress(_lastPosition, click: false);
            _hasHover = false;
            return;
        }

        Collect();
        bool down, up, held;
        Vector2 position;
        int id;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0) || input.GetMouseButton(0))
        {
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
            position = input.mousePosition;
            id = -1;
        }
        else if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            down = t.phase == Input.TouchPhase.Began;
            up = t.phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled;
            held = !up;
            position = t.position;
            id = t.fingerId;
        }
        else
        {
            down = up = held = false;
            position = input.mousePosition;
            id = -1;
        }
        _hoverPosition = position;
        _hasHover = true;

        if (down)
        {
            if (_pressed) EndPress(_lastPosition, click: false);
            BeginPress(position, id);
        }
        else if (_pressed && (held || up)) Move(position);
        if (up && _pressed) EndPress(position, click: true);
        else if (_pressed && !held && !down) EndPress(_lastPosition, click: false); // the pointer vanished
        Navigate(input);
    }

    /// <summary>
    /// True in a frame in which a panel's cancel key (Escape, the pad's B) pressed that panel's back button, so a
    /// script that listens for the same key (the pause) leaves this press alone.
    /// </summary>
    public bool cancelTaken { get; private set; }

    private void Navigate(InputState input)
    {
        cancelTaken = false;
        var canvas = CollectFocusable();
        if (canvas is null)
        {
            _focused = null;
            _focusCanvas = null;
            return;
        }
        int current = _focused is null ? -1 : _navButtons.IndexOf(_focused);
        bool asked = _focusAsked;
        _focusAsked = false;
        if (current < 0 || (canvas != _focusCanvas && !asked))
        {
            int first = canvas.firstSelected is { } f ? _navButtons.IndexOf(f) : -1;
            current = first >= 0 ? first : Navigation.First(_navRects);
        }
        _focusCanvas = canvas;
        // The pointer takes the focus with it, so the hovered and the focused button are never two.
        if (input.mouseDelta != Vector2.Zero && HitTest(input.mousePosition) is { } over
            && FindUp<Button>(over.sceneObject, static _ => true) is { } hovered && _navButtons.IndexOf(hovered) is >= 0 and var h)
            current = h;
        current = Navigation.Step(_navRects, current, Navigation.Move(input));
        _focused = _navButtons[current];
        if (Navigation.Submit(input)) Press(_focused);
        else if (Navigation.Cancel(input) && canvas.cancelButton is { interactable: true } back && Alive(back))
        {
            cancelTaken = true;
            Press(back);
        }
    }

    /// <summary>Presses <paramref name="button"/> as the keys do: its click listeners run and it shows pressed for a moment.</summary>
    public void Press(Button button)
    {
        _flash = button;
        _flashUntil = _engine.Time.unscaledTime + 0.12;
        button.onClick.InvokeSafely(_engine, button, "onClick");
    }

    /// <summary>
    /// Fills this frame's focus choices with the interactable buttons of the top-most canvas that allows
    /// steering and shows any, and returns that canvas.
    /// </summary>
    private Canvas? CollectFocusable()
    {
        _navButtons.Clear();
        _navRects.Clear();
        Canvas? top = null;
        int h = _engine.Screen.height;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var (e, r, _, canvas) = _entries[i];
            if (top is not null && canvas != top) break;
            if (!canvas.navigation || e is not Button { interactable: true } b || r.width <= 0f || r.height <= 0f || !Alive(b)) continue;
            top = canvas;
            _navButtons.Add(b);
            _navRects.Add(new Rect(r.x, h - r.yMax, r.width, r.height));
        }
        return top;
    }

    private void BeginPress(Vector2 position, int id)
    {
        _pressed = true;
        _pointerId = id;
        _pressPosition = _lastPosition = position;
        _dragging = false;
        var hit = HitTest(position);
        _pressButton = hit is null ? null : FindUp<Button>(hit.sceneObject, static _ => true);
        _pressImage = hit is null ? null : FindUp<Image>(hit.sceneObject, static i => i.handlesPress);
        _dragImage = hit is null ? null : FindUp<Image>(hit.sceneObject, static i => i.handlesDrag);
        _selected = _pressButton is { interactable: true } ? _pressButton : null;
        if (_pressImage is { } img) img.onPointerDown.InvokeSafely(_engine, img, "onPointerDown", Data(position, Vector2.Zero, hit));
    }

    private void Move(Vector2 position)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (!_dragging && _dragImage is not null && Vector2.Distance(position, _pressPosition) >= dragThreshold)
        {
            _dragging = true;
            var img = _dragImage;
            if (!Alive(img)) { _dragImage = null; return; }
            img.onBeginDrag.InvokeSafely(_engine, img, "onBeginDrag", Data(position, delta, HitTest(position)));
            // A drag taken by another element ends the press: no click, and the pressed image is let go.
            if (_pressImage is not null && _pressImage.owner != img.owner)
            {
                var pressed = _pressImage;
                _pressImage = null;
                if (Alive(pressed)) pressed.onPointerUp.InvokeSafely(_engine, pressed, "onPointerUp", Data(position, delta, HitTest(position)));
            }
            if (_pressButton is not null && _pressButton.owner != img.owner) _pressButton = null;
        }
        if (_dragging && delta != Vector2.Zero && _dragImage is { } d && Alive(d))
            d.onDrag.InvokeSafely(_engine, d, "onDrag", Data(position, delta, HitTest(position)));
    }

    private void EndPress(Vector2 position, bool click)
    {
        var hit = click ? HitTest(position) : null;
        var data = Data(position, Vector2.Zero, hit);
        var image = _pressImage;
        var drag = _dragging ? _dragImage : null;
        var button = _pressButton;
        _pressed = false;
        _dragging = false;
        _pressImage = _dragImage = null;
        _pressButton = null;
        if (image is not null && Alive(image)) image.onPointerUp.InvokeSafely(_engine, image, "onPointerUp", data);
        if (drag is not null && Alive(drag)) drag.onEndDrag.InvokeSafely(_engine, drag, "onEndDrag", data);
        if (click && button is { interactable: true } && Alive(button) && hit is not null && FindUp<Button>(hit.sceneObject, static _ => true) == button)
            button.onClick.InvokeSafely(_engine, button, "onClick");
    }

    private PointerEventData Data(Vector2 position, Vector2 delta, UiElement? over) => new()
    {
        position = position,
        delta = delta,
        pressPosition = _pressPosition,
        pointerId = _pointerId,
        dragging = _dragging,
        pointerCurrentRaycast = over,
    };

    private static bool Alive(UiElement e) => !e.isDestroyed && e.owner is { activeInHierarchy: true, isDestroyed: false };

    /// <summary>The first component of that kind on the object or one of its parents that passes <paramref name="accept"/>.</summary>
    private static T? FindUp<T>(SceneObject o, Func<T, bool> accept) where T : UiElement
    {
        for (var t = o.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T e && !e.isDestroyed && accept(e)) return e;
            if (t.sceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // ---- hit-testing and layout ----

    /// <summary>The top-most element the pointer can hit at a screen point (origin bottom left), or null.</summary>
    public UiElement? Raycast(Vector2 screenPoint)
    {
        Collect();
        return HitTest(screenPoint);
    }

    private UiElement? HitTest(Vector2 p)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var (e, r, _, _) = _entries[i];
            if (e.raycastTarget && r.Contains(p) && Alive(e)) return e;
        }
        return null;
    }

    /// <summary>
    /// The centre of the object's element on screen (origin bottom left), for the automation's click;
    /// an object without an element of its own uses its first descendant's.
    /// </summary>
    public bool TryGetClickPoint(SceneObject obj, out Vector2 screenPointBottomLeft)
    {
        screenPointBottomLeft = default;
        if (obj.isDestroyed || !obj.activeInHierarchy) return false;
        var target = obj.GetComponent<UiElement>() is not null ? obj : obj.GetComponentInChildren<UiElement>()?.sceneObject;
        if (target is null || !TryResolve(target, out var r)) return false;
        screenPointBottomLeft = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        return true;
    }

    internal Vector2? FindClickPoint(string name)
        => _engine.World.Find(name) is { } o && TryGetClickPoint(o, out var p) ? p : null;

    /// <summary>An object's rectangle on screen (pixels, origin bottom left), if it lies under a live canvas.</summary>
    internal static bool TryResolve(SceneObject o, out Rect screen)
    {
        screen = default;
        if (!o.activeInHierarchy || o.isDestroyed) return false;
        if (!TryResolveUnits(o, out var units, out float scale)) return false;
        screen = new Rect(units.x * scale, units.y * scale, units.width * scale, units.height * scale);
        return true;
    }

    private static bool TryResolveUnits(SceneObject o, out Rect units, out float scale)
    {
        Rect parent;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            if (!canvas.isLive) { units = default; scale = 1f; return false; }
            scale = canvas.scaleFactor;
            parent = canvas.unitRect;
        }
        else if (o.transform.parent is { } p)
        {
            if (!TryResolveUnits(p.sceneObject, out parent, out scale)) { units = default; return false; }
        }
        else
        {
            units = default;
            scale = 1f;
            return false;
        }
        units = Own(o, parent);
        return true;
    }

    /// <summary>The rectangle of an object's elements inside its parent's rectangle; an object with none passes the parent's through.</summary>
    private static Rect Own(SceneObject o, Rect parent)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiElement e && !e.isDestroyed)
            {
                var r = e.layout.Resolve(parent);
                var shift = o.transform.localPosition;
                return r.Offset(shift.X, shift.Y);
            }
        }
        return parent;
    }

    /// <summary>Lays out every live canvas into the frame's list of elements, in drawing order.</summary>
    private void Collect()
    {
        _entries.Clear();
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registration.CompareTo(b.registration));
        foreach (var canvas in _sorted)
        {
            if (!canvas.isLive || canvas.isDestroyed) continue;
            Walk(canvas, canvas.sceneObject, canvas.unitRect, canvas.scaleFactor, isRoot: true);
        }
    }

    private void Walk(Canvas canvas, SceneObject o, Rect parent, float scale, bool isRoot)
    {
        if (!o.activeInHierarchy || o.isDestroyed) return;
        // A canvas further down is a root of its own, drawn in its own sorting order.
        if (!isRoot && o.GetComponent<Canvas>() is not null) return;
        var own = Own(o, parent);
        var screen = new Rect(own.x * scale, own.y * scale, own.width * scale, own.height * scale);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e && !e.isDestroyed) _entries.Add((e, screen, scale, canvas));
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i].sceneObject, own, scale, isRoot: false);
    }

    // ---- drawing ----

    /// <summary>Appends the live canvases' elements to the overlay.</summary>
    internal void Draw(DrawList2D overlay)
    {
        Collect();
        var hoverHit = _hasHover ? HitTest(_hoverPosition) : null;
        var hovered = hoverHit is null ? null : FindUp<Button>(hoverHit.sceneObject, static _ => true);
        if (_selected is not null && !Alive(_selected)) _selected = null;
        int frame = _engine.Time.frameCount;
        float realDt = _engine.Time.unscaledDeltaTime;

        // Tints first, so a graphic drawn before its button already shows this frame's state.
        var ring = showsFocus ? focused : null;
        bool flashing = _flash is not null && _engine.Time.unscaledTime < _flashUntil;
        foreach (var (e, _, _, _) in _entries)
        {
            if (e is not Button b || b.lastTintFrame == frame) continue;
            var state = !b.interactable ? SelectionState.Disabled
                : (_pressed && _pressButton == b) || (flashing && _flash == b) ? SelectionState.Pressed
                : _selected == b ? SelectionState.Selected
                : hovered == b || ring == b ? SelectionState.Highlighted
                : SelectionState.Normal;
            b.UpdateTint(state, frame, realDt);
        }

        int h = _engine.Screen.height;
        var ringUnder = ring is null ? null : ring.targetGraphic?.sceneObject ?? ring.sceneObject;
        foreach (var (e, r, scale, _) in _entries)
        {
            var guiRect = new Rect(r.x, h - r.yMax, r.width, r.height);
            if (ringUnder is not null && e.sceneObject == ringUnder)
            {
                // Under the button's picture, so the ring shows as a rim round it on light and dark panels alike.
                DrawFocusRing(overlay, e is Image img ? img.DrawnRect(guiRect) : guiRect, scale);
                ringUnder = null;
            }
            e.Draw(overlay, guiRect, scale);
        }
    }

    private void DrawFocusRing(DrawList2D overlay, Rect r, float scale)
    {
        float pulse = 0.88f + 0.12f * MathF.Sin((float)_engine.Time.unscaledTime * 6f);
        FocusRing.Draw(overlay, r, 3.5f * scale, focusColor, pulse);
    }
}
