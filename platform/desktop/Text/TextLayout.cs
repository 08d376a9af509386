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
    private readonly List<(string, int, int)> _forget = new(32);
    // A number that counts down makes a new text every second or so: forgotten layouts and the scratch
    // lists are used again, so laying it out makes no garbage once the first few are made.
    private readonly Stack<TextLayout> _spare = new(32);
    private readonly List<int> _runes = new();
    private readonly List<(int start, int end)> _lines = new();
    private float[] _advances = new float[64];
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
        foreach (var key in _forget)
            if (_layouts.Remove(key, out var gone)) _spare.Push(gone);
    }

    /// <summary>The layout of <paramref name="text"/> at <paramref name="size"/> pixels, wrapped at <paramref name="wrapWidth"/> (0: no wrapping).</summary>
    public TextLayout Get(string text, int size, int wrapWidth)
    {
        var key = (text, size, wrapWidth);
        if (!_layouts.TryGetValue(key, out var layout))
        {
            layout = Build(text, size, wrapWidth, _spare.TryPop(out var spare) ? spare : new TextLayout());
            _layouts[key] = layout;
        }
        layout.lastUsed = _frame;
        return layout;
    }

    private TextLayout Build(string text, int size, int wrapWidth, TextLayout layout)
    {
        float scale = _atlas.DrawScale(size);
        layout.size = size;
        layout.lineAdvance = MathF.Round(size * 1.2f);
        layout.width = 0f;
        var runes = _runes;
        runes.Clear();
        foreach (var r in text.EnumerateRunes())
            if (r.Value != '\r') runes.Add(r.Value);
        if (_advances.Length < runes.Count) _advances = new float[Math.Max(runes.Count, _advances.Length * 2)];
        var advances = _advances;
        for (int i = 0; i < runes.Count; i++)
            advances[i] = runes[i] == '\n' ? 0f : _atlas.Get(runes[i], size).advance;

        var lines = _lines;
        lines.Clear();
        int p = 0;
        while (p <= runes.Count)
        {
            int end = p;
            while (end < runes.Count && runes[end] != '\n') end++;
            if (wrapWidth > 0) Wrap(runes, advances, p, end, wrapWidth, lines);
            else lines.Add((p, end));
            p = end + 1;
        }

        if (layout.glyphs.Length < runes.Count) layout.glyphs = new PlacedGlyph[runes.Count];
        if (layout.lineWidths.Length < lines.Count) layout.lineWidths = new float[lines.Count];
        int count = 0;
        for (int line = 0; line < lines.Count; line++)
        {
            var (s0, e0) = lines[line];
            float pen = 0f, width = 0f;
            for (int i = s0; i < e0; i++)
            {
                var g = _atlas.Get(runes[i], size);
                if (g.source.Width > 0)
                {
                    layout.glyphs[count++] = new PlacedGlyph
                    {
                        page = g.page,
                        source = g.source,
                        x = pen + g.offsetX,
                        y = line * layout.lineAdvance + g.offsetY,
                        width = g.source.Width * scale,
                        height = g.source.Height * scale,
                        line = line,
                    };
                }
                pen += advances[i];
                // Spaces at the end of a line do not count towards its width.
                if (runes[i] != ' ') width = pen;
            }
            layout.lineWidths[line] = width;
            layout.width = MathF.Max(layout.width, width);
        }
        layout.glyphCount = count;
        layout.lineCount = lines.Count;
        layout.height = (layout.lineCount - 1) * layout.lineAdvance + size;
        return layout;
    }

    /// <summary>Greedy word wrap of one paragraph: break after the last space that fits, or inside a word longer than the line.</summary>
    private static void Wrap(List<int> runes, float[] advances, int start, int end, int wrapWidth, List<(int start, int end)> lines)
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
