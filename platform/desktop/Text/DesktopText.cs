using System.Text;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>
/// Text with a real TrueType font, on the CPU: measures lines for the GUI and draws them into pictures.
/// The font is the game's own (shipped beside it), or this machine's when that is missing. The desktop
/// backend draws the overlay's and the world's text with the same font.
/// </summary>
public sealed class DesktopText : ITextRasterizer, IDisposable
{
    private DesktopText(TrueTypeFont font, string file)
    {
        this.font = font;
        var f = new FileInfo(file);
        identity = FormattableString.Invariant($"{font.path}|{(f.Exists ? f.Length : 0)}|{(f.Exists ? f.LastWriteTimeUtc.Ticks : 0)}");
    }

    public TrueTypeFont font { get; }

    public string fontName => font.name;

    /// <summary>Names this font and its file as it was read (path, size, time written): words baked with another differ.</summary>
    public string identity { get; }

    /// <summary>
    /// The system's sans-serif font, or null (with one log line saying why) when none can be loaded;
    /// then the desktop backend falls back to its built-in bitmap font.
    /// </summary>
    public static DesktopText? TryCreate(Log log, bool bold = false, string? bundledFile = null)
    {
        bundledFile ??= Path.Combine(AppContext.BaseDirectory, BundledFont.RelativePath);
        if (BundledFont.TryRead(bold, out var name, out var missing, bundledFile) is { } bytes)
        {
            if (TrueTypeFont.TryLoad(Path.Combine(Path.GetDirectoryName(bundledFile)!, name), bytes, out var bad) is { } own)
                return new DesktopText(own, bundledFile);
            missing = $"{name} in {bundledFile} is not usable: {bad}";
        }
        WarnOnce(log, $"the game's own font cannot be used ({missing}); text uses the system's font");
        var (path, tried) = FontLocator.Find(bold);
        if (path is null)
        {
            WarnOnce(log, $"no TrueType font found (tried {string.Join(", ", tried)}); text uses the built-in font");
            return null;
        }
        var font = TrueTypeFont.TryLoad(path, out var problem);
        if (font is null)
        {
            WarnOnce(log, $"cannot use the font {path}: {problem}; text uses the built-in font");
            return null;
        }
        return new DesktopText(font, path);
    }

    // The game and the window may both ask for the font; a missing one is worth one line, not two.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Log, HashSet<string>> Warned = new();

    private static void WarnOnce(Log log, string message)
    {
        lock (Warned)
        {
            if (!Warned.GetOrCreateValue(log).Add(message)) return;
        }
        log.Warn(message);
    }

    public (float width, float height) Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0f)) return (0f, pixelSize > 0f ? pixelSize : 0f);
        int size = TrueTypeFont.SizeFor(pixelSize);
        float scale = pixelSize / size;
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') continue;
            width += font.GetGlyph(rune.Value, size).advance;
        }
        return (width * scale, pixelSize);
    }

    public void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0f)) return;
        int size = TrueTypeFont.SizeFor(pixelSize);
        // Asked sizes past the largest one are drawn from it, stretched: rare, and still readable.
        float scale = pixelSize / size;
        var (cr, cg, cb, ca) = color.ToBytes();
        float pen = x;
        var px = target.pixels;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') continue;
            var g = font.GetGlyph(rune.Value, size);
            if (g.width > 0)
            {
                int gx = (int)MathF.Round(pen + g.offsetX * scale);
                int gy = (int)MathF.Round(y + g.offsetY * scale);
                int w = (int)MathF.Round(g.width * scale), h = (int)MathF.Round(g.height * scale);
                for (int row = 0; row < h; row++)
                {
                    int ty = gy + row;
                    if ((uint)ty >= (uint)target.height) continue;
                    int sy = Math.Min(g.height - 1, (int)(row / scale));
                    for (int col = 0; col < w; col++)
                    {
                        int tx = gx + col;
                        if ((uint)tx >= (uint)target.width) continue;
                        int sx = Math.Min(g.width - 1, (int)(col / scale));
                        int cover = g.alpha[sy * g.width + sx] * ca / 255;
                        if (cover == 0) continue;
                        int i = (ty * target.width + tx) * 4;
                        BlendOver(px, i, cr, cg, cb, cover);
                    }
                }
            }
            pen += g.advance * scale;
        }
    }

    /// <summary>Source-over blending of one straight-alpha pixel.</summary>
    private static void BlendOver(byte[] px, int i, byte r, byte g, byte b, int a)
    {
        int da = px[i + 3];
        int outA = a + da * (255 - a) / 255;
        if (outA == 0) return;
        px[i] = (byte)((r * a + px[i] * da * (255 - a) / 255) / outA);
        px[i + 1] = (byte)((g * a + px[i + 1] * da * (255 - a) / 255) / outA);
        px[i + 2] = (byte)((b * a + px[i + 2] * da * (255 - a) / 255) / outA);
        px[i + 3] = (byte)outA;
    }

    public void Dispose() => font.Dispose();

    public override string ToString() => new StringBuilder("DesktopText ").Append(font.path).ToString();
}
