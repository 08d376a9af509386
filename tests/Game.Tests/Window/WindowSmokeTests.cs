/*
 * Drives the real window backend from start to picture: it builds a small scene with a box, world
 * text, GUI and UI, presents it and checks screenshots by colour at expected places. Open makes
 * the engine and the backend, Build fills the world, and the Assert helpers look at single pixels
 * or search around a point. Further tests reuse the same scene to compare batched with single
 * drawing, to measure allocations while presenting, and to check files, resizing and a missing
 * display. Each test disposes the backend before the engine.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using Color = LastPercent.Platform.Color;
using Image = LastPercent.Platform.UI.Image;
using Texture2D = LastPercent.Platform.Rendering.Texture2D;

namespace LastPercent.Game.Tests.Window;

[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Size of the window, the screen and the screenshots alike. ToImage and the fixed pixel
    /// positions rest on it, so a test that resizes the window cannot use them afterwards.
    /// </summary>
    private const int W = 800, H = 600;
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The GUI of the test scene: a yellow label and a picture button.</summary>
    private sealed class TestGui : Behaviour
    {
        public Texture2D? picture;
        public int presses;

        public override void OnGUI()
        {
            var style = new GuiStyle(engine.Gui.skin.label) { fontSize = 40 };
            style.normal.textColor = new Color(1f, 0.9f, 0f);
            engine.Gui.Label(new Rect(20, 20, 360, 60), "Score 12", style);
            // Spans x 620 to 780 and y 20 to 140, so its centre is (700, 80), the pixel the smoke
            // test reads.
            if (engine.Gui.Button(new Rect(W - 180, 20, 160, 120), picture)) presses++;
        }
    }

    /// <summary>
    /// One flat colour all over, so a check does not depend on how the picture is scaled or which
    /// way up it is drawn.
    /// </summary>
    private static Texture2D Solid(int w, int h, Color c, string name)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>
    /// The caller owns both objects and must dispose them, the backend first. If opening fails,
    /// nothing is returned.
    /// </summary>
    private static (Engine engine, DesktopBackend backend) Open(string dataDir, bool systemFont = true, float renderScale = 1f)
    {
        var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = W, screenHeight = H, dataDirectory = dataDir });
        var backend = new DesktopBackend(new DesktopOptions { width = W, height = H, vsync = false, sound = false, systemFont = systemFont, renderScale = renderScale });
        backend.Open(engine);
        return (engine, backend);
    }

    /// <summary>
    /// The positions and colours here are repeated as numbers in the checks of SmokeTest, and the
    /// batching test relies on the camera and the box, so change them together.
    /// </summary>
    private static void Build(Engine engine)
    {
        var w = engine.World;
        var cam = w.Create("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.isMain = true;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // Above and in front of the box, so that its front and its top are both in sight.
        cam.transform.position = new Vector3(0, 3.5f, -6);
        cam.transform.LookAt(new Vector3(0, 0.5f, 0));
        var sun = w.Create("Sun");
        sun.AddComponent<Light>();
        // Steep enough to light the top more strongly than the front, a difference the smoke test
        // measures.
        sun.transform.eulerAngles = new Vector3(70, 30, 0);

        var box = w.Create("box");
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(2, 2, 2));
        r.material.color = new Color(0.6f, 0.05f, 0.05f);
        // Two units on each side and centred at y = 0.5, the box reaches from y = -0.5 to 1.5 and
        // from z = -1 to 1. The smoke test's probes at (0, 0.3, -1) and (0, 1.5, 0) therefore lie
        // on its front and its top.
        box.transform.position = new Vector3(0, 0.5f, 0);

        var label = w.Create("label");
        var text = label.AddComponent<TextMesh>();
        text.text = "OK";
        text.color = new Color(0.1f, 1f, 0.2f);
        text.characterSize = 0.12f;
        text.fontSize = 60;
        text.anchor = TextAlign.MiddleCenter;
        label.transform.position = new Vector3(-2.6f, 2.4f, 0);

        var gui = w.Create("gui").AddComponent<TestGui>();
        gui.picture = Solid(16, 16, new Color(0.1f, 0.3f, 1f), "blue");

        var canvas = w.Create("Canvas");
        // Without scaling, the button's offset and size below are plain window pixels, as the
        // check on it expects.
        canvas.AddComponent<Canvas>().scaleWithScreen = false;
        var button = w.Create("ButtonShop", canvas);
        var image = button.AddComponent<Image>();
        image.color = new Color(0.9f, 0.1f, 0.9f);
        // From (30, 30) at the bottom left with a size of 200 by 100, its centre is 130 across and
        // 80 up, which is row H - 80 = 520 in the picture.
        image.Pin(new Vector2(0, 0), new Vector2(30, 30), new Vector2(200, 100));
        button.AddComponent<Button>();
    }

    [WindowFact]
    public void The_scene_the_gui_and_the_ui_show_their_colours_where_they_should() => SmokeTest(systemFont: true);

    [WindowFact]
    public void With_the_built_in_font_the_same_scene_still_shows_its_text() => SmokeTest(systemFont: false);

    // The scene drawn at half size and stretched over the window: the same things in the same places.
    [WindowFact]
    public void A_scene_drawn_smaller_shows_the_same_colours_in_the_same_places() => SmokeTest(systemFont: true, renderScale: 0.5f);

    /// <summary>
    /// Holds each variant to the same expectations, so a different font or render scale may change
    /// details but not colours or places.
    /// </summary>
    private void SmokeTest(bool systemFont, float renderScale = 1f)
    {
        var (engine, backend) = Open(_dir, systemFont, renderScale);
        using (engine)
        using (backend)
        {
            Build(engine);
            for (int i = 0; i < 3; i++)
            {
                Assert.True(new Host(engine, backend).Frame());
            }
            var path = Path.Combine(_dir, "shot.png");
            Assert.True(backend.SaveScreenshot(engine, path));
            var shot = Screenshot.Load(path);
            // Holds at half render scale too: the screenshot has the size of the window, not of
            // the smaller scene.
            Assert.Equal((W, H), (shot.width, shot.height));

            var cam = engine.Rendering.mainCamera!;
            // The lit box: red on its front and its top, the top (facing the sun) the brighter.
            var front = shot.Get(ToImage(cam.WorldToScreenPoint(new Vector3(0, 0.3f, -1f))));
            var top = shot.Get(ToImage(cam.WorldToScreenPoint(new Vector3(0, 1.5f, 0f))));
            foreach (var c in new[] { front, top })
                Assert.True(c.r > 0.25f && c.g < 0.6f * c.r && c.b < 0.6f * c.r, $"the box should be red: front {front}, top {top}");
            // The red test above is relative to the red channel and passes for bright and dark
            // faces alike; this one makes sure that the light has a direction.
            Assert.True(top.r > front.r + 0.1f, $"the sunlit top {top} should be brighter than the front {front}");
            // The world text: green somewhere over where it stands.
            var (tx, ty) = ToImage(cam.WorldToScreenPoint(new Vector3(-2.6f, 2.4f, 0)));
            var textAt = new Vector2(tx, ty);
            // Letters are thin and leave gaps, and their shapes vary with the font, so one
            // matching pixel in the neighbourhood is enough.
            AssertSomewhere(shot, textAt, 40, "green text", c => c.g > 0.6f && c.r < 0.4f && c.b < 0.5f);
            // The GUI label (GUI rectangles count from the top) and the picture button.
            AssertSomewhere(shot, new Vector2(120, 50), 100, "yellow label", c => c.r > 0.8f && c.g > 0.7f && c.b < 0.3f);
            AssertHue(shot, new Vector2(W - 100, 80), "blue picture button", c => c.b > 0.8f && c.r < 0.3f);
            // The UI button, pinned 30 pixels from the bottom left.
            AssertHue(shot, new Vector2(130, H - 80), "magenta UI button", c => c.r > 0.7f && c.b > 0.7f && c.g < 0.3f);
            // The background around it all.
            AssertHue(shot, new Vector2(W / 2f, H - 10), "background", c => c.r < 0.2f && c.g < 0.2f && c.b < 0.2f);
        }
    }

    [WindowFact]
    public void Overlay_text_that_does_not_change_is_drawn_without_allocating()
    {
        var (engine, backend) = Open(_dir);
        using (engine)
        using (backend)
        {
            Build(engine);
            // More things drawn after the opaque ones, so they are sorted every frame too.
            var second = engine.World.Create("second").AddComponent<TextMesh>();
            second.text = "98%";
            second.transform.position = new Vector3(2, 2, 1);
            var line = engine.World.Create("line").AddComponent<LineRenderer>();
            line.material = new Material("Particles/Additive");
            line.startWidth = line.endWidth = 0.1f;
            line.SetPositions([new Vector3(-1, 0, -2), new Vector3(0, 1, -2), new Vector3(1, 0, -2)]);
            var sprite = engine.World.Create("sprite").AddComponent<SpriteRenderer>();
            sprite.sprite = Solid(8, 8, Color.White, "white");
            // Makes everything that is to be drawn but does not present it, so allocations in here
            // stay out of the count.
            void Frame()
            {
                engine.RunFrame(1f / 60f);
                // Asked for again in each frame with the same text and rectangle, so its layout
                // never has a reason to change.
                engine.Overlay.Text(new Rect(10, 200, 300, 200), "Батарея 98% — a longer line that wraps", 24, Color.White, TextAlign.MiddleCenter, wrap: true);
            }
            // Warm-up: one-off costs of the first frames, such as compiling methods and filling
            // caches, must be over before counting starts.
            for (int i = 0; i < 5; i++) { Frame(); backend.Present(engine); }
            long presented = 0;
            for (int i = 0; i < 20; i++)
            {
                Frame();
                // The counter covers the current thread only, and is read right around Present.
                long before = GC.GetAllocatedBytesForCurrentThread();
                backend.Present(engine);
                presented += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The limit is exactly zero, summed over 20 frames, so even one small object in one of
            // them fails the test.
            Assert.True(presented == 0, $"drawing 20 unchanged frames allocated {presented} bytes");
        }
    }

    [WindowFact]
    public void Batched_copies_look_exactly_like_copies_drawn_one_by_one()
    {
        var (engine, backend) = Open(_dir);
        using (engine)
        using (backend)
        {
            Build(engine);
            var mesh = Mesh.RoundedBox(new Vector3(0.4f, 0.4f, 0.4f), 0.08f);
            var look = new Material { color = new Color(0.2f, 0.7f, 0.9f) };
            // Twelve columns by five rows: i = 59 lands in column 11, row 4, at x = 3.05 and y =
            // 2.2.
            for (int i = 0; i < 60; i++)
            {
                var o = engine.World.Create("copy");
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                // All the copies share one mesh and one material, so they differ only in their
                // transforms.
                r.sharedMaterial = look;
                o.transform.position = new Vector3(-3f + (i % 12) * 0.55f, 0.2f + (i / 12) * 0.5f, -1.5f);
                // Turned and stretched differently from copy to copy, so a transform or a normal
                // handled wrongly in one of the two ways of drawing would show.
                o.transform.eulerAngles = new Vector3(i * 7, i * 13, 0);
                o.transform.localScale = new Vector3(1f, 1f + (i % 3) * 0.3f, 1f);
            }
            // Without instancing the two pictures would not come from different ways of drawing,
            // and comparing them would prove nothing.
            Assert.True(backend.instancingAvailable, "instanced drawing failed its start-up test on this driver");
            // Runs and presents one frame in the chosen mode. Nothing in the scene moves with
            // time, so two shots can be compared pixel by pixel.
            Screenshot Shot(bool batched, string name)
            {
                backend.batching = batched;
                engine.RunFrame(1f / 60f);
                backend.Present(engine);
                var path = Path.Combine(_dir, name);
                Assert.True(backend.SaveScreenshot(engine, path));
                return Screenshot.Load(path);
            }
            var a = Shot(true, "batched.png");
            var b = Shot(false, "single.png");
            // The copies are there at all (the bottom row, in front of the red box).
            var cam = engine.Rendering.mainCamera!;
            // Aims at copy 6 of the bottom row, centred at x = 0.3, and at a point 0.2 nearer the
            // camera, half the depth of a copy.
            var at = ToImage(cam.WorldToScreenPoint(new Vector3(-3f + 6 * 0.55f, 0.2f, -1.5f - 0.2f)));
            foreach (var shot in new[] { a, b })
            {
                var c = shot.Get(at);
                Assert.True(c.b > 0.4f && c.b > c.r + 0.2f, $"a copy should show at {at}, found {c}");
            }
            int differ = 0;
            for (int y = 0; y < a.height; y++)
                for (int x = 0; x < a.width; x++)
                {
                    var p = a.Get(x, y);
                    var q = b.Get(x, y);
                    // The differences of the three channels are added up, and a pixel counts from
                    // more than 0.05, so tiny rounding differences do not matter.
                    if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.05f) differ++;
                }
            // At 800 by 600 fewer than 480 pixels may differ, which leaves room for single pixels
            // along edges.
            Assert.True(differ < a.width * a.height / 1000, $"{differ} pixels differ between batched and one-by-one drawing");
        }
    }

    [WindowFact]
    public void F12_and_the_screenshot_call_write_pngs_and_a_frame_is_sized_like_the_screen()
    {
        var (engine, backend) = Open(_dir);
        using (engine)
        using (backend)
        {
            Build(engine);
            Assert.True(new Host(engine, backend).Frame());
            Assert.Equal((W, H), (engine.Screen.width, engine.Screen.height));
            // The folder does not exist yet, so saving has to create it.
            var nested = Path.Combine(_dir, "shots", "last.png");
            Assert.True(backend.SaveScreenshot(engine, nested));
            Assert.True(new FileInfo(nested).Length > 1000);
            // No temporary file may be left beside the finished picture.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(nested)!, "*.tmp*"));
        }
    }

    [WindowFact]
    public void After_a_resize_or_a_full_screen_toggle_the_screen_size_is_the_drawn_size()
    {
        var (engine, backend) = Open(_dir);
        using (engine)
        using (backend)
        {
            void Frames()
            {
                // A change of size passes through the window system and may need more than one
                // frame to arrive.
                for (int i = 0; i < 4; i++)
                {
                    Assert.True(new Host(engine, backend).Frame());
                }
            }
            Frames();
            DesktopBackend.ResizeWindow(700, 500);
            Frames();
            Assert.Equal((700, 500), (engine.Screen.width, engine.Screen.height));

            // Borderless at the monitor's size, and back.
            engine.Screen.fullScreen = true;
            Frames();
            Assert.Equal(DesktopBackend.MonitorSize, (engine.Screen.width, engine.Screen.height));
            engine.Screen.fullScreen = false;
            Frames();
            // The size from before full screen must return, which is the resized 700 by 500 and
            // not the 800 by 600 the window was opened with.
            Assert.Equal((700, 500), (engine.Screen.width, engine.Screen.height));
            Assert.Equal(DesktopBackend.RenderSize, (engine.Screen.width, engine.Screen.height));
        }
    }

    [WindowFact]
    public void Without_a_display_the_window_asks_for_the_headless_mode()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The display setting belongs to the whole process, so the finally block puts it back for
        // the window tests that run later.
        XServer.SetDisplay(null);
        try
        {
            using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
            using var backend = new DesktopBackend(new DesktopOptions { sound = false });
            // Opening throws, but the using declarations still dispose the backend and the engine,
            // so disposal has to work on a backend that never opened.
            var e = Assert.Throws<NoDisplayException>(() => backend.Open(engine));
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            XServer.SetDisplay(display);
        }
    }

    /// <summary>
    /// Turns a screen point, with y counted from the bottom, into a picture position with rows from
    /// the top: y = 80 becomes row 520. A y of 0 becomes row 600, one past the last, which
    /// Screenshot.Get clamps to 599.
    /// </summary>
    private static (int x, int y) ToImage(Vector3 screen) => ((int)screen.X, (int)(H - screen.Y));

    /// <summary>
    /// Reads a single pixel, so it suits flat areas; for text use AssertSomewhere.
    /// </summary>
    private static void AssertHue(Screenshot shot, Vector2 at, string what, Func<Color, bool> test)
    {
        var c = shot.Get((int)at.X, (int)at.Y);
        Assert.True(test(c), $"{what} at {at}: found {c}");
    }

    /// <summary>
    /// Searches a square, not a circle, reaching radius pixels to each side, and returns at the
    /// first pixel that passes. Points outside the picture are skipped, because Get would clamp
    /// them and test edge pixels again.
    /// </summary>
    private static void AssertSomewhere(Screenshot shot, Vector2 around, int radius, string what, Func<Color, bool> test)
    {
        for (int y = (int)around.Y - radius; y <= around.Y + radius; y++)
            for (int x = (int)around.X - radius; x <= around.X + radius; x++)
                if (x >= 0 && y >= 0 && x < shot.width && y < shot.height && test(shot.Get(x, y))) return;
        // Reports only the colour in the middle, as a hint to what was drawn there instead.
        Assert.Fail($"no {what} within {radius} pixels of {around}; there: {shot.Get((int)around.X, (int)around.Y)}");
    }
}
