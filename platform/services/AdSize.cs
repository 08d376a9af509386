namespace LastPercent.Platform.Services;

/// <summary>A banner's size in pixels; a width of 0 spans the screen.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The classic small banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>Full width, with a height that suits the screen's height (0 = chosen when drawn).</summary>
    public static AdSize SmartBanner { get; } = new(0, 0);

    internal Rect Place(int screenWidth, int screenHeight, AdPosition position)
    {
        // Taller screens get a taller strip, but never one out of proportion to a narrow screen.
        float h = height > 0 ? height : Math.Min(screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90, Math.Max(32, screenWidth / 8));
        float w = width > 0 ? Math.Min(width, screenWidth) : screenWidth;
        float x = (screenWidth - w) / 2f;
        return new Rect(x, position == AdPosition.Top ? 0 : screenHeight - h, w, h);
    }
}
