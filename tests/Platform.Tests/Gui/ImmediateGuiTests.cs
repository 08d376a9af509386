/*
 * Drives ImmediateGui through whole engine frames and checks presses, groups, drawing, styles,
 * text entry and touch. Each test hangs a GUI callback on a probe component; the engine calls it
 * once per pass (Layout, then one for an input event, then Repaint), so a single frame runs the
 * callback several times and variables in its closure show what the passes did. Input is set first
 * and takes effect in the frame run next, so a click needs one frame with the button down and a
 * later one with it up. Results are read from the closure, the control lookup or the overlay's
 * draw commands.
 */
using System.Numerics;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Gui;

public class ImmediateGuiTests
{
    /// <summary>A script whose GUI step is given by the test.</summary>
    private sealed class GuiProbe : Behaviour
    {
        public Action<ImmediateGui>? onGui;
        public override void OnGUI() => onGui?.Invoke(GUI);
    }

    private static Engine NewEngine(int w = 1080, int h = 1920)
        => new(new EngineOptions { screenWidth = w, screenHeight = h, echoLog = false, writeLogFile = false });

    private static GuiProbe AddProbe(Engine e, Action<ImmediateGui> onGui, string name = "menu")
    {
        var p = e.World.Create(name).AddComponent<GuiProbe>();
        p.onGui = onGui;
        return p;
    }

    /// <summary>Feeds the pointer at a GUI point (y down) and runs one frame.</summary>
    private static void Frame(Engine e, Vector2 guiPoint, bool down)
    {
        // Input counts y upwards from the bottom edge: GUI y 120 on a screen 1920 high becomes
        // 1800.
        e.Input.SetMousePosition(new Vector2(guiPoint.X, e.Screen.height - guiPoint.Y));
        e.Input.SetMouseButton(0, down);
        e.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The name is what control lookups such as TryFindControl go by.
    /// </summary>
    private static Texture2D Picture(string name) => new(8, 4, name);

    [Theory]
    [InlineData(true, true, 1)]    // an ordinary click
    [InlineData(true, false, 0)]   // pressed on it, let go elsewhere
    [InlineData(false, true, 0)]   // pressed elsewhere, let go on it
    public void A_picture_button_reports_a_press_once_in_the_release_pass(bool downInside, bool upInside, int expected)
    {
        using var e = NewEngine();
        var start = Picture("start");
        var clicks = new List<(int Frame, GuiEventType Pass)>();
        AddProbe(e, gui =>
        {
            // Read before the call, so the record does not depend on what Button does to the
            // current event.
            var pass = gui.currentEventType;
            if (gui.Button(new Rect(100, 100, 200, 80), start)) clicks.Add((e.Time.frameCount, pass));
        });
        var inside = new Vector2(150, 120);
        var outside = new Vector2(600, 900);

        // Frames 1 to 5 are idle, pressed, held, released, idle. The held frame shows that a press
        // alone reports nothing, the last one that a click is not reported again.
        Frame(e, Vector2.Zero, false);
        Frame(e, downInside ? inside : outside, true);
        Frame(e, downInside ? inside : outside, true);
        Assert.Empty(clicks);
        Frame(e, upInside ? inside : outside, false);
        Frame(e, upInside ? inside : outside, false);

        Assert.Equal(expected, clicks.Count);
        if (expected == 1) Assert.Equal((4, GuiEventType.MouseUp), clicks[0]);
    }

    [Fact]
    public void A_button_that_changes_the_screen_hands_the_release_to_nobody_else()
    {
        // Like the menu: a press changes the screen within the pass, and the next screen has a button
        // at the same place. That button must not take the same release.
        using var e = NewEngine();
        int window = 1, firstClicks = 0, secondClicks = 0;
        var rect = new Rect(10, 10, 100, 100);
        AddProbe(e, gui =>
        {
            // The window changes inside the MouseUp pass, so the next line already runs for the
            // second screen in that same pass, over the same rect.
            if (window == 1 && gui.Button(rect, Picture("a"))) { firstClicks++; window = 2; }
            if (window == 2 && gui.Button(rect, Picture("b"))) secondClicks++;
        });
        Frame(e, new Vector2(50, 50), true);
        Frame(e, new Vector2(50, 50), false);
        // One more frame with the button up, in which the second button could still claim the old
        // release.
        Frame(e, new Vector2(50, 50), false);

        Assert.Equal((1, 0, 2), (firstClicks, secondClicks, window));
    }

    [Fact]
    public void Groups_offset_their_controls_and_presses_outside_a_group_miss()
    {
        // The menu's geometry on a 1080 x 1920 screen: group at (1, 480), buttons 540 x 192 at x 270.
        using var e = NewEngine();
        int clicks = 0, clippedClicks = 0;
        AddProbe(e, gui =>
        {
            // Integer division: 1080 / 1000 is 1, which gives the group its x of 1.
            gui.BeginGroup(new Rect(1080 / 1000, 1920 / 4, 1080, 1920));
            if (gui.Button(new Rect(1080 / 4, 1920 / 10, 1080 / 2, 1920 / 10), Picture("startTexture"))) clicks++;
            gui.BeginGroup(new Rect(10, 1000, 100, 100));
            // Reaches past the inner group's right edge: the part outside cannot be pressed.
            if (gui.Button(new Rect(50, 0, 200, 50), Picture("wide"))) clippedClicks++;
            gui.EndGroup();
            gui.EndGroup();
        });
        // The callback must have run once before the lookups below can find its controls.
        Frame(e, Vector2.Zero, false);

        Assert.True(e.Gui.TryFindControl("startTexture", out var r));
        Assert.Equal(new Rect(271, 672, 540, 192), r);
        Assert.True(e.Gui.TryFindControl("wide", out var wide));
        // Origins add up: 1 + 10 + 50 and 480 + 1000. The lookup gives the full width of 200,
        // though the inner group ends at x 111.
        Assert.Equal(new Rect(61, 1480, 200, 50), wide);
        Assert.False(e.Gui.TryFindControl("nothing", out _));

        Frame(e, new Vector2(275, 675), true);
        Frame(e, new Vector2(275, 675), false);
        Frame(e, new Vector2(200, 1490), true);  // inside the button, outside its group
        Frame(e, new Vector2(200, 1490), false);
        Frame(e, new Vector2(65, 1490), true);   // inside both
        Frame(e, new Vector2(65, 1490), false);

        Assert.Equal((1, 1), (clicks, clippedClicks));
        // The click point is the centre, with y turned to count upwards: (541, 1152).
        Assert.Equal(new Vector2(271 + 270, 1920 - (672 + 96)), e.FindClickPoint("startTexture"));
    }

    [Fact]
    public void Only_the_repaint_pass_draws_though_every_pass_calls_the_scripts()
    {
        using var e = NewEngine();
        var passes = new List<GuiEventType>();
        AddProbe(e, gui =>
        {
            passes.Add(gui.currentEventType);
            gui.Label(new Rect(0, 0, 300, 40), "Hello");
            gui.Button(new Rect(0, 50, 100, 100), Picture("p"));
        });
        // Two frames run, each with its own repaint, so the count of three commands below also
        // shows that the first frame's commands are not carried into the second.
        Frame(e, new Vector2(500, 500), false);
        Frame(e, new Vector2(500, 500), true);

        Assert.Equal(new[] { GuiEventType.Layout, GuiEventType.Repaint, GuiEventType.Layout, GuiEventType.MouseDown, GuiEventType.Repaint }, passes);
        // Button background, its picture, the label: once each.
        Assert.Equal(3, e.Overlay.commands.Count);
        Assert.Single(e.Overlay.commands, c => c.kind == DrawKind2D.Text && c.text == "Hello");
    }

    [Fact]
    public void A_changed_label_font_size_stays_for_every_later_label_across_scene_loads()
    {
        using var e = NewEngine();
        e.Scenes.Register(0, "menu", w => w.Create("menu").AddComponent<GuiProbe>().onGui = gui =>
        {
            // Changes the skin's own label style, which outlives the scene; 1920 / 40 is 48.
            gui.skin.label.fontSize = 1920 / 40;
            gui.Label(new Rect(0, 0, 500, 100), "rate us");
        });
        e.Scenes.Register(1, "game", w => w.Create("other").AddComponent<GuiProbe>().onGui = gui => gui.Label(new Rect(0, 0, 500, 100), "later"));
        e.Scenes.LoadNow(e.Scenes.Resolve("0")!);
        e.RunFrame(1f / 60f);
        e.Scenes.LoadScene(1);
        e.RunFrame(1f / 60f);
        e.RunFrame(1f / 60f);

        var later = Assert.Single(e.Overlay.commands, c => c.kind == DrawKind2D.Text);
        Assert.Equal(("later", 48f), (later.text, later.fontSize));
        // A script's own copy of a style is independent of the skin.
        var copy = new GuiStyle(e.Gui.skin.label) { fontSize = 75 };
        // Writes through the nested normal state, so the copy needs a state of its own, not a
        // shared reference.
        copy.normal.textColor = Color.Red;
        Assert.Equal(48, e.Gui.skin.label.fontSize);
        Assert.NotEqual(Color.Red, e.Gui.skin.label.normal.textColor);
    }

    /// <summary>
    /// Presses all keys in one frame and lets them go in the next, so a modifier passed with a
    /// letter is down at the same time.
    /// </summary>
    private static void Type(Engine e, params KeyCode[] keys)
    {
        foreach (var k in keys) e.Input.SetKey(k, true);
        e.RunFrame(1f / 60f);
        foreach (var k in keys) e.Input.SetKey(k, false);
        e.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_text_field_keeps_every_typed_character_for_a_caller_that_keeps_the_text()
    {
        using var e = NewEngine();
        string kept = "ab";
        string shown = "";
        var style = new GuiStyle { fontSize = 20 };
        AddProbe(e, gui =>
        {
            // The returned text is fed back in on the next pass, which is how typing adds up.
            kept = gui.TextField(new Rect(0, 0, 400, 40), kept, style);
            // A display that shows a stored value and throws away what is typed into it.
            shown = gui.TextField(new Rect(0, 100, 400, 40), "17", style);
        });
        Frame(e, Vector2.Zero, false);
        Type(e, KeyCode.X);
        Assert.Equal("ab", kept); // no focus yet: typing goes nowhere

        Frame(e, new Vector2(390, 20), true);  // right end of the first field: caret after "ab"
        Frame(e, new Vector2(390, 20), false);
        Type(e, KeyCode.C, KeyCode.D);          // two keys in one frame, two passes
        Assert.Equal("abcd", kept);
        Type(e, KeyCode.Backspace);
        // Backspace has left "abc"; Shift held with E makes a capital.
        Type(e, KeyCode.LeftShift, KeyCode.E);
        Assert.Equal("abcE", kept);
        Assert.Equal("17", shown);

        Frame(e, new Vector2(390, 120), true);  // the display takes the keyboard
        Frame(e, new Vector2(390, 120), false);
        // A 5 typed into the display is lost, as the next pass starts from "17" again.
        Type(e, KeyCode.Alpha5);
        Assert.Equal("17", shown);
        Assert.Equal("abcE", kept);
        Type(e, KeyCode.Return);
        Assert.False(e.Gui.hasKeyboardFocus);
    }

    [Fact]
    public void Text_typed_by_the_backend_is_inserted_at_the_caret()
    {
        using var e = NewEngine();
        string kept = "13";
        AddProbe(e, gui => kept = gui.TextField(new Rect(0, 0, 400, 40), kept, new GuiStyle { fontSize = 20 }));
        Frame(e, new Vector2(14, 20), true); // between "1" and "3" (about 11 px per character)
        Frame(e, new Vector2(14, 20), false);
        // The caret moves on after each character: "13" becomes "1é3", then "1é23".
        e.Gui.TypeText("é2");
        e.RunFrame(1f / 60f);
        Assert.Equal("1é23", kept);
    }

    [Fact]
    public void A_press_is_dropped_when_an_advert_covers_the_game_before_the_release()
    {
        using var e = NewEngine();
        int clicks = 0;
        AddProbe(e, gui => { if (gui.Button(new Rect(0, 0, 100, 100), "Go")) clicks++; });
        Frame(e, new Vector2(50, 50), true);
        // Blocked for the frame of the release: the earlier press must not be completed, either
        // then or once input is open again.
        e.Input.blocked = true;
        Frame(e, new Vector2(50, 50), false);
        e.Input.blocked = false;
        Frame(e, new Vector2(50, 50), false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_first_touch_presses_buttons_like_the_mouse()
    {
        using var e = NewEngine();
        e.Input.mouseActsAsTouch = false;
        int clicks = 0;
        AddProbe(e, gui => { if (gui.Button(new Rect(0, 0, 100, 100), "Go")) clicks++; });
        e.Input.SetTouch(0, new Vector2(50, 1920 - 50));
        e.RunFrame(1f / 60f);
        e.Input.EndTouch(0);
        e.RunFrame(1f / 60f);
        // A further frame shows that the touch is not counted a second time.
        e.RunFrame(1f / 60f);
        Assert.Equal(1, clicks);
    }
}
