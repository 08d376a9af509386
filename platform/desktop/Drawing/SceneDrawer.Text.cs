using System.Numerics;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using Camera = LastPercent.Platform.Rendering.Camera;

namespace LastPercent.Platform.Desktop.Drawing;

// Text in the world (a price tag, a board): glyph quads from the shared atlas, made at about the size the
// line covers on screen.
internal sealed partial class SceneDrawer
{
    private readonly GlyphAtlas _atlas;
    private readonly TextLayoutCache _layouts;

    private void DrawTextMesh(TextMesh t, Camera cam, Vector3 camPos, int viewHeight)
    {
        int size = Bucket(ScreenPixels(t, cam, camPos, viewHeight));
        var layout = _layouts.Get(t.shownText, size, 0);
        float spacing = MathF.Max(0.01f, t.lineSpacing);
        float lineAdvance = layout.lineAdvance * spacing;
        float blockH = (layout.lineCount - 1) * lineAdvance + size;
        var (ax, ay) = Anchor(t.anchor, layout.width, blockH);
        var c = GlMath.ToBytes(t.color * t.drawMaterial.color);
        var m = t.transform.localToWorldMatrix;
        // Font pixels to the object's own units.
        float s = t.lineHeight / size;
        int page = int.MinValue;
        for (int i = 0; i < layout.glyphCount; i++)
        {
            ref var g = ref layout.glyphs[i];
            if (g.page != page)
            {
                if (page != int.MinValue) Rlgl.End();
                Rlgl.SetTexture(_atlas.Page(g.page).Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                page = g.page;
            }
            float alignX = AlignX(t.alignment, layout.width, layout.lineWidths[g.line]);
            float yTop = g.y + g.line * (lineAdvance - layout.lineAdvance);
            Glyph(m, g, (g.x + alignX - ax) * s, (ay - yTop) * s, s);
        }
        if (page != int.MinValue) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>About how many pixels high a line of the text stands on screen, so world text is sharp near and far.</summary>
    private static float ScreenPixels(TextMesh t, Camera cam, Vector3 camPos, int viewHeight)
    {
        float lineWorld = t.lineHeight * t.transform.lossyScale.Y;
        if (cam.orthographic) return lineWorld / (2f * MathF.Max(1e-4f, cam.orthographicSize)) * viewHeight;
        float dist = MathF.Max(0.05f, Vector3.Distance(camPos, t.transform.position));
        return lineWorld / (2f * dist * MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f)) * viewHeight;
    }

    private static float AlignX(TextAlignment alignment, float blockWidth, float lineWidth) => alignment switch
    {
        TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
        TextAlignment.Right => blockWidth - lineWidth,
        _ => 0f,
    };

    /// <summary>One glyph's quad, its top left at (x0, y0) in the object's units.</summary>
    private void Glyph(in Matrix4x4 m, in PlacedGlyph g, float x0, float y0, float s)
    {
        float x1 = x0 + g.width * s;
        float y1 = y0 - g.height * s;
        var tex = _atlas.Page(g.page);
        float u0 = g.source.X / tex.Width, u1 = (g.source.X + g.source.Width) / tex.Width;
        float v0 = g.source.Y / tex.Height, v1 = (g.source.Y + g.source.Height) / tex.Height;
        Vertex(m, x0, y1, u0, v1);
        Vertex(m, x1, y1, u1, v1);
        Vertex(m, x1, y0, u1, v0);
        Vertex(m, x0, y0, u0, v0);
    }

    /// <summary>Glyph sizes in steps, so that text moving in depth does not make a new size every frame.</summary>
    private static int Bucket(float pixels)
    {
        float p = Math.Clamp(pixels, 8f, 256f);
        int step = p <= 32f ? 2 : p <= 64f ? 4 : p <= 128f ? 8 : 16;
        return GlyphAtlas.SizeFor(MathF.Ceiling(p / step) * step);
    }

    /// <summary>The anchor point inside a block, in font pixels from its top left (y down).</summary>
    private static (float x, float y) Anchor(TextAlign anchor, float w, float h) => anchor switch
    {
        TextAlign.UpperLeft => (0f, 0f),
        TextAlign.UpperCenter => (w * 0.5f, 0f),
        TextAlign.UpperRight => (w, 0f),
        TextAlign.MiddleLeft => (0f, h * 0.5f),
        TextAlign.MiddleCenter => (w * 0.5f, h * 0.5f),
        TextAlign.MiddleRight => (w, h * 0.5f),
        TextAlign.LowerLeft => (0f, h),
        TextAlign.LowerCenter => (w * 0.5f, h),
        _ => (w, h),
    };
}
