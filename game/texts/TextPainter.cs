using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Texts;

/// <summary>
/// A font that writes the player's language: pictures with words are painted through it, so their words come
/// from the same table as the overlay's. A button's words may also be written larger, with the player's text
/// size: they grow as far as the picture's box holds them, as the overlay's do. One per font, language and
/// size, so the pictures made for it (kept by font) are kept by language and size too.
/// </summary>
public sealed class TextPainter : ITextRasterizer
{
    private readonly TextTable _table;

    internal TextPainter(ITextRasterizer font, string language, float scale = 1f)
    {
        this.font = font;
        this.language = language;
        this.scale = scale;
        _table = new TextTable();
        foreach (var (lang, texts) in GameTexts.Tables) _table.Add(lang, texts);
        _table.language = language;
    }

    /// <summary>The font underneath.</summary>
    public ITextRasterizer font { get; }

    /// <summary>The language the words are written in.</summary>
    public string language { get; }

    /// <summary>How much larger than asked the words are written (the player's text size).</summary>
    public float scale { get; }

    /// <summary>What a kept picture's file name says of its words: the language, and the size when it is not 100 %.</summary>
    public string kind => scale == 1f ? language : $"{language}{(int)MathF.Round(scale * 100f)}";

    public string fontName => font.fontName;

    public (float width, float height) Measure(string text, float pixelSize) => font.Measure(Shown(text), pixelSize * scale);

    public void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color)
        => font.Draw(target, Shown(text), x, y, pixelSize * scale, color);

    // Painting happens on several threads at once; the table remembers what it worked out, so it is not shared.
    private string Shown(string text)
    {
        lock (_table) return _table.Shown(text);
    }
}
