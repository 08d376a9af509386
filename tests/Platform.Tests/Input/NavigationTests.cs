using System.Numerics;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Platform.Tests.Input;

public class NavigationTests
{
    // A menu column of four (0 top .. 3 bottom), a row of two under it (4 left, 5 right), screen y down.
    private static readonly Rect[] Layout =
    {
        new(400, 100, 200, 60), new(400, 200, 200, 60), new(400, 300, 200, 60), new(400, 400, 200, 60),
        new(300, 520, 150, 60), new(550, 520, 150, 60),
    };

    [Theory]
    [InlineData(0, NavigationMove.Down, 1)]
    [InlineData(1, NavigationMove.Up, 0)]
    [InlineData(3, NavigationMove.Down, 4)]      // the nearer of the row below, the left one
    [InlineData(4, NavigationMove.Right, 5)]
    [InlineData(5, NavigationMove.Left, 4)]
    [InlineData(5, NavigationMove.Up, 3)]
    [InlineData(0, NavigationMove.Up, 3)]        // round the top edge to the far end of the column
    [InlineData(4, NavigationMove.Down, 0)]      // and round the bottom back to the top
    [InlineData(1, NavigationMove.Right, 1)]     // the row far below is not to its right
    [InlineData(1, NavigationMove.Left, 1)]      // nothing beside it: it keeps the focus
    [InlineData(3, NavigationMove.Next, 4)]      // reading order: the column, then the row left to right
    [InlineData(5, NavigationMove.Next, 0)]
    [InlineData(0, NavigationMove.Previous, 5)]
    [InlineData(2, NavigationMove.None, 2)]
    [InlineData(-1, NavigationMove.Down, 0)]     // no focus yet: any step lands on the top one
    [InlineData(9, NavigationMove.None, 0)]      // a focus that is gone starts afresh
    public void A_step_lands_on_the_nearest_control_that_way(int from, NavigationMove move, int expected)
        => Assert.Equal(expected, Navigation.Step(Layout, from, move));

    [Fact]
    public void Down_from_the_bottom_row_comes_round_to_the_top_one_even_when_it_stands_off_the_line()
    {
        // A wide offer on top, two small offers under it, a button under the left one, then two side by side
        // whose centres are off the offer's line: the row under the top is nearer, but the top is the far side.
        var rects = new Rect[]
        {
            new(433, 258, 413, 147), new(430, 440, 200, 71), new(650, 440, 200, 71), new(450, 534, 180, 64),
            new(400, 613, 227, 81), new(653, 613, 227, 81),
        };
        Assert.Equal(0, Navigation.Step(rects, 4, NavigationMove.Down));
        Assert.Equal(0, Navigation.Step(rects, 5, NavigationMove.Down));
        Assert.Equal(4, Navigation.Step(rects, 0, NavigationMove.Up));   // and Up goes round to the bottom row's nearer one
    }

    [Fact]
    public void Reading_order_follows_the_screen_not_the_drawing_order()
    {
        // Drawn bottom first, as the rating prompt draws its back button before the store button above it.
        var rects = new Rect[] { new(0, 300, 100, 40), new(0, 100, 100, 40) };
        Assert.Equal(1, Navigation.First(rects));
        Assert.Equal(-1, Navigation.Step(Array.Empty<Rect>(), 0, NavigationMove.Down));
    }

    private static Engine NewEngine()
        => new(new EngineOptions { screenWidth = 1000, screenHeight = 800, echoLog = false, writeLogFile = false });

    private static void Tap(Engine e, KeyCode key)
    {
        e.Input.SetKey(key, true);
        e.RunFrame(1f / 60f);
        e.Input.SetKey(key, false);
        e.RunFrame(1f / 60f);
    }

    private sealed class GuiProbe : Behaviour
    {
        public Action<ImmediateGui>? onGui;
        public override void OnGUI() => onGui?.Invoke(GUI);
    }

    [Fact]
    public void Keys_move_the_gui_focus_and_press_the_focused_button_once()
    {
        using var e = NewEngine();
        var pressed = new List<string>();
        int cancels = 0;
        var names = new[] { "start", "rate", "sound" };
        var probe = e.World.Create("menu").AddComponent<GuiProbe>();
        probe.onGui = gui =>
        {
            for (int i = 0; i < names.Length; i++)
                if (gui.Button(new Rect(400, 100 + 100 * i, 200, 60), new Texture2D(20, 6, names[i]))) pressed.Add(names[i]);
            if (gui.Cancel()) cancels++;
            // A second taker in the same pass finds the request already answered.
            if (gui.Cancel()) cancels += 100;
        };
        e.RunFrame(1f / 60f);
        e.RunFrame(1f / 60f);
        Assert.Equal("start", e.Gui.focusedControl);
        // No ring for a player on the mouse.
        Assert.DoesNotContain(e.Overlay.commands, c => c.source == "focus");

        Tap(e, KeyCode.DownArrow);
        Tap(e, KeyCode.DownArrow);
        Assert.Equal("sound", e.Gui.focusedControl);
        var ring = Assert.Single(e.Overlay.commands, c => c.source == "focus");
        Assert.True(ring.rect.Contains(new Vector2(500, 330)), "the ring surrounds the focused button");
        Tap(e, KeyCode.Tab);
        Assert.Equal("start", e.Gui.focusedControl);

        Tap(e, KeyCode.Return);
        Tap(e, KeyCode.GamepadSouth);
        Assert.Equal(new[] { "start", "start" }, pressed);
        Tap(e, KeyCode.Escape);
        Tap(e, KeyCode.GamepadEast);
        Assert.Equal(2, cancels);

        // The mouse takes the focus with it and puts the ring away.
        e.Input.SetMousePosition(new Vector2(500, 800 - 230));
        e.RunFrame(1f / 60f);
        Assert.Equal("rate", e.Gui.focusedControl);
        Assert.DoesNotContain(e.Overlay.commands, c => c.source == "focus");
    }

    [Fact]
    public void A_new_screen_of_gui_buttons_starts_its_focus_on_the_top_one()
    {
        using var e = NewEngine();
        int screen = 1;
        var probe = e.World.Create("menu").AddComponent<GuiProbe>();
        probe.onGui = gui =>
        {
            if (screen == 1)
            {
                gui.Button(new Rect(400, 100, 200, 60), "one");
                if (gui.Button(new Rect(400, 200, 200, 60), "two")) screen = 2;
            }
            else
            {
                gui.Button(new Rect(400, 300, 200, 60), "back");
                gui.Button(new Rect(400, 100, 200, 60), "store");
            }
        };
        e.RunFrame(1f / 60f);
        Tap(e, KeyCode.DownArrow);
        Assert.Equal("two", e.Gui.focusedControl);
        Tap(e, KeyCode.Return);
        e.RunFrame(1f / 60f);
        Assert.Equal("store", e.Gui.focusedControl);
    }

    private static Button AddButton(Engine e, SceneObject canvas, string name, float x, float y)
    {
        var image = e.World.Create(name, canvas).AddComponent<Image>();
        image.Pin(Vector2.Zero, new Vector2(x, y), new Vector2(200, 80));
        return image.sceneObject.AddComponent<Button>();
    }

    private static Canvas NewCanvas(Engine e, string name, int order)
    {
        var c = e.World.Create(name).AddComponent<Canvas>();
        c.referenceResolution = new Vector2(e.Screen.width, e.Screen.height);
        c.sortingOrder = order;
        return c;
    }

    [Fact]
    public void The_top_canvas_that_allows_steering_has_the_ui_focus()
    {
        using var e = NewEngine();
        var clicks = new List<string>();
        var hud = NewCanvas(e, "Hud", 0);
        hud.navigation = false;
        AddButton(e, hud.sceneObject, "ButtonShop", 20, 20).onClick.AddListener(() => clicks.Add("shop"));
        var panel = NewCanvas(e, "Panel", 10);
        var top = AddButton(e, panel.sceneObject, "Again", 400, 500);
        var bottom = AddButton(e, panel.sceneObject, "Menu", 400, 300);
        top.onClick.AddListener(() => clicks.Add("again"));
        bottom.onClick.AddListener(() => clicks.Add("menu"));
        panel.cancelButton = bottom;

        e.RunFrame(1f / 60f);
        Assert.Same(top, e.Ui.focused);
        Tap(e, KeyCode.DownArrow);
        Assert.Same(bottom, e.Ui.focused);
        Assert.True(e.Ui.showsFocus);
        Assert.Contains(e.Overlay.commands, c => c.source == "focus");
        Tap(e, KeyCode.Space);
        Tap(e, KeyCode.UpArrow);
        Tap(e, KeyCode.Escape);
        Assert.Equal(new[] { "menu", "menu" }, clicks);

        // With the panel gone the HUD, which belongs to play, takes no keys: Enter presses nothing.
        panel.sceneObject.SetActive(false);
        Tap(e, KeyCode.Return);
        Assert.Null(e.Ui.focused);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_disabled_button_is_skipped_and_the_canvas_first_choice_is_honoured()
    {
        using var e = NewEngine();
        var panel = NewCanvas(e, "Panel", 0);
        var a = AddButton(e, panel.sceneObject, "A", 400, 600);
        var b = AddButton(e, panel.sceneObject, "B", 400, 450);
        var c = AddButton(e, panel.sceneObject, "C", 400, 300);
        panel.firstSelected = b;
        e.RunFrame(1f / 60f);
        Assert.Same(b, e.Ui.focused);
        b.interactable = false;
        Tap(e, KeyCode.DownArrow);
        Assert.NotSame(b, e.Ui.focused);
        Tap(e, KeyCode.UpArrow);
        Tap(e, KeyCode.UpArrow);
        Assert.Contains(e.Ui.focused, new[] { a, c });
    }
}
