namespace LastPercent.Platform.Rendering;

/// <summary>
/// One thing drawn over the 3D view. Rectangles are in screen pixels with y counted down from the top.
/// A text with a <c>minFontSize</c> may be drawn smaller than <c>fontSize</c>, down to it, to fit its rectangle.
/// </summary>
public readonly record struct DrawCommand2D(
    DrawKind2D kind,
    Rect rect,
    Color color,
    Texture2D? texture = null,
    string? text = null,
    float fontSize = 0f,
    TextAlign align = TextAlign.UpperLeft,
    float cornerRadius = 0f,
    string? source = null,
    bool wrap = false,
    float minFontSize = 0f);
