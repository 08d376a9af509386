using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>Where one glyph lies in the atlas, and how to place it on a line.</summary>
internal readonly record struct AtlasGlyph(int page, Rectangle source, float offsetX, float offsetY, float advance);

/// <summary>
/// Glyphs on the GPU, packed into pages as they are first needed, at the exact pixel size each text asks
/// for. With no TrueType font it serves the built-in bitmap font, scaled.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Padding = 1;

    private readonly TrueTypeFont? _font;
    private readonly List<RlTexture> _pages = new();
    private readonly Dictionary<(int codepoint, int size), AtlasGlyph> _glyphs = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private Font _builtin;
    private bool _builtinLoaded;

    public GlyphAtlas(TrueTypeFont? font) => _font = font;

    public bool hasTrueType => _font is not null;

    public RlTexture Page(int index) => index < 0 ? _builtin.Texture : _pages[index];

    /// <summary>The whole-pixel size glyphs are made at for a requested size.</summary>
    public static int SizeFor(float pixelSize) => TrueTypeFont.SizeFor(pixelSize);

    public AtlasGlyph Get(int codepoint, int size)
    {
        if (_glyphs.TryGetValue((codepoint, size), out var g)) return g;
        g = _font is null ? FromBuiltin(codepoint, size) : Add(_font.GetGlyph(codepoint, size));
        _glyphs[(codepoint, size)] = g;
        return g;
    }

    private AtlasGlyph Add(Glyph g)
    {
        if (g.width == 0 || g.height == 0)
            return new AtlasGlyph(0, default, 0, 0, g.advance);
        if (g.width + Padding * 2 > PageSize || g.height + Padding * 2 > PageSize)
            return new AtlasGlyph(0, default, 0, 0, g.advance);
        if (_pages.Count == 0) NewPage();
        if (_shelfX + g.width + Padding * 2 > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + g.height + Padding * 2 > PageSize) NewPage();
        int x = _shelfX + Padding, y = _shelfY + Padding;
        // White glyphs whose alpha is the coverage: the draw colour tints them.
        var rgba = new byte[g.width * g.height * 4];
        for (int i = 0; i < g.alpha.Length; i++)
        {
            rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = g.alpha[i];
        }
        var rect = new Rectangle(x, y, g.width, g.height);
        fixed (byte* p = rgba) Raylib.UpdateTextureRec(_pages[^1], rect, p);
        _shelfX += g.width + Padding * 2;
        _shelfHeight = Math.Max(_shelfHeight, g.height + Padding * 2);
        return new AtlasGlyph(_pages.Count - 1, rect, g.offsetX, g.offsetY, g.advance);
    }

    private void NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _pages.Add(tex);
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    private void EnsureBuiltin()
    {
        if (_builtinLoaded) return;
        _builtin = Raylib.GetFontDefault();
        _builtinLoaded = true;
    }

    private AtlasGlyph FromBuiltin(int codepoint, int size)
    {
        EnsureBuiltin();
        int index = Raylib.GetGlyphIndex(_builtin, codepoint);
        var info = _builtin.Glyphs[index];
        var rect = _builtin.Recs[index];
        float scale = size / (float)_builtin.BaseSize;
        float advance = (info.AdvanceX > 0 ? info.AdvanceX : rect.Width) * scale + scale;
        return new AtlasGlyph(-1, rect, info.OffsetX * scale, info.OffsetY * scale, advance);
    }

    /// <summary>How much bigger a glyph is drawn than its atlas picture (1 for TrueType glyphs, made at their size).</summary>
    public float DrawScale(int size)
    {
        if (_font is not null) return 1f;
        EnsureBuiltin();
        return size / (float)Math.Max(1, _builtin.BaseSize);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p);
        _pages.Clear();
        _glyphs.Clear();
    }

    internal static Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
