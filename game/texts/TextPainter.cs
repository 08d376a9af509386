using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Texts;

/// <summary>
/// A font that writes the player's language: pictures with words are painted through it, so their words come
/// from the same table as the overlay's. One per font and language, so the pictures made for it (kept by
/// font) are kept by language too.
/// </summary>
public sealed class TextPainter : ITextRasterizer
{
    private readonly TextTable _table;

    internal TextPainter(ITextRasterizer font, string language)
    {
        this.font = font;
        this.language = language;
        _table = new TextTable();
        foreach (var (lang, texts) in GameTexts.Tables) _table.Add(lang, texts);
        _table.language = language;
    }

    /// <summary>The font underneath.</summary>
    public ITextRasterizer font { get; }

    /// <summary>The language the words are written in.</summary>
    public string language { get; }

    public string fontName => font.fontName;

    public (float width, float height) Measure(string text, float pixelSize) => font.Measure(Shown(text), pixelSize);

    public void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color)
        => font.Draw(target, Shown(text), x, y, pixelSize, color);

    // Painting happens on several threads at once; the table remembers what it worked out, so it is not shared.
    private string Shown(string text)
    {
        lock (_table) return _table.Shown(text);
    }
}
