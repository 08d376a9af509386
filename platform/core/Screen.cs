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
    }
}
