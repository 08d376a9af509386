/*
 * Checks the UI layer from pointer input to events, layout and drawing, through a whole engine
 * with no window. The helpers build a canvas and elements at known rectangles, set the mouse state
 * and run one frame for each step, since presses, drags and fades are worked out frame by frame.
 * Tests then read what listeners heard, what rectangles elements report, or what commands the
 * overlay would draw. Input and layout count y up from the bottom left, but overlay commands count
 * it down from the top.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Platform.Tests.UI;

public class UiSystemTests
{
    private static Engine NewEngine(int w = 1080, int h = 1920)
        => new(new EngineOptions { screenWidth = w, screenHeight = h, echoLog = false, writeLogFile = false });

    private static Canvas NewCanvas(Engine e, string name = "Canvas", int order = 0)
    {
        var c = e.World.Create(name).AddComponent<Canvas>();
        // The reference resolution equals the screen, so the scale is 1 and canvas units are
        // pixels. That lets the tests use the same numbers for elements and for the mouse.
        c.referenceResolution = new Vector2(e.Screen.width, e.Screen.height);
        c.sortingOrder = order;
        return c;
    }

    /// <summary>An element of the given kind at a rectangle given from the bottom left, in canvas units.</summary>
    private static T Add<T>(Engine e, SceneObject parent, string name, float x, float y, float w, float h) where T : UiElement, new()
    {
        var el = e.World.Create(name, parent).AddComponent<T>();
        // Anchoring at zero pins the element to its parent's bottom left corner, so nested
        // elements are placed relative to their parent.
        el.Pin(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return el;
    }

    /// <summary>
    /// Sets the mouse state and runs one frame. A press or release is seen as a change from the
    /// previous frame, so holding the button means calling this again with the same state.
    /// </summary>
    private static void Pointer(Engine e, Vector2 at, bool down)
    {
        e.Input.SetMousePosition(at);
        e.Input.SetMouseButton(0, down);
        e.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Needs two frames: with both changes made before a single frame, the press would never be
    /// seen.
    /// </summary>
    private static void Click(Engine e, Vector2 at)
    {
        Pointer(e, at, true);
        Pointer(e, at, false);
    }

    /// <summary>
    /// The tints expected from a button whose colours were not set, given as bytes; Disabled is
    /// also about half transparent.
    /// </summary>
    private static readonly Color Pressed = Color.FromBytes(200, 200, 200);
    private static readonly Color Selected = Color.FromBytes(245, 245, 245);
    private static readonly Color Disabled = Color.FromBytes(200, 200, 200, 128);

    [Fact]
    public void A_button_tint_fades_from_normal_to_pressed_to_disabled_in_real_time()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var image = Add<Image>(e, canvas.sceneObject, "ButtonShop", 100, 100, 200, 100);
        image.color = new Color(1f, 0.5f, 0.5f);
        var button = image.sceneObject.AddComponent<Button>();
        e.Time.timeScale = 0f; // the shop stops game time; its buttons still fade
        var at = new Vector2(150, 150);

        // The pointer starts well outside the button, so the first frame shows the untouched
        // state.
        Pointer(e, new Vector2(900, 1800), false);
        Assert.Equal((SelectionState.Normal, Color.White), (button.currentState, button.currentTint));

        Pointer(e, at, true);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        // The fade lasts 0.1 s, which is 6 frames of 1/60 s, so one frame covers a sixth of the
        // way. The next 5 frames finish it.
        AssertClose(Color.Lerp(Color.White, Pressed, 1f / 6f), button.currentTint);
        for (int i = 0; i < 5; i++) Pointer(e, at, true);
        Assert.Equal(Pressed, button.currentTint);
        // The image shows its own colour times the tint.
        var drawn = Assert.Single(e.Overlay.commands, c => c.source == "ButtonShop");
        // The product is taken for each channel: 200/255 is about 0.784, so the image's (1, 0.5,
        // 0.5) is drawn as about (0.784, 0.392, 0.392).
        AssertClose(new Color(1f, 0.5f, 0.5f) * Pressed, drawn.color);

        // After a release over the button it stays selected instead of going back to normal, so
        // the fade ends at Selected.
        for (int i = 0; i < 6; i++) Pointer(e, at, false);
        Assert.Equal((SelectionState.Selected, Selected), (button.currentState, button.currentTint));
        button.interactable = false;
        for (int i = 0; i < 3; i++) Pointer(e, at, false);
        // 3 of the 6 frames have passed, so the tint is halfway from Selected to Disabled, alpha
        // included.
        AssertClose(Color.Lerp(Selected, Disabled, 0.5f), button.currentTint);
        for (int i = 0; i < 3; i++) Pointer(e, at, false);
        Assert.Equal((SelectionState.Disabled, Disabled), (button.currentState, button.currentTint));

        // New colours fade in from what is shown; a zero fade takes them at once.
        var greyed = ColorBlock.defaultColorBlock;
        greyed.disabledColor = Color.Grey;
        greyed.fadeDuration = 0f;
        button.colors = greyed;
        Pointer(e, at, false);
        Assert.Equal(Color.Grey, button.currentTint);
    }

    /// <summary>
    /// Fades add up float steps, so exact equality is too strict in mid-fade. The tolerance of
    /// 0.001 is still smaller than one byte step, 1/255 or about 0.004.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-3f && MathF.Abs(expected.g - actual.g) < 1e-3f
                    && MathF.Abs(expected.b - actual.b) < 1e-3f && MathF.Abs(expected.a - actual.a) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Click_listeners_run_in_the_order_added_and_one_that_throws_stops_no_other()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var button = Add<Button>(e, canvas.sceneObject, "Up", 0, 0, 100, 100);
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("scene"));
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.onClick.AddListener(() => calls.Add("UpButton"));
        // Adds a listener while the click is being delivered. The new one must wait for the next
        // click, so the first click yields only "scene" and "UpButton", and the list must survive
        // being changed while it runs.
        button.onClick.AddListener(() => button.onClick.AddListener(() => calls.Add("late")));

        Click(e, new Vector2(50, 50));
        Assert.Equal(new[] { "scene", "UpButton" }, calls);
        // The log line names the element as well as the error, so a broken listener can be traced
        // to its button.
        Assert.Contains(e.Log.history, l => l.Contains("broken") && l.Contains("'Up'"));

        calls.Clear();
        Pointer(e, new Vector2(50, 50), true);
        Pointer(e, new Vector2(500, 500), false); // let go elsewhere: no click
        button.interactable = false;
        Click(e, new Vector2(50, 50));
        Assert.Empty(calls);

        button.interactable = true;
        Click(e, new Vector2(50, 50));
        // Just one "late" is heard: the first click added one, and this click adds another that
        // would be heard only from the next click on.
        Assert.Equal(new[] { "scene", "UpButton", "late" }, calls);
    }

    /// <summary>
    /// The ways in which a second element may lie over the first; the rows below say which of the
    /// two should get the press.
    /// </summary>
    public enum Cover { LaterSibling, Child, HigherCanvas, InactiveTop, NotRaycastTarget, TextOnTop }

    [Theory]
    [InlineData(Cover.LaterSibling, "top")]
    [InlineData(Cover.Child, "top")]
    [InlineData(Cover.HigherCanvas, "top")]
    [InlineData(Cover.InactiveTop, "bottom")]
    [InlineData(Cover.NotRaycastTarget, "bottom")]
    [InlineData(Cover.TextOnTop, "bottom")]
    public void The_top_most_element_takes_the_press(Cover cover, string expected)
    {
        using var e = NewEngine();
        // The higher canvas is made first, so only its sorting order can put it on top.
        var high = NewCanvas(e, "high", order: 5);
        var low = NewCanvas(e, "low", order: 0);
        var clicked = new List<string>();
        var bottom = Add<Button>(e, low.sceneObject, "bottom", 0, 0, 200, 200);
        bottom.onClick.AddListener(() => clicked.Add("bottom"));
        // The default arm serves LaterSibling, InactiveTop and NotRaycastTarget: all three start
        // as a button drawn after its sibling, and the last two are changed below. The text has no
        // listener to record a click, so there a press must pass through to the button beneath.
        UiElement top = cover switch
        {
            Cover.Child => Add<Button>(e, bottom.sceneObject, "top", 50, 50, 50, 50),
            Cover.HigherCanvas => Add<Button>(e, high.sceneObject, "top", 50, 50, 50, 50),
            Cover.TextOnTop => Add<UiText>(e, low.sceneObject, "top", 50, 50, 50, 50),
            _ => Add<Button>(e, low.sceneObject, "top", 50, 50, 50, 50),
        };
        if (top is Button b) b.onClick.AddListener(() => clicked.Add("top"));
        if (cover == Cover.InactiveTop) top.sceneObject.SetActive(false);
        if (cover == Cover.NotRaycastTarget) top.raycastTarget = false;

        // The point (75, 75) lies inside both rectangles, 0 to 200 for the bottom and 50 to 100
        // for the top, so only the order and the flags decide.
        Click(e, new Vector2(75, 75));

        Assert.Equal(new[] { expected }, clicked);
        // The raycast query must agree with what a real click does, since both answer which
        // element is on top.
        Assert.Equal(expected, e.Ui.Raycast(new Vector2(75, 75))?.name);
    }

    [Fact]
    public void Pointer_and_drag_events_carry_positions_and_the_movement()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var pad = Add<Image>(e, canvas.sceneObject, "Vverh", 100, 100, 400, 400);
        // A label on the image: presses on it belong to the image.
        Add<Image>(e, pad.sceneObject, "arrow", 10, 10, 50, 50);
        var seen = new List<(string Kind, Vector2 Position, Vector2 Delta)>();
        pad.onPointerDown.AddListener(d => seen.Add(("down", d.position, d.delta)));
        pad.onPointerUp.AddListener(d => seen.Add(("up", d.position, d.delta)));
        pad.onBeginDrag.AddListener(d => seen.Add(("begin", d.position, d.delta)));
        pad.onDrag.AddListener(d => seen.Add(("drag", d.position, d.delta)));
        pad.onEndDrag.AddListener(d => seen.Add(("end", d.position, d.delta)));

        // This press lands on the label, which covers 110 to 160 on both axes. The label has no
        // listeners, so the events go up to its parent, with positions still in screen
        // coordinates.
        Pointer(e, new Vector2(120, 120), true);
        Pointer(e, new Vector2(124, 123), true);   // 5 px: not yet a drag
        Pointer(e, new Vector2(154, 128), true);   // past the threshold: the drag begins with this frame's movement
        Pointer(e, new Vector2(154, 128), true);   // no movement, no drag event
        Pointer(e, new Vector2(150, 140), false);  // the release frame's movement still counts

        // The delta is the movement since the last frame, not since the press: (154, 128) less
        // (124, 123) is (30, 5). The earlier 5 px are not made up for when the drag begins. On
        // release the last drag comes first, then up, then end.
        Assert.Equal(new (string, Vector2, Vector2)[]
        {
            ("down", new(120, 120), Vector2.Zero),
            ("begin", new(154, 128), new(30, 5)),
            ("drag", new(154, 128), new(30, 5)),
            ("drag", new(150, 140), new(-4, 12)),
            ("up", new(150, 140), Vector2.Zero),
            ("end", new(150, 140), Vector2.Zero),
        }, seen);
    }

    /// <summary>
    /// A control that works while held, such as a movement button, would stay stuck if its release
    /// were lost when input is blocked.
    /// </summary>
    [Fact]
    public void A_held_image_hears_its_release_when_an_advert_covers_the_game_and_no_click_follows()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var img = Add<Image>(e, canvas.sceneObject, "Vniz", 0, 0, 100, 100);
        var button = img.sceneObject.AddComponent<Button>();
        bool held = false;
        int clicks = 0;
        img.onPointerDown.AddListener(() => held = true);
        img.onPointerUp.AddListener(() => held = false);
        button.onClick.AddListener(() => clicks++);

        Pointer(e, new Vector2(50, 50), true);
        Assert.True(held);
        // Blocking input in mid-press must end the press with an up event but no click, as the
        // player did not let go over the button by choice.
        e.Input.blocked = true;
        Pointer(e, new Vector2(50, 50), false);
        e.Input.blocked = false;
        // One more frame after unblocking shows that no delayed click comes out of the broken
        // press.
        Pointer(e, new Vector2(50, 50), false);
        Assert.Equal((false, 0), (held, clicks));
    }

    [Theory]
    // screen, reference, match, anchor, position, size -> expected screen rect (bottom-left origin)
    [InlineData(1080, 1920, 1080, 1920, 0.5f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]        // bottom left corner, scale 1
    [InlineData(540, 960, 1080, 1920, 0.5f, 1f, 1f, -10f, -20f, 100f, 50f, 485f, 925f, 50f, 25f)]        // top right corner at half size
    [InlineData(1920, 1080, 1080, 1920, 0f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 871.1111f, 451.1111f, 177.7778f, 177.7778f)] // centre, matching width
    [InlineData(1920, 1080, 1080, 1920, 1f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 931.875f, 511.875f, 56.25f, 56.25f)]         // centre, matching height
    public void Canvases_scale_with_the_window_and_elements_pin_to_their_anchor(
        int sw, int sh, float rw, float rh, float match, float ax, float ay, float px, float py, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var e = NewEngine(sw, sh);
        // Built by hand, because NewCanvas would set the reference resolution to the screen size
        // and hide the scaling under test.
        var canvas = e.World.Create("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(rw, rh);
        canvas.matchWidthOrHeight = match;
        var el = e.World.Create("el", canvas.sceneObject).AddComponent<Image>();
        // The anchor is also the element's own pivot. In the second row the scale is 0.5 and the
        // anchor is the corner (540, 960): the offset moves the top right corner to (535, 950),
        // and the size of 50 by 25 puts the bottom left at (485, 925).
        el.Pin(new Vector2(ax, ay), new Vector2(px, py), new Vector2(w, h));

        // Third row: matching the width gives 1920/1080, about 1.778, so 100 units become 177.78
        // pixels and x is 960 less 88.89, or 871.11. Matching the height instead gives 1080/1920,
        // or 0.5625, and a size of 56.25.
        var r = el.ScreenRect();
        Assert.Equal(ex, r.x, 2);
        Assert.Equal(ey, r.y, 2);
        Assert.Equal(ew, r.width, 2);
        Assert.Equal(eh, r.height, 2);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_the_click_point_is_the_centre()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var panel = Add<Image>(e, canvas.sceneObject, "panel", 100, 200, 400, 300);
        var bar = e.World.Create("bar", panel.sceneObject).AddComponent<Image>();
        // The margins are taken off the panel's rectangle at (100, 200), sized 400 by 300: x is
        // 110, y is 220, the width is 400 - 10 - 30 = 360 and the height is 300 - 20 - 40 = 240.
        bar.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // A plain object in between passes its parent's rectangle on.
        var holder = e.World.Create("holder", panel.sceneObject);
        var item = e.World.Create("Item9", holder).AddComponent<Button>();
        item.Stretch();
        // Moving the plain holder must not shift the item, because the layout takes the rectangle
        // from the panel and ignores the holder's transform.
        holder.transform.localPosition = new Vector3(5, 0, 0);

        Assert.Equal(new Rect(110, 220, 360, 240), bar.ScreenRect());
        Assert.Equal(new Rect(100, 200, 400, 300), item.ScreenRect());
        Assert.True(e.Ui.TryGetClickPoint(bar.sceneObject, out var p));
        // The centre of the bar: 110 + 180 and 220 + 120.
        Assert.Equal(new Vector2(290, 340), p);
        Assert.Equal(new Vector2(300, 350), e.FindClickPoint("Item9"));

        // Drawn with y down from the top.
        e.RunFrame(1f / 60f);
        // The bar's top edge is at 220 + 240 = 460 from the bottom, which is 1460 from the top of
        // a screen 1920 high.
        Assert.Equal(new Rect(110, 1920 - 460, 360, 240), Assert.Single(e.Overlay.commands, c => c.source == "bar").rect);

        // Switching off the parent must take its children out of both clicking and drawing, though
        // they are still active themselves.
        panel.sceneObject.SetActive(false);
        Assert.False(e.Ui.TryGetClickPoint(bar.sceneObject, out _));
        Assert.Null(e.FindClickPoint("Item9"));
        e.RunFrame(1f / 60f);
        Assert.DoesNotContain(e.Overlay.commands, c => c.source is "bar" or "panel");
    }

    [Fact]
    public void A_copy_of_a_template_button_has_its_own_rectangle_and_listeners()
    {
        using var e = NewEngine();
        var canvas = NewCanvas(e);
        var template = e.World.CreateTemplate("tile");
        var img = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        img.Pin(Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100));
        int original = 0, copied = 0;
        // Added before the copy is made, so the copy is expected to start with this listener too.
        button.onClick.AddListener(() => original++);

        var copy = e.World.Instantiate(template);
        copy.transform.SetParent(canvas.transform, keepWorld: false);
        // Set through the button and read back through the image below: the components on one
        // object share one rectangle, but the copy must not share it with the template.
        copy.GetComponent<Button>()!.anchoredPosition = new Vector2(300, 300);
        copy.GetComponent<Button>()!.onClick.AddListener(() => copied++);

        Assert.Equal(Vector2.Zero, img.anchoredPosition);
        Assert.Equal(new Vector2(300, 300), copy.GetComponent<Image>()!.anchoredPosition);
        Click(e, new Vector2(350, 350));
        // One click on the copy runs the listener copied from the template and the one added
        // afterwards.
        Assert.Equal((1, 1), (original, copied));
        Click(e, new Vector2(350, 350));
        // Still 1, so adding a listener to the copy did not reach the template's own list.
        Assert.Equal(1, button.onClick.listenerCount);
    }
}
