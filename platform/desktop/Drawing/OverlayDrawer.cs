/*
 * Walks a recorded list of 2D commands and turns each into raylib calls at once, so a later
 * command paints over an earlier one. Each kind has its own method, which drops a command with
 * nothing to show before converting its rectangle and colour. Pictures take their texture from the
 * GPU resources. Text takes a laid-out block from the layout cache, shrinks it if allowed, then
 * draws it glyph by glyph from the atlas pages. No frame is begun or ended here, so the caller
 * must already be drawing.
 */
using System.Numerics;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// Draws the overlay's 2D commands in order over the 3D view: rectangles (rounded or not), pictures,
/// text in its rectangle with alignment and wrapping, and circles. Pixels, y down from the top.
/// </summary>
internal sealed class OverlayDrawer
{
    private readonly GpuResources _gpu;
    /// <summary>
    /// Glyphs in a layout name their page and source rectangle in this atlas, so the layout cache
    /// must be working with the same one.
    /// </summary>
    private readonly GlyphAtlas _atlas;
    private readonly TextLayoutCache _layouts;

    public OverlayDrawer(GpuResources gpu, GlyphAtlas atlas, TextLayoutCache layouts)
    {
        _gpu = gpu;
        _atlas = atlas;
        _layouts = layouts;
    }

    public void Draw(DrawList2D list)
    {
        var commands = list.commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case DrawKind2D.Rect: DrawRect(c); break;
                case DrawKind2D.Image: DrawImage(c); break;
                case DrawKind2D.Text: DrawText(c); break;
                case DrawKind2D.Circle: DrawCircle(c); break;
            }
        }
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private static void DrawRect(in DrawCommand2D c)
    {
        if (c.rect.width <= 0 || c.rect.height <= 0 || c.color.a <= 0f) return;
        var rec = ToRectangle(c.rect);
        var col = ToBytes(c.color);
        float shortest = MathF.Min(c.rect.width, c.rect.height);
        if (c.cornerRadius > 0.5f && shortest > 1f)
        {
            // Raylib takes roundness as a share of half the shorter side: radius 8 on a 100 by 40
            // box gives 16 / 40 = 0.4, and any radius from 20 up gives 1, fully round ends.
            float roundness = Math.Clamp(2f * c.cornerRadius / shortest, 0f, 1f);
            // Enough segments that large corners stay round.
            int segments = Math.Clamp((int)(c.cornerRadius / 2f), 6, 32);
            Raylib.DrawRectangleRounded(rec, roundness, segments, col);
        }
        else Raylib.DrawRectangleRec(rec, col);
    }

    private void DrawImage(in DrawCommand2D c)
    {
        // Only a size of exactly zero is dropped: a negative one keeps its sign in the drawn
        // rectangle, while the texture is asked for by absolute size.
        if (c.texture is null || c.rect.width == 0 || c.rect.height == 0) return;
        var tex = _gpu.Texture(c.texture.ToDraw(MathF.Abs(c.rect.width), MathF.Abs(c.rect.height)));
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRectangle(c.rect), Vector2.Zero, 0f, ToBytes(c.color));
    }

    private static void DrawCircle(in DrawCommand2D c)
    {
        float radius = MathF.Min(c.rect.width, c.rect.height) * 0.5f;
        if (radius <= 0f) return;
        var centre = new Vector2(c.rect.x + c.rect.width * 0.5f, c.rect.y + c.rect.height * 0.5f);
        // Radius 50 gives 40 segments; below 30 the floor of 24 holds, from 160 the cap of 128.
        int segments = Math.Clamp((int)(radius * 0.8f), 24, 128);
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, segments, ToBytes(c.color));
    }

    private void DrawText(in DrawCommand2D c)
    {
        // Written as a negated test so that a NaN font size is turned away too.
        if (string.IsNullOrEmpty(c.text) || !(c.fontSize > 0f) || c.color.a <= 0f) return;
        float fontSize = c.fontSize;
        int size = GlyphAtlas.SizeFor(fontSize);
        // Zero means no wrapping, so a box narrower than a pixel still asks for 1.
        int wrap = c.wrap ? Math.Max(1, (int)MathF.Floor(c.rect.width)) : 0;
        var layout = _layouts.Get(c.text, size, wrap);
        // Text made larger by the player's text size gives back what its box cannot hold, down to its designed size.
        for (int tries = 0; tries < 3 && c.minFontSize > 0f && fontSize > c.minFontSize; tries++)
        {
            float k0 = fontSize / size, widest = 0f;
            for (int i = 0; i < layout.lineCount; i++) widest = MathF.Max(widest, layout.lineWidths[i] * k0);
            // Wrapped text is judged by height alone. Unwrapped text 300 wide in a box of 200
            // gives 1.5, taking size 30 down to 20 unless the minimum is higher.
            float over = MathF.Max(c.wrap ? 1f : widest / MathF.Max(1f, c.rect.width), layout.height * k0 / MathF.Max(1f, c.rect.height));
            if (over <= 1.01f) break;
            fontSize = MathF.Max(c.minFontSize, fontSize / over);
            size = GlyphAtlas.SizeFor(fontSize);
            // A smaller size can break lines elsewhere, so the block is laid out and measured
            // again.
            layout = _layouts.Get(c.text, size, wrap);
        }
        // A size past the largest glyph size is drawn from it, stretched.
        float k = fontSize / size;
        float blockH = layout.height * k;
        // An alignment of 5 splits into 2 and 1: right, middle.
        var (h, v) = Split(c.align);
        float top = v switch
        {
            0 => c.rect.y,
            1 => c.rect.y + (c.rect.height - blockH) * 0.5f,
            _ => c.rect.y + c.rect.height - blockH,
        };
        top = MathF.Round(top);
        var col = ToBytes(c.color);
        for (int i = 0; i < layout.glyphCount; i++)
        {
            ref var g = ref layout.glyphs[i];
            // Each line is placed by its own width, not the block's.
            float lineW = layout.lineWidths[g.line] * k;
            float left = h switch
            {
                0 => c.rect.x,
                1 => c.rect.x + (c.rect.width - lineW) * 0.5f,
                _ => c.rect.x + c.rect.width - lineW,
            };
            left = MathF.Round(left);
            var dest = new Rectangle(left + g.x * k, top + g.y * k, g.width * k, g.height * k);
            Raylib.DrawTexturePro(_atlas.Page(g.page), g.source, dest, Vector2.Zero, 0f, col);
        }
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int h, int v) Split(TextAlign a) => ((int)a % 3, (int)a / 3);
}
