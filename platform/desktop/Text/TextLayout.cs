using System.Text;
using Raylib_cs;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>One glyph of a laid-out text: its atlas picture and its box, from the block's top left.</summary>
internal struct PlacedGlyph
{
    public int page;
    public Rectangle source;
    public float x, y, width, height;
    public int line;
}

/// <summary>
/// A text broken into lines at one size, in pixels from the top left of the block. Kept between frames,
/// so text that does not change costs no work and no memory to draw again.
/// </summary>
internal sealed class TextLayout
{
    public PlacedGlyph[] glyphs = [];
    public int glyphCount;
    public float[] lineWidths = [];
    public int lineCount;
    public float width, height, lineAdvance;
    public int size;
    public long lastUsed;
}

internal sealed class TextLayoutCache
{
    private const long ForgetAfterFrames = 120;
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<(string text, int size, int wrap), TextLayout> _layouts = new();
    private readonly List<(string, int, int)> _forget = new();
    private long _frame;

    public TextLayoutCache(GlyphAtlas atlas) => _atlas = atlas;

    public int count => _layouts.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _forget.Clear();
        foreach (var (key, layout) in _layouts)
            if (_frame - layout.lastUsed > ForgetAfterFrames) _forget.Add(key);
        foreach (var key in _forget) _layouts.Remove(key);
    }

    /// <summary>The layout of <paramref name="text"/> at <paramref name="size"/> pixels, wrapped at <paramref name="wrapWidth"/> (0: no wrapping).</summary>
    public TextLayout Get(string text, int size, int wrapWidth)
    {
        var key = (text, size, wrapWidth);
        if (!_layouts.TryGetValue(key, out var layout))
        {
            layout = Build(text, size, wrapWidth);
            _layouts[key] = layout;
        }
        layout.lastUsed = _frame;
        return layout;
    }

    private TextLayout Build(string text, int size, int wrapWidth)
    {
        float scale = _atlas.DrawScale(size);
        var layout = new TextLayout { size = size, lineAdvance = MathF.Round(size * 1.2f) };
        var runes = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes())
            if (r.Value != '\r') runes.Add(r.Value);
        var advances = new float[runes.Count];
        for (int i = 0; i < runes.Count; i++)
            advances[i] = runes[i] == '\n' ? 0f : _atlas.Get(runes[i], size).advance;

        var lines = new List<(int start, int end)>();
        int p = 0;
        while (p <= runes.Count)
        {
            int end = p;
            while (end < runes.Count && runes[end] != '\n') end++;
            if (wrapWidth > 0) Wrap(runes, advances, p, end, wrapWidth, lines);
            else lines.Add((p, end));
            p = end + 1;
        }

        var glyphs = new List<PlacedGlyph>(runes.Count);
        layout.lineWidths = new float[lines.Count];
        for (int line = 0; line < lines.Count; line++)
        {
            var (s0, e0) = lines[line];
            float pen = 0f, width = 0f;
            for (int i = s0; i < e0; i++)
            {
                var g = _atlas.Get(runes[i], size);
                if (g.source.Width > 0)
                {
                    glyphs.Add(new PlacedGlyph
                    {
                        page = g.page,
                        source = g.source,
                        x = pen + g.offsetX,
                        y = line * layout.lineAdvance + g.offsetY,
                        width = g.source.Width * scale,
                        height = g.source.Height * scale,
                        line = line,
                    });
                }
                pen += advances[i];
                // Spaces at the end of a line do not count towards its width.
                if (runes[i] != ' ') width = pen;
            }
            layout.lineWidths[line] = width;
            layout.width = MathF.Max(layout.width, width);
        }
        layout.glyphs = glyphs.ToArray();
        layout.glyphCount = layout.glyphs.Length;
        layout.lineCount = lines.Count;
        layout.height = (layout.lineCount - 1) * layout.lineAdvance + size;
        return layout;
    }

    /// <summary>Greedy word wrap of one paragraph: break after the last space that fits, or inside a word longer than the line.</summary>
    private static void Wrap(List<int> runes, float[] advances, int start, int end, int wrapWidth, List<(int, int)> lines)
    {
        int lineStart = start;
        int lastBreak = -1;
        float pen = 0f;
        for (int j = start; j < end; j++)
        {
            float a = advances[j];
            if (runes[j] != ' ' && pen + a > wrapWidth && j > lineStart)
            {
                int cut = lastBreak > lineStart ? lastBreak : j;
                lines.Add((lineStart, cut));
                lineStart = cut;
                while (lineStart < j && runes[lineStart] == ' ') lineStart++;
                pen = 0f;
                for (int k = lineStart; k < j; k++) pen += advances[k];
                lastBreak = -1;
            }
            pen += a;
            if (runes[j] == ' ') lastBreak = j + 1;
        }
        lines.Add((lineStart, end));
    }
}
