namespace LastPercent.Platform;

/// <summary>The size of the game's view in pixels, as drawn.</summary>
public sealed class Screen
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;

    /// <summary>Pixels per inch reported by the display; 96 when unknown.</summary>
    public float dpi { get; internal set; } = 96f;

    public bool fullScreen { get; set; }

    /// <summary>
    /// Pixels along the top that banners take. The on-screen UI lays itself out below them, as it would
    /// below a phone's notch, so a banner never hides a button.
    /// </summary>
    public float topInset { get; internal set; }

    /// <summary>The height of the current resolution, which on the desktop is the drawn height.</summary>
    public int currentResolutionHeight => height;

    /// <summary>Set by the backend after a resize, and by the runner's --size.</summary>
    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"screen size {w}x{h} must be positive");
        width = w;
        height = h;
        if (!keepsSize) (windowWidth, windowHeight) = (w, h);
    }

    /// <summary>
    /// While set, the game's view keeps the size it is given whatever the window's: a replay plays at the
    /// size it was recorded at, since where things stand on screen decides what a press hit. The window
    /// shows the view scaled to fit, bars beside it, and <see cref="windowOverlay"/> over all of it.
    /// </summary>
    public bool keepsSize { get; set; }

    /// <summary>The window's size in pixels: the view's, unless <see cref="keepsSize"/>.</summary>
    public int windowWidth { get; private set; } = 1280;

    public int windowHeight { get; private set; } = 720;

    /// <summary>What is drawn over the fitted view in the window's own pixels (a replay's bar), or null.</summary>
    public Rendering.DrawList2D? windowOverlay { get; set; }

    /// <summary>Set by the backend when the window changes size while the view keeps its own.</summary>
    public void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"window size {w}x{h} must be positive");
        (windowWidth, windowHeight) = (w, h);
    }

    /// <summary>
    /// Window pixels along the top kept for <see cref="windowOverlay"/> while <see cref="keepsSize"/> (a tall
    /// window's replay bar), so it hides nothing of the view: the view fits in below.
    /// </summary>
    public float windowTopReserved { get; set; }

    /// <summary>Where the view stands in the window, in window pixels from the top left: as large as fits below <see cref="windowTopReserved"/>, centred.</summary>
    public Rect viewInWindow
    {
        get
        {
            float top = Math.Clamp(windowTopReserved, 0f, windowHeight * 0.5f);
            float s = MathF.Min(windowWidth / (float)width, (windowHeight - top) / (float)height);
            float w = width * s, h = height * s;
            return new Rect((windowWidth - w) / 2f, top + (windowHeight - top - h) / 2f, w, h);
        }
    }
}
