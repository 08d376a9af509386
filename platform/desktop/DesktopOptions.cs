using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Desktop;

/// <summary>How the desktop window is opened.</summary>
public sealed class DesktopOptions
{
    public string title { get; set; } = AppDomain.CurrentDomain.FriendlyName;
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public int minWidth { get; set; } = 480;
    public int minHeight { get; set; } = 320;
    public bool vsync { get; set; } = true;

    /// <summary>Asks for 4× multisampling (smooth edges) where the driver has it.</summary>
    public bool antiAliasing { get; set; } = true;

    /// <summary>Opens the sound device; off runs silent.</summary>
    public bool sound { get; set; } = true;

    /// <summary>A hidden window still draws and takes screenshots (tests, benchmarks).</summary>
    public bool hidden { get; set; }

    /// <summary>Draws text with the system's TrueType font; off (or when none is found) uses the built-in bitmap font.</summary>
    public bool systemFont { get; set; } = true;

    /// <summary>Frame rate cap; 0 leaves it to vsync.</summary>
    public int targetFps { get; set; }

    /// <summary>
    /// Every frame advances exactly 1 / <see cref="targetFps"/> seconds, however long it really took: play then
    /// depends on frames alone, so a recorded game plays back the same on any machine. A machine that cannot
    /// keep the rate plays slower instead of in bigger steps.
    /// </summary>
    public bool fixedFrameTime { get; set; }

    /// <summary>
    /// Opens the window at the size and full-screen state it had when the game last closed, and remembers
    /// them again at close (<see cref="Storage.WindowSettings"/> in the data folder).
    /// </summary>
    public bool rememberWindow { get; set; }

    /// <summary>The quality level asked for on the command line; null leaves it to the settings file.</summary>
    public GraphicsQuality? quality { get; set; }

    /// <summary>
    /// The window's icon, asked for once the window is open (so it may be painted while the window opens).
    /// Also shown on <see cref="splashColor"/> at once, so the player sees the game while its first scene is made.
    /// </summary>
    public Func<Rendering.Texture2D>? icon { get; set; }

    /// <summary>
    /// The share of the window's pixels the 3D scene is drawn at to begin with (then stretched to the window;
    /// the overlay is always sharp).
    /// </summary>
    public float renderScale { get; set; } = 1f;

    /// <summary>On the low quality level, draw the scene smaller by quarters, to one half, while frames take longer than a 60th of a second.</summary>
    public bool adaptiveRenderScale { get; set; }

    /// <summary>Off: the icon goes on the window only, and the window stays dark until the first frame.</summary>
    public bool showIconAtStart { get; set; } = true;

    public Color splashColor { get; set; } = Color.FromHex("#2a1a10");
}
