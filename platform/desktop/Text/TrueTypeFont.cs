using System.Runtime.InteropServices;
using Raylib_cs;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>
/// A TrueType font file in memory, rasterized on the CPU glyph by glyph at the pixel size asked for
/// (no window needed). Glyphs are cached per size and codepoint. Safe to use from several threads.
/// </summary>
public sealed unsafe class TrueTypeFont : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<(int codepoint, int size), Glyph> _glyphs = new();
    private byte* _data;
    private readonly int _length;

    private TrueTypeFont(string path, byte[] bytes)
    {
        this.path = path;
        _length = bytes.Length;
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
    }

    public string path { get; }

    public string name => Path.GetFileNameWithoutExtension(path);

    /// <summary>Sizes are whole pixels in this range; larger requests are drawn from the largest size, scaled.</summary>
    public const int MinSize = 4, MaxSize = 400;

    /// <summary>Loads a font file and checks that it can make a glyph; null (with the reason) when it cannot.</summary>
    public static TrueTypeFont? TryLoad(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return TryLoad(path, bytes, out problem);
    }

    /// <summary>A font from its file's bytes; <paramref name="path"/> only names it. Null (with the reason) when it makes no glyph.</summary>
    public static TrueTypeFont? TryLoad(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        var font = new TrueTypeFont(path, bytes);
        try
        {
            var probe = font.GetGlyph('A', 16);
            if (probe.advance <= 0) { problem = "the font has no usable glyphs"; font.Dispose(); return null; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = "the font library could not be loaded: " + e.Message;
            font.Dispose();
            return null;
        }
        return font;
    }

    public static int SizeFor(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public Glyph GetGlyph(int codepoint, int size)
    {
        lock (_gate)
        {
            if (_glyphs.TryGetValue((codepoint, size), out var g)) return g;
            g = Make(codepoint, size);
            _glyphs[(codepoint, size)] = g;
            return g;
        }
    }

    private Glyph Make(int codepoint, int size)
    {
        if (_data is null) throw new ObjectDisposedException(nameof(TrueTypeFont));
        int cp = codepoint;
        GlyphInfo* info = Raylib.LoadFontData(_data, _length, size, &cp, 1, FontType.Default);
        if (info is null) return new Glyph { codepoint = codepoint, size = size, advance = size / 3 };
        try
        {
            var img = info->Image;
            int w = img.Width, h = img.Height;
            var alpha = Array.Empty<byte>();
            if (img.Data is not null && w > 0 && h > 0)
            {
                alpha = new byte[w * h];
                // Glyph images come as one grey byte per pixel.
                new ReadOnlySpan<byte>(img.Data, w * h).CopyTo(alpha);
            }
            return new Glyph
            {
                codepoint = codepoint,
                size = size,
                width = alpha.Length > 0 ? w : 0,
                height = alpha.Length > 0 ? h : 0,
                offsetX = info->OffsetX,
                offsetY = info->OffsetY,
                advance = info->AdvanceX > 0 ? info->AdvanceX : w,
                alpha = alpha,
            };
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_data is not null) NativeMemory.Free(_data);
            _data = null;
            _glyphs.Clear();
        }
    }
}
