namespace LastPercent.Platform.UI;

/// <summary>
/// The colours a button's graphic is tinted with in each state, a multiplier for all of them, and how
/// long the tint takes to fade from one state's colour to the next.
/// </summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;

    /// <summary>Seconds of real time (the tint fades also while game time is stopped).</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.FromBytes(255, 255, 255, 255),
        highlightedColor = Color.FromBytes(245, 245, 245, 255),
        pressedColor = Color.FromBytes(200, 200, 200, 255),
        selectedColor = Color.FromBytes(245, 245, 245, 255),
        disabledColor = Color.FromBytes(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other)
        => normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
           && selectedColor == other.selectedColor && disabledColor == other.disabledColor
           && colorMultiplier.Equals(other.colorMultiplier) && fadeDuration.Equals(other.fadeDuration);

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
