using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Gui;

/// <summary>
/// Text widths for the GUI and the on-screen UI: the backend's font when there is one,
/// otherwise an estimate good enough for carets and layout in headless runs.
/// </summary>
internal static class TextMetrics
{
    /// <summary>Average advance of one character, as a share of the font size, when no font is loaded.</summary>
    public const float FallbackAdvance = 0.55f;

    public static float Width(ITextRasterizer? font, string text, float size)
    {
        if (text.Length == 0 || size <= 0f) return 0f;
        if (font is not null)
        {
            try
            {
                return font.Measure(text, size).width;
            }
            catch (Exception)
            {
                // A font that cannot measure some text must not take the GUI down; estimate instead.
            }
        }
        return text.Length * size * FallbackAdvance;
    }
}
