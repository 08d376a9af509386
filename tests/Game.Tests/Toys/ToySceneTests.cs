/*
 * Opens the toy scenes, the menu and the game room in a SceneTest, feeds them clicks, drags, keys
 * and touches frame by frame, and checks the objects and pixels that result. Start and IndexOf
 * lead most tests to a scene by toy name and screen size. Input takes effect only when a frame
 * runs, so the order of setting it and calling Frame is part of what each test says. Two vertical
 * directions meet here: the mouse and the camera's screen points count up from the bottom, the
 * GUI's rectangles down from the top.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Toys;

public sealed class ToySceneTests
{
    /// <summary>
    /// One frame is run before the test gets the scene, so it starts from a scene that has already
    /// updated once.
    /// </summary>
    private static SceneTest Start(int scene, int width = 1280, int height = 720)
        => SceneTest.Start(SceneList.RegisterAll, scene, new EngineOptions { screenWidth = width, screenHeight = height }).Frame();

    /// <summary>
    /// Toys take consecutive scene indices in the order of SceneList.Toys. FindIndex gives -1 for
    /// an unknown name, which would land on the scene before the first toy, so the name must match
    /// exactly.
    /// </summary>
    private static int IndexOf(string toy) => SceneList.FirstToyIndex + Array.FindIndex(SceneList.Toys, t => t.name == toy);

    /// <summary>
    /// One case per listed toy, so a toy added to the list is tested without a change here.
    /// </summary>
    public static TheoryData<string> Toys => new(SceneList.Toys.Select(t => t.name));

    [Theory]
    [MemberData(nameof(Toys))]
    public void Each_toy_opens_from_the_menu_corner_runs_cleanly_and_escape_leads_back(string toy)
    {
        using var t = Start(SceneList.MenuIndex);
        var menu = t.Get<LastPercent.Scripts.Menu>("Menu");
        t.Click("toysTexture");
        // The picker switches the menu off while its card is open, so a click on the card cannot
        // also press what lies under it.
        Assert.False(menu.enabled);
        t.Click(SceneList.Toys.Single(s => s.name == toy).title);
        Assert.Equal(toy, t.engine.Scenes.activeSceneName);
        // Two seconds' worth at 60 frames a second, to let errors that come after the first frame
        // show up in the log.
        t.WaitFrames(120);
        Assert.DoesNotContain(t.LogLines, l => l.Contains("threw", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        // One way back, the same in every toy: the overlay's Menu button in the top left corner, and one hint line.
        var back = Assert.Single(t.overlay, c => c.kind == DrawKind2D.Text && c.text == "Menu");
        Assert.Equal("ToyOverlay", back.source);
        // The words' box, inside the button's padding.
        Assert.True(back.rect.x < 30f && back.rect.y < 30f && back.rect.width < 130f, $"{toy}: Menu at {back.rect}");
        Assert.False(string.IsNullOrEmpty(t.Get<ToyOverlay>("ToyOverlay").hint));
        // Every toy, the overlay's and the playground's own Menu button alike, goes back on Escape.
        t.Hold(KeyCode.Escape).Frame().Release(KeyCode.Escape).Frame();
        Assert.Equal(SceneList.MenuIndex, t.engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void Escape_or_back_closes_the_picker_and_the_menu_is_as_it_was()
    {
        using var t = Start(SceneList.MenuIndex);
        var menu = t.Get<LastPercent.Scripts.Menu>("Menu");
        var picker = t.Get<ToyPicker>("Toys");
        t.Click("toysTexture");
        // The frame after the release is there to catch a menu that reacts to the key late, once
        // it is enabled again.
        t.Hold(KeyCode.Escape).Frame().Release(KeyCode.Escape).Frame().Frame();
        Assert.False(picker.open);
        Assert.True(menu.enabled);
        // The key that closed the card did not also reach the menu's own way back.
        Assert.Equal(1, menu.window);
        t.Click("toysTexture").Click("Back").Frame();
        Assert.True(menu.enabled && !picker.open && menu.window == 1);
    }

    [Fact]
    public void The_sketch_pad_draws_with_the_pen_and_moves_the_paper_with_the_hand_but_not_through_the_flick_pad()
    {
        using var t = Start(IndexOf("Sketch"));
        var pen = t.Get<DrawLine>("Pen");
        var camera = t.Object("Camera").transform;
        // Presses at one point, moves in ten equal steps with a frame for each, then lets go. The
        // press gets a frame of its own before any movement, so the scene sees where the drag
        // began.
        void Drag(Vector2 from, Vector2 by)
        {
            t.Input.SetMousePosition(from);
            t.Input.SetMouseButton(0, true);
            t.Frame();
            for (int i = 1; i <= 10; i++)
            {
                t.Input.SetMousePosition(from + by * (i / 10f));
                t.Frame();
            }
            t.Input.SetMouseButton(0, false);
            t.Frame();
        }

        Drag(new Vector2(300f, 400f), new Vector2(300f, 0f));
        // One point for the press and one for each of the ten steps.
        Assert.Equal(11, pen.pointsList.Count);
        // Z is set aside, as the camera may stand off from the paper; only sliding across it
        // counts as movement.
        Assert.Equal(Vector3.Zero, camera.position with { Z = 0f });

        var pad = t.Get<LastPercent.Platform.UI.Image>("FlickPad").ScreenRect();
        // Starts at the pad's centre and goes 120 pixels left with a slight rise, so the flick is
        // not perfectly level but must still be read as Left.
        Drag(new Vector2(pad.x + pad.width / 2f, pad.y + pad.height / 2f), new Vector2(-120f, 10f));
        Assert.Equal(11, pen.pointsList.Count);
        Assert.Contains("Left", t.LogLines);

        // T swaps the pen for the hand, so the same kind of drag now moves the paper.
        t.Hold(KeyCode.T).Frame().Release(KeyCode.T).Frame();
        Drag(new Vector2(300f, 400f), new Vector2(200f, 0f));
        // The paper follows the hand to the right, which means the camera goes to the left; the
        // pen's points stay at 11.
        Assert.True(camera.position.X < -1.5f, $"camera at {camera.position}");
        Assert.Equal(11, pen.pointsList.Count);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_sketch_pad_s_tool_button_answers_the_Menu_button_and_its_margin_line_is_in_view(int width, int height)
    {
        using var t = Start(IndexOf("Sketch"), width, height);
        t.Frame();
        // Single fails if the button was not drawn or was drawn twice, so the rectangle is certain
        // to be the one meant.
        var menu = t.engine.Gui.drawnControls.Single(c => c.name == "Menu").rect;
        var tool = t.Get<LastPercent.Platform.UI.Image>("ToolButton").ScreenRect();
        // The element's rectangle has y up from the bottom, the GUI's y down from the top.
        Assert.True(MathF.Abs(tool.height - menu.height) < 1f && MathF.Abs(height - tool.yMax - menu.y) < 1f, $"tool button {tool}, Menu {menu}");
        // The gap at the right edge must equal the Menu button's gap at the left, within a pixel.
        Assert.True(MathF.Abs(width - tool.xMax - menu.x) < 1f, $"tool button {tool} is not as far from its corner as Menu {menu} from its own");
        var margin = t.Get<Camera>("Camera").WorldToViewportPoint(t.Object("Margin").transform.position);
        // Viewport x runs from 0 at the left edge to 1 at the right, so the line must stand in the
        // left fifth without touching the edge.
        Assert.InRange(margin.X, 0.01f, 0.2f);
    }

    [Fact]
    public void Ten_tapped_fish_leap_into_the_water_and_take_the_basket_away()
    {
        using var t = Start(IndexOf("Aquarium"));
        var ocean = t.Get<IwasiOcean>("Water");
        var school = t.Get<SardineBoidsController>("School");
        // The school in the water is separate from the basket's fish, which are counted by
        // iwasicount as they get free.
        Assert.Equal(24, school.school.Count);
        var camera = t.Get<Camera>("Camera");
        // The hint counts what the tank has: the fish in the basket, the releases that take it away, and those left.
        string[] words = ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];
        // The index is the number itself, so words[10] is "ten"; a basket of more than twelve fish
        // would need a longer list.
        var hint = t.Get<ToyOverlay>("ToyOverlay").hint;
        Assert.Contains($"{AquariumScene.BasketFish} fish wait in the basket", hint);
        Assert.Contains($"When {words[ocean.maxIwasicount]} are free the basket goes", hint);
        Assert.Contains($"the last {words[AquariumScene.BasketFish - ocean.maxIwasicount]} drop in", hint);
        Assert.Contains(words[AquariumScene.BasketFish], SceneList.Toys.Single(s => s.name == "Aquarium").blurb);
        for (int released = 1; released <= 10; released++)
        {
            // A fish still in the basket has its IwasiMove disabled, and being freed enables it,
            // so this finds one not yet tapped.
            var waiting = t.World.objects.First(o => o.GetComponent<IwasiMove>() is { enabled: false } && !o.isDestroyed);
            var at = camera.WorldToScreenPoint(waiting.transform.position);
            // The depth in Z is dropped; the tap needs only the screen position.
            t.ClickAt(new Vector2(at.X, at.Y));
            int expected = released;
            // Waiting for each fish to land before tapping the next keeps the count in step with
            // the taps; a leap gets up to 240 frames.
            t.WaitUntil($"fish {expected} is in the water", () => ocean.iwasicount >= expected, maxFrames: 240);
            // The hint counts down what the basket still holds.
            if (released < 10) Assert.Contains($"{AquariumScene.BasketFish - released} fish wait in the basket", t.Frame().Get<ToyOverlay>("ToyOverlay").hint);
        }
        t.Frame();
        Assert.True(ocean.isCleared);
        // The basket object is gone from the world, not merely hidden from view.
        Assert.Null(t.World.Find("zaru"));
        // The two left in the basket drop into the water with it and count too.
        t.WaitUntil("the last two are free", () => ocean.iwasicount == AquariumScene.BasketFish, maxFrames: 240);
        Assert.Contains(t.engine.Audio.played, p => p.clip == "freed");
        Assert.Equal(AquariumViews.FreeHint, t.Frame().Get<ToyOverlay>("ToyOverlay").hint);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    public void The_whole_tank_fills_the_screen_and_a_tap_from_above_frees_a_basket_fish(int width, int height)
    {
        using var t = Start(IndexOf("Aquarium"), width, height);
        var ocean = t.Get<IwasiOcean>("Water");
        var camera = t.Get<Camera>("Camera");
        var views = t.Get<AquariumViews>("AquariumViews");
        // The end view belongs to portrait screens alone; 1280 by 720 must keep the other one and
        // skips the framing checks below.
        Assert.Equal(height > width, views.endView);

        if (views.endView)
        {
            // Every corner of the tank, rim and sand included, is on screen, its width across nearly all of the
            // screen's and its length up most of the height, clear of the buttons at the top and the hint below.
            var seen = new List<Vector3>();
            // Two values on each of three axes make the eight corners of the tank's box. Their
            // extremes on screen bound the whole tank, because a box in front of the camera
            // projects inside the outline of its corners.
            foreach (var x in new[] { -8.2f, 8.2f })
                foreach (var y in new[] { -0.6f, 7.15f })
                    foreach (var z in new[] { -5.2f, 5.2f })
                        seen.Add(camera.WorldToScreenPoint(new Vector3(x, y, z)));
            float left = seen.Min(p => p.X), right = seen.Max(p => p.X), low = seen.Min(p => p.Y), high = seen.Max(p => p.Y);
            // Screen y runs up here; the buttons reach 8.5 units down from the top.
            float buttons = height - 8.5f * MathF.Min(height, 0.75f * width) / 100f;
            // On 1080 by 1920 the smaller of 1920 and 810 is 810, so the buttons take 68.85 pixels
            // and the tank must stay between 153.6 and 1851.15.
            Assert.True(left >= 0f && right <= width && low >= 0.08f * height && high <= buttons, $"tank from ({left}, {low}) to ({right}, {high}), buttons from {buttons}");
            // Either measure will do, since the screen's shape decides which one the tank meets
            // first; the next check still holds the height to a minimum.
            Assert.True(right - left >= 0.95f * width || high - low >= 0.8f * height, $"the tank is {right - left} of {width} wide and {high - low} of {height} high");
            Assert.True(high - low >= 0.65f * height, $"the tank is {high - low} of {height} high");
        }

        // The tap's ray from above passes the invisible lid that keeps leaping fish over the basket.
        var waiting = t.World.objects.First(o => o.GetComponent<IwasiMove>() is { enabled: false } && !o.isDestroyed);
        var at = camera.WorldToScreenPoint(waiting.transform.position);
        t.ClickAt(new Vector2(at.X, at.Y));
        // Exactly one, so a tap that freed a neighbour as well would not pass unless the count was
        // read between the two.
        t.WaitUntil("the tapped fish is in the water", () => ocean.iwasicount == 1, maxFrames: 240);
        Assert.True(waiting.GetComponent<IwasiMove>()!.enabled);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_creature_camera_keeps_the_spider_and_every_dummy_in_view_at_any_shape(int width, int height)
    {
        using var t = Start(IndexOf("Creatures"), width, height);
        t.Frame();
        var camera = t.Get<Camera>("Camera");
        foreach (var name in new[] { "Pauk", "Skittle", "Teddy", "Robot" })
        {
            var at = camera.WorldToScreenPoint(t.Object(name).transform.position);
            // Beyond being on screen, each figure's position must keep a tenth of the height clear
            // at top and bottom.
            Assert.True(at.X > 0f && at.X < width && at.Y > 0.1f * height && at.Y < 0.9f * height, $"{name} at {at} on a {width}x{height} screen");
        }
        // A wide screen keeps the place the playground was designed with.
        if (width > height) Assert.Equal(new Vector2(1.4f, 1.8f), t.Get<DemoController>("Pauk").camPosition);
    }

    [Fact]
    public void In_the_showroom_a_sideways_drag_spins_the_phone_about_its_face_and_a_tap_tips_it_a_step()
    {
        using var t = Start(IndexOf("Showroom"));
        var phone = t.Object("Phone").transform;
        t.Input.SetMousePosition(new Vector2(300f, 400f));
        t.Frame();
        var start = phone.rotation;
        t.Input.SetMouseButton(0, true);
        // A frame with the button down and the pointer still, so the first step of the drag is
        // measured from here.
        t.Frame();
        for (int i = 1; i <= 10; i++)
        {
            t.Input.SetMousePosition(new Vector2(300f + 40f * i, 400f));
            t.Frame();
        }
        t.Input.SetMouseButton(0, false);
        t.Frame();
        // 400 pixels at ten a unit, times 80 and a degree's radians: about 56°, about the phone's own z.
        var turn = Quaternion.Inverse(start) * phone.rotation;
        // 40 units times 80 and 0.01745 is about 55.9; a precision of 0 rounds both sides to whole
        // degrees before comparing.
        Assert.Equal(400f / 10f * ShowroomScene.DragScale * 0.017453292f, MathX.Angle(start, phone.rotation), 0);
        // A quaternion holds the sine of half the angle, about 0.47 for 56 degrees, so above 0.4
        // in Z with almost nothing in X and Y means a turn about z alone. Taking the inverse of
        // the start first gives the turn in the phone's own axes.
        Assert.True(MathF.Abs(turn.Z) > 0.4f && MathF.Abs(turn.X) < 1e-3f && MathF.Abs(turn.Y) < 1e-3f, $"turned by {turn}");

        // The pointer comes to the arrow first, as a mouse does, so the drag rotators see no movement.
        var arrow = t.Get<LastPercent.Platform.UI.Image>("TapUp").ScreenRect();
        var centre = new Vector2(arrow.x + arrow.width / 2f, arrow.y + arrow.height / 2f);
        t.Input.SetMousePosition(centre);
        t.Frame();
        // Read after the pointer has arrived, so only the tap can account for the difference
        // measured next.
        var before = phone.rotation;
        t.ClickAt(centre);
        Assert.Equal(ShowroomScene.TapTilt, MathX.Angle(before, phone.rotation), 1);
        // Neither the drag nor the tap may shift the phone from its place, only turn it.
        Assert.Equal(ShowroomScene.PhoneAt, phone.position);
    }

    /// <summary>
    /// The stored number may be zero or negative as well; the test asks not which picture comes of
    /// it, only that there is one and that both scenes choose alike.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(-3)]
    public void The_showroom_phone_wears_the_wallpaper_the_games_phone_wears(int stored)
    {
        // Stores the number while the engine is being configured, so the scene finds it as it
        // starts, then returns the texture on the named screen. Each call has an engine of its
        // own, closed on return.
        Texture2D? Worn(int scene, Func<SceneTest, SceneObject> screen)
        {
            using var t = SceneTest.Start(SceneList.RegisterAll, scene, configure: e => e.Prefs.SetInt(Wallpaper.MemoryKey, stored)).Frame();
            return screen(t).GetComponent<MeshRenderer>()!.material.mainTexture;
        }
        var game = Worn(SceneList.GameIndex, t => t.Object("Zastavka"));
        var showroom = Worn(IndexOf("Showroom"), t => t.Object("Phone").transform.Find("Screen")!.sceneObject);
        Assert.NotNull(game);
        // Same compares references, so the two engines must hand out one shared texture object and
        // not two equal copies.
        Assert.Same(game, showroom);
    }

    [Fact]
    public void The_game_room_flickers_faintly_pulses_its_lamp_and_colours_new_clutter()
    {
        using var t = Start(SceneList.GameIndex);
        var noise = t.Object("Pomehi").GetComponent<MeshRenderer>()!;
        Assert.True(noise.material.color.a <= 0.1f, "the noise over the programme must stay faint");
        // A set of bools can hold two values at the most, so a count of two below means the noise
        // was seen both on and off.
        var shown = new HashSet<bool>();
        var lamp = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            t.Frame();
            shown.Add(noise.enabled);
            lamp.Add(t.Object("LampShade").GetComponent<MeshRenderer>()!.material.color.g);
        }
        Assert.Equal(2, shown.Count);
        // More than ten different greens in 40 frames show a gradual pulse; a lamp switching
        // between two colours would fail.
        Assert.True(lamp.Count > 10);
        Assert.True(t.Object("Screen").GetComponent<MeshRenderer>()!.enabled, "the programme itself never flickers");

        t.engine.Prefs.SetInt("Ochkooo", 0);
        var spawner = t.Get<SpawnerHlam>("table");
        // Calls the spawner directly, so clutter comes without having to score for it.
        foreach (var _ in Enumerable.Range(0, 24)) spawner.Pribavlhlam();
        t.Frame().Frame();
        // Templates and inactive objects are left out, since only clutter present in the scene is
        // expected to have its colour.
        var coloured = t.World.objects.Where(o => !o.isTemplate && o.activeInHierarchy && o.GetComponent<CvetPredmeta>() is not null).ToList();
        Assert.NotEmpty(coloured);
        foreach (var part in coloured)
        {
            var c = part.GetComponent<MeshRenderer>()!.material.color;
            Assert.True(c != Color.White, $"{part.name} of {part.transform.parent?.sceneObject.name} kept its white");
        }
    }

    [Fact]
    public void Fingers_jumping_across_the_screen_every_frame_keep_the_sketch_view_and_the_boat_over_the_paper()
    {
        using var t = Start(IndexOf("Sketch"));
        // Switches to the hand first, so the touches move the view and do not draw.
        t.Hold(KeyCode.T).Frame().Release(KeyCode.T).Frame();
        // A fixed seed repeats the same jumps on each run, so a failure can be reproduced.
        var random = new System.Random(5);
        for (int frame = 0; frame < 1500; frame++)
        {
            // A wide pinch and a wild pan in turns: the boat sails a unit a frame, the view flies.
            t.Input.SetTouch(0, new Vector2(random.Next(-100_000, 100_000), random.Next(-100_000, 100_000)));
            t.Input.SetTouch(1, new Vector2(random.Next(-10, 10), random.Next(-10, 10)));
            t.Frame();
            // Both fingers lift after every third frame, so the next touches begin a new gesture
            // and the limits are tested across some 500 of them.
            if (frame % 3 == 2)
            {
                t.Input.EndTouch(0);
                t.Input.EndTouch(1);
                t.Frame();
            }
        }
        var camera = t.Object("Camera");
        var view = camera.transform.position;
        // The view may go 150 units from the centre in any direction, so the length is checked and
        // not each axis; the extra hundredth allows for float rounding.
        Assert.InRange(new Vector2(view.X, view.Y).Length(), 0f, 150.01f);
        // However wide the pinch, the zoom must stay within these bounds; a size of zero or below
        // would leave no view at all.
        Assert.InRange(camera.GetComponent<Camera>()!.orthographicSize, 0.5f, 60f);
        // Within its reach of 190 units of where it starts, at x = -1.5.
        Assert.InRange(t.Object("Boat").transform.position.X, -191.6f, 188.6f);
    }
}
