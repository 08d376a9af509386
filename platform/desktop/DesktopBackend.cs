using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using LastPercent.Platform.Desktop.Drawing;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Storage;
using Raylib_cs;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// The game in a desktop window: opens the window, feeds the devices' input into the engine, draws the
/// 3D scene and the overlay, plays sound, toggles borderless full screen (F11, Alt+Enter) and saves
/// screenshots (F12 into the data folder).
/// </summary>
public sealed class DesktopBackend : IBackend
{
    private readonly DesktopOptions _options;
    private readonly Stopwatch _clock = new();
    private readonly DeviceInput _devices = new();
    private Engine? _engine;
    private Log? _log;
    private GpuResources? _gpu;
    private GlyphAtlas? _atlas;
    private TextLayoutCache? _layouts;
    private SceneDrawer? _scene;
    private OverlayDrawer? _overlay;
    private RaylibAudioOutput? _audio;
    private DesktopText? _ownText;
    private bool _open;
    private bool _fullscreen;
    private (int width, int height) _windowed;
    private bool _startFullScreen;
    private bool _focused = true;
    private string? _pendingScreenshot;
    private bool _firstFrame = true;
    private bool _presented;
    private float _renderScale = 1f;
    private RenderTexture2D _sceneTarget;
    private double _slowSeconds;
    private int _slowFrames;

    public DesktopBackend(DesktopOptions? options = null) => _options = options ?? new DesktopOptions();

    public DesktopOptions options => _options;

    /// <summary>Whether instanced batches are drawn (false when the driver failed the start-up test).</summary>
    public bool instancingAvailable => _scene?.instancingAvailable ?? false;

    /// <summary>Draw copies of one mesh with one look in instanced batches (when the driver can); off draws each with its own call.</summary>
    public bool batching
    {
        get => _scene?.useInstancing ?? true;
        set { if (_scene is not null) _scene.useInstancing = value; }
    }

    internal SceneDrawer? scene => _scene;

    /// <summary>The quality level in force once the window is open: never <see cref="GraphicsQuality.Auto"/> then.</summary>
    public GraphicsQuality quality { get; private set; } = GraphicsQuality.Auto;

    /// <summary>The share of the window's pixels the 3D scene is drawn at now.</summary>
    public float renderScale => _renderScale;

    /// <summary>The renderer's name as its driver gives it, or null when it could not be asked.</summary>
    public string? renderer { get; private set; }

    public string description => $"drawing with OpenGL on {renderer ?? "a renderer that gives no name"}";

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int drawCalls => _scene?.drawCalls ?? 0;

    /// <summary>Mesh triangles sent in the last drawn frame, over every pass.</summary>
    public int trianglesSent => _scene?.trianglesSent ?? 0;

    /// <summary>Resizes the window as a user's drag would, so window tests need no window library of their own.</summary>
    internal static void ResizeWindow(int width, int height) => Raylib.SetWindowSize(width, height);

    internal static (int width, int height) MonitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    internal static (int width, int height) RenderSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Whether a window could be opened here at all: on Linux that needs an X or Wayland display.</summary>
    public static bool DisplayAvailable()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayHint = "run with --headless to play without a window";

    public void Open(Engine engine)
    {
        if (_open) throw new InvalidOperationException("the desktop window is already open");
        if (!DisplayAvailable())
            throw new NoDisplayException($"no display to open the window on (DISPLAY is not set); {NoDisplayHint}");
        _engine = engine;
        _log = engine.Log;

        var wanted = _options.quality ?? engine.Services.settings.quality;
        // A window keeps the multisampling it was made with, and on a software renderer a multisampled picture
        // costs several times a plain one even with multisampling switched off: at "auto", a machine that plainly
        // draws without a graphics card gets a plain window.
        bool multisample = _options.antiAliasing && wanted switch
        {
            GraphicsQuality.Low => false,
            GraphicsQuality.Auto => !SoftwareRendererLikely(),
            _ => true,
        };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.vsync) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (_options.hidden) flags |= ConfigFlags.HiddenWindow;
        // The high-DPI flag only counts when set before the window opens.
        Raylib.SetConfigFlags(flags);
        try
        {
            var remembered = _options.rememberWindow && engine.Application.dataPath.Length > 0
                ? Storage.WindowSettings.Load(engine.Application.dataPath, engine.Log)
                : null;
            if (remembered is not null) (_options.width, _options.height) = (remembered.width, remembered.height);
            _windowed = (Math.Max(_options.minWidth, _options.width), Math.Max(_options.minHeight, _options.height));
            Raylib.InitWindow(_windowed.width, _windowed.height, _options.title);
            _startFullScreen = remembered is { fullScreen: true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new NoDisplayException($"the window library could not be loaded ({e.Message}); {NoDisplayHint}");
        }
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException($"the window could not be opened on this display; {NoDisplayHint}");
        _open = true;
        ControllerMappings.Load(engine.Application.dataPath, engine.Log);
        _renderScale = Math.Clamp(_options.renderScale, 0.1f, 1f);
        ChooseQuality(engine, wanted, multisample);
        Raylib.SetWindowMinSize(_options.minWidth, _options.minHeight);
        // Escape belongs to the game (it leaves a scene); closing is the window's own business.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.targetFps);
        UpdateScreenSize(engine);
        var scale = Raylib.GetWindowScaleDPI();
        engine.Screen.dpi = 96f * MathF.Max(1f, scale.X);
        // Before anything else is made: the player sees the game while shaders, sound and the scene come.
        if (_options.icon is { } icon) ShowIcon(icon(), _options.showIconAtStart);

        // The game may have made the text rasterizer already (pictures baked before the window opened).
        var text = _options.systemFont ? engine.Rendering.textRasterizer as DesktopText : null;
        if (text is null && _options.systemFont)
        {
            text = _ownText = DesktopText.TryCreate(engine.Log);
            if (text is not null && engine.Rendering.textRasterizer is null) engine.Rendering.textRasterizer = text;
        }
        _gpu = new GpuResources(engine.Log, oneMipLevel: quality == GraphicsQuality.Low);
        _gpu.Init();
        if (text is null && !_options.systemFont) engine.Log.Write("text is drawn with the built-in bitmap font");
        _atlas = new GlyphAtlas(text?.font);
        _layouts = new TextLayoutCache(_atlas);
        _scene = new SceneDrawer(engine.Log, _gpu, _atlas, _layouts, low: quality == GraphicsQuality.Low);
        _scene.Init();
        _overlay = new OverlayDrawer(_gpu, _atlas, _layouts);

        if (_options.sound)
        {
            _audio = RaylibAudioOutput.TryOpen(engine.Log);
            engine.Audio.output = _audio;
        }
        else engine.Audio.output = null;
        // Typed characters come from the keyboard layout from now on, not guessed from key presses.
        engine.Gui.TypeText("");
        _clock.Restart();
    }

    /// <summary>
    /// Before a window exists the renderer cannot be asked; on Linux, software drawing is asked for by the
    /// environment or is all there is when the system has no graphics device.
    /// </summary>
    private static bool SoftwareRendererLikely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver && GlInfo.IsSoftware(driver)) return true;
        try
        {
            bool devices = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            return !devices && !File.Exists("/dev/nvidia0") && !File.Exists("/dev/nvidiactl");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Auto means low on a renderer without a graphics card: there the normal level's multisampling and
    /// soft shadows cost nine frames in ten.
    /// </summary>
    private void ChooseQuality(Engine engine, GraphicsQuality wanted, bool multisample)
    {
        renderer = GlInfo.Renderer();
        bool software = GlInfo.IsSoftware(renderer);
        quality = wanted != GraphicsQuality.Auto ? wanted : software ? GraphicsQuality.Low : GraphicsQuality.Normal;
        if (quality == GraphicsQuality.Low && multisample) GlInfo.Multisample(false);
        if (quality == GraphicsQuality.Normal && wanted == GraphicsQuality.Auto && _options.antiAliasing && !multisample)
            engine.Log.Write("the window was made without multisampling, as no graphics device was found; edges are drawn without smoothing");
        var on = renderer is null ? "" : $" on {renderer}{(software ? " (a software renderer)" : "")}";
        engine.Log.Write($"drawing at the {GraphicsQualities.Word(quality)} quality level{on}");
    }

    public float? BeginFrame(Engine engine)
    {
        if (!_open) throw new InvalidOperationException("the desktop window is not open");
        if (Raylib.WindowShouldClose()) return null;
        // While minimised the game does not advance: wait here, and do not count the time away.
        if (Raylib.IsWindowMinimized())
        {
            engine.Input.ReleaseAll();
            while (Raylib.IsWindowMinimized())
            {
                if (Raylib.WindowShouldClose()) return null;
                Thread.Sleep(50);
                Raylib.PollInputEvents();
            }
            _clock.Restart();
        }

        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused) engine.Input.ReleaseAll();
        _focused = focused;
        engine.Application.isFocused = focused;

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
        // The remembered full screen is put on once the window has shown a frame, as the player's own toggle would be.
        if (_startFullScreen && !_firstFrame)
        {
            _startFullScreen = false;
            engine.Screen.fullScreen = true;
        }
        if (toggle || engine.Screen.fullScreen != _fullscreen) ToggleFullscreen(engine);
        UpdateScreenSize(engine);
        // The size to come back to: the window's own, not the screen's while full screen.
        if (!_fullscreen && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0) _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _pendingScreenshot = ScreenshotPath(engine);

        _devices.Feed(engine.Input, engine.Screen.windowWidth, engine.Screen.windowHeight, MouseScale());
        FeedTypedText(engine);

        float dt;
        if (_firstFrame) { dt = 1f / 60f; _firstFrame = false; }
        else dt = (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        AdaptRenderScale(engine, dt);
        if (_options.fixedFrameTime && _options.targetFps > 0) return 1f / _options.targetFps;
        // A long stall (a dragged window, a breakpoint) must not arrive as one giant step.
        return Math.Clamp(dt, 0f, 0.1f);
    }

    private readonly System.Text.StringBuilder _typed = new();

    private const float SmallestRenderScale = 0.5f;

    /// <summary>
    /// On the low level a renderer that still misses a 60th of a second a frame draws the scene a quarter
    /// smaller; it never goes back up, so the picture does not pump. The first seconds (loading) do not count.
    /// </summary>
    private void AdaptRenderScale(Engine engine, float dt)
    {
        if (!_options.adaptiveRenderScale || quality != GraphicsQuality.Low || _renderScale <= SmallestRenderScale) return;
        if (engine.Time.frameCount < 120) return;
        _slowSeconds += dt;
        if (++_slowFrames < 120) return;
        double average = _slowSeconds / _slowFrames;
        (_slowSeconds, _slowFrames) = (0, 0);
        if (average <= 1.0 / 55.0) return;
        _renderScale = MathF.Max(SmallestRenderScale, _renderScale - 0.25f);
        _log?.Write(FormattableString.Invariant($"frames take {average * 1000:0.0} ms: the scene is drawn at {_renderScale:0%} of the window's size from now on"));
    }

    /// <summary>Characters as the keyboard layout makes them, for the GUI's text fields.</summary>
    private void FeedTypedText(Engine engine)
    {
        int cp = Raylib.GetCharPressed();
        if (cp == 0) return;
        _typed.Clear();
        for (; cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(cp));
        if (_typed.Length > 0) engine.Gui.TypeText(_typed.ToString());
    }

    private void ToggleFullscreen(Engine engine)
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        engine.Screen.fullScreen = _fullscreen;
    }

    private static void UpdateScreenSize(Engine engine)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        if (engine.Screen.keepsSize) engine.Screen.SetWindowSize(w, h);
        else if (w != engine.Screen.width || h != engine.Screen.height) engine.Screen.SetSize(w, h);
    }

    /// <summary>Mouse positions come in window units; drawing is in pixels, which differ on high-DPI screens.</summary>
    private static Vector2 MouseScale()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
    }

    private string ScreenshotPath(Engine engine)
    {
        var dir = string.IsNullOrEmpty(engine.Application.dataPath) ? Environment.CurrentDirectory : engine.Application.dataPath;
        return FreeScreenshotPath(dir, DateTime.Now);
    }

    /// <summary>A screenshot's file for a moment: never one already there, so quick presses each keep their picture.</summary>
    internal static string FreeScreenshotPath(string dir, DateTime when)
    {
        var stem = Path.Combine(dir, FormattableString.Invariant($"screenshot-{when:yyyyMMdd-HHmmss-fff}"));
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = FormattableString.Invariant($"{stem}-{n}.png");
        return path;
    }

    /// <summary>Sets the window's icon and shows it on the start-up colour until the first frame is drawn.</summary>
    private unsafe void ShowIcon(Rendering.Texture2D icon, bool draw)
    {
        fixed (byte* pixels = icon.pixels)
        {
            var image = new Image { Data = pixels, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
            if (!draw) return;
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            float size = MathF.Min(icon.width, MathF.Min(w, h) * 0.4f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(_options.splashColor));
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, icon.width, icon.height),
                new Rectangle(MathF.Round((w - size) / 2f), MathF.Round((h - size) / 2f), size, size), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            Raylib.UnloadTexture(texture);
        }
        _log?.Write(FormattableString.Invariant($"the window showed the start-up picture {SecondsSinceLaunch():0.00} s after launch"));
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Opens a bare window with the flags the game opens its own with, draws one cleared frame and closes it:
    /// the seconds from launch to that frame are the floor a launch of the game is measured against.
    /// </summary>
    public static double BareWindowFirstFrame(string title)
    {
        if (!DisplayAvailable()) throw new NoDisplayException($"no display to open the window on (DISPLAY is not set); {NoDisplayHint}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(42, 26, 16, 255));
        Raylib.EndDrawing();
        double seconds = SecondsSinceLaunch();
        Raylib.CloseWindow();
        return seconds;
    }

    private static double SecondsSinceLaunch()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    public void Present(Engine engine)
    {
        if (!_open) return;
        var shot = _pendingScreenshot;
        _pendingScreenshot = null;
        DrawFrame(engine, shot);
        if (!_presented)
        {
            _presented = true;
            _log?.Write(FormattableString.Invariant($"the first frame was drawn {SecondsSinceLaunch():0.00} s after launch"));
        }
    }

    /// <summary>Draws the engine's current frame; with a path, also writes it as a PNG before showing it.</summary>
    private bool DrawFrame(Engine engine, string? screenshotPath)
    {
        _gpu!.BeginFrame();
        _layouts!.BeginFrame();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        float scale = Math.Min(Math.Clamp(_renderScale, 0.1f, 1f), LowScaleFor(w, h));
        if (engine.Screen.keepsSize && (engine.Screen.width != w || engine.Screen.height != h || engine.Screen.windowTopReserved > 0f)) DrawFitted(engine, w, h);
        else
        {
            if (scale < 1f) DrawSceneScaled(engine, w, h, scale);
            else _scene!.Draw(engine, w, h);
            SceneDrawer.Restore2D(w, h);
            _overlay!.Draw(engine.Overlay);
        }
        if (engine.Screen.windowOverlay is { } over) _overlay!.Draw(over);
        bool saved = false;
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            saved = Capture(screenshotPath, w, h);
        }
        Raylib.EndDrawing();
        _gpu.Sweep();
        return saved;
    }

    /// <summary>Pixels of the scene at most on the low level: as many as a 1280 × 720 window has.</summary>
    public const int LowScenePixels = 1280 * 720;

    /// <summary>
    /// On the low level a larger window draws the scene at no more pixels than <see cref="LowScenePixels"/> and
    /// stretches it, smoothly, while the overlay's words and pictures keep the window's own pixels: a software
    /// renderer's frame grows with the pixels it shades.
    /// </summary>
    private float LowScaleFor(int w, int h)
    {
        if (quality != GraphicsQuality.Low || (long)w * h <= LowScenePixels) return 1f;
        return MathF.Sqrt(LowScenePixels / ((float)w * h));
    }

    /// <summary>The scene into a smaller target of its own, then stretched over the window, smoothly.</summary>
    private void DrawSceneScaled(Engine engine, int w, int h, float scale)
    {
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (_sceneTarget.Id == 0 || _sceneTarget.Texture.Width != sw || _sceneTarget.Texture.Height != sh)
        {
            if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_sceneTarget);
        _scene!.Draw(engine, sw, sh, scale, _sceneTarget.Id);
        Raylib.EndTextureMode();
        SceneDrawer.Restore2D(w, h);
        // Render targets hold their rows from the bottom up.
        Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>A view that keeps its own size (a replay's): drawn at that size, then scaled into the window to fit.</summary>
    private void DrawFitted(Engine engine, int w, int h)
    {
        int vw = engine.Screen.width, vh = engine.Screen.height;
        if (_fitTarget.Id == 0 || _fitTarget.Texture.Width != vw || _fitTarget.Texture.Height != vh)
        {
            if (_fitTarget.Id != 0) Raylib.UnloadRenderTexture(_fitTarget);
            _fitTarget = Raylib.LoadRenderTexture(vw, vh);
            Raylib.SetTextureFilter(_fitTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_fitTarget);
        _scene!.Draw(engine, vw, vh, 1f, _fitTarget.Id);
        SceneDrawer.Restore2D(vw, vh);
        _overlay!.Draw(engine.Overlay);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        SceneDrawer.Restore2D(w, h);
        Raylib.ClearBackground(new Raylib_cs.Color(12, 12, 14, 255));
        var r = engine.Screen.viewInWindow;
        // Render targets hold their rows from the bottom up.
        Raylib.DrawTexturePro(_fitTarget.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private RenderTexture2D _fitTarget;

    private unsafe bool Capture(string path, int w, int h)
    {
        byte* data = Rlgl.ReadScreenPixels(w, h);
        if (data is null) return false;
        try
        {
            // Blending leaves partial alpha behind; a screenshot is what the eye saw, fully opaque.
            for (int i = 3; i < w * h * 4; i += 4) data[i] = 255;
            var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written beside the target and renamed over it, so a reader never sees half a picture.
            var temp = full + ".tmp.png";
            if (!Raylib.ExportImage(img, temp))
            {
                _log?.Warn($"could not write the screenshot {full}");
                return false;
            }
            File.Move(temp, full, true);
            _log?.Write($"screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Draws the last frame again and writes it as a PNG; the engine's state has not moved since.</summary>
    public bool SaveScreenshot(Engine engine, string path)
    {
        if (!_open) return false;
        return DrawFrame(engine, path);
    }

    public void Dispose()
    {
        if (_engine is not null && ReferenceEquals(_engine.Audio.output, _audio)) _engine.Audio.output = null;
        _audio?.Dispose();
        _audio = null;
        if (!_open) return;
        _scene?.Dispose();
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        if (_fitTarget.Id != 0) Raylib.UnloadRenderTexture(_fitTarget);
        _atlas?.Dispose();
        _gpu?.Dispose();
        if (_ownText is not null && _engine is not null && ReferenceEquals(_engine.Rendering.textRasterizer, _ownText))
            _engine.Rendering.textRasterizer = null;
        _ownText?.Dispose();
        if (_options.rememberWindow && _engine is { } e && e.Application.dataPath.Length > 0)
            new Storage.WindowSettings(_windowed.width, _windowed.height, _fullscreen).Save(e.Application.dataPath, e.Log);
        // The window library keeps the borderless state past the window's end; the next window starts windowed.
        if (_fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.CloseWindow();
        _open = false;
    }
}
