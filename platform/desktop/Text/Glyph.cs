namespace LastPercent.Platform.Desktop.Text;

/// <summary>One glyph made at one pixel size: an alpha bitmap and where it sits on the line.</summary>
public sealed class Glyph
{
    public int codepoint { get; init; }
    public int size { get; init; }
    public int width { get; init; }
    public int height { get; init; }

    /// <summary>From the pen position to the bitmap's left edge.</summary>
    public int offsetX { get; init; }

    /// <summary>From the top of the line to the bitmap's top edge.</summary>
    public int offsetY { get; init; }

    public int advance { get; init; }

    /// <summary>Coverage 0..255, row by row from the top.</summary>
    public byte[] alpha { get; init; } = [];
}
