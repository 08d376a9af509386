using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>
/// Colours for one row of pixels (<paramref name="y"/> from the top, pixel centres at x + 0.5), for paints
/// whose neighbouring pixels share work.
/// </summary>
public delegate void RowPaint(int y, Span<Color> row);
