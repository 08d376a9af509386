namespace LastPercent.Platform.Rendering;

/// <summary>
/// Turns text into pixels with a real TrueType font, on the CPU (usable without a window): generated
/// pictures bake their words with it, and the GUI measures text with it. Null when no font is found.
/// </summary>
public interface ITextRasterizer
{
    /// <summary>The font's name or file, for the log.</summary>
    string fontName { get; }

    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    (float width, float height) Measure(string text, float pixelSize);

    /// <summary>
    /// Draws <paramref name="text"/> (one line) into <paramref name="target"/> with its top-left corner at
    /// (<paramref name="x"/>, <paramref name="y"/>), alpha-blended over what is there.
    /// </summary>
    void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color);
}
