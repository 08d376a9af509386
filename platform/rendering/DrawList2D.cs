using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// What the GUI, the on-screen UI and the adverts draw over the 3D view in one frame, in drawing order
/// (later commands cover earlier ones). Headless, tests read it; the desktop backend draws it.
/// </summary>
public sealed class DrawList2D
{
    private readonly List<DrawCommand2D> _commands = new();
    private readonly TextTable? _texts;

    public DrawList2D() { }

    /// <summary>Texts drawn here are shown in <paramref name="texts"/>'s language and size.</summary>
    public DrawList2D(TextTable texts) => _texts = texts;

    public IReadOnlyList<DrawCommand2D> commands => _commands;

    public void Clear() => _commands.Clear();

    /// <summary>Drops what was drawn after the first <paramref name="count"/> commands (a frame shown again with new controls over it).</summary>
    public void TrimTo(int count)
    {
        if (count < _commands.Count) _commands.RemoveRange(count, _commands.Count - count);
    }

    public void Rect(Rect r, Color c, float cornerRadius = 0f, string? source = null)
        => _commands.Add(new DrawCommand2D(DrawKind2D.Rect, r, c, cornerRadius: cornerRadius, source: source));

    public void Image(Rect r, Texture2D texture, Color tint, string? source = null)
        => _commands.Add(new DrawCommand2D(DrawKind2D.Image, r, tint, texture, source: source));

    /// <summary>
    /// Text in the player's language. With a larger text size the words grow as far as <paramref name="r"/>
    /// holds them, and never below <paramref name="fontSize"/>, so no layout breaks for it.
    /// </summary>
    public void Text(Rect r, string text, float fontSize, Color c, TextAlign align = TextAlign.UpperLeft, bool wrap = false, string? source = null)
    {
        float scale = _texts?.textScale ?? 1f;
        _commands.Add(new DrawCommand2D(DrawKind2D.Text, r, c, text: _texts?.Shown(text) ?? text, fontSize: fontSize * scale, align: align,
            source: source, wrap: wrap, minFontSize: scale > 1f ? fontSize : 0f));
    }

    public void Circle(Vector2 centre, float radius, Color c, string? source = null)
        => _commands.Add(new DrawCommand2D(DrawKind2D.Circle, new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), c, source: source));
}
