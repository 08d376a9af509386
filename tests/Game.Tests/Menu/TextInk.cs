using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Tests.Menu;

/// <summary>
/// Where a text command's words land on screen, worked out as the window's drawer does it: the size it
/// gives back to fit its box (down to its designed size), greedy word wrap, lines 1.2 sizes apart, aligned
/// in the box. Measured with a real font, so no window is needed.
/// </summary>
internal static class TextInk
{
    public static Rect Box(DrawCommand2D c, ITextRasterizer font)
    {
        float size = c.fontSize;
        var lines = Lines(c, font, size);
        for (int tries = 0; tries < 3 && c.minFontSize > 0f && size > c.minFontSize; tries++)
        {
            var (w0, h0) = Extent(lines, font, size);
            float over = MathF.Max(c.wrap ? 1f : w0 / MathF.Max(1f, c.rect.width), h0 / MathF.Max(1f, c.rect.height));
            if (over <= 1.01f) break;
            size = MathF.Max(c.minFontSize, size / over);
            lines = Lines(c, font, size);
        }
        var (width, height) = Extent(lines, font, size);
        int h = (int)c.align % 3, v = (int)c.align / 3;
        float x = h switch { 0 => c.rect.x, 1 => c.rect.x + (c.rect.width - width) / 2f, _ => c.rect.xMax - width };
        float y = v switch { 0 => c.rect.y, 1 => c.rect.y + (c.rect.height - height) / 2f, _ => c.rect.yMax - height };
        return new Rect(x, y, width, height);
    }

    public static bool Holds(Rect outer, Rect inner, float slack)
        => inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    /// <summary>The smaller side of the two boxes' common part, 0 when they do not meet.</summary>
    public static float Overlap(Rect a, Rect b)
        => MathF.Max(0f, MathF.Min(MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y)));

    /// <summary>The part two boxes have in common (empty when they do not meet).</summary>
    public static Rect Common(Rect a, Rect b)
    {
        float x = MathF.Max(a.x, b.x), y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.xMax, b.xMax) - x), MathF.Max(0f, MathF.Min(a.yMax, b.yMax) - y));
    }

    private static (float width, float height) Extent(List<string> lines, ITextRasterizer font, float size)
    {
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, font.Measure(line.TrimEnd(), size).width);
        return (widest, (lines.Count - 1) * MathF.Round(size * 1.2f) + size);
    }

    private static List<string> Lines(DrawCommand2D c, ITextRasterizer font, float size)
    {
        var lines = new List<string>();
        foreach (var paragraph in c.text!.Split('\n'))
        {
            if (!c.wrap) { lines.Add(paragraph); continue; }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(longer, size).width > MathF.Floor(c.rect.width)) { lines.Add(line); line = word; }
                else line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }
}
