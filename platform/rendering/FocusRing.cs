namespace LastPercent.Platform.Rendering;

/// <summary>The ring round the button keys and a gamepad would press, drawn alike by both kinds of UI.</summary>
public static class FocusRing
{
    /// <summary>The dark bands either side of the ring's bright one.</summary>
    public static readonly Color Edge = new(0.06f, 0.04f, 0.03f, 0.92f);

    /// <summary>
    /// Draws the ring under a button's rectangle <paramref name="r"/>: a dark band hugging the button, a bright
    /// band, and a dark band outside it. One colour of ring vanishes on a button or panel of a like colour (amber on
    /// the amber Rate, white on a pale card); dark–bright–dark shows against any of them.
    /// </summary>
    /// <param name="unit">The size of one band's step in pixels (grows with the UI's scale).</param>
    public static void Draw(DrawList2D overlay, Rect r, float unit, Color bright, float pulse)
    {
        float gap = MathF.Max(1.5f, 0.5f * unit);
        float band = MathF.Max(2.5f, 1.4f * unit);
        float edge = MathF.Max(1.5f, 0.6f * unit);
        var inner = Grow(r, gap);
        var ring = Grow(inner, band);
        var outer = Grow(ring, edge);
        // Wide buttons are pills; squarer ones (pictures, tiles) get a rounded frame instead of a disc.
        float shortSide = MathF.Min(ring.width, ring.height);
        bool pill = MathF.Max(ring.width, ring.height) > 1.8f * shortSide;
        float Radius(Rect x) => pill ? MathF.Min(x.width, x.height) / 2f : MathF.Min(x.width, x.height) * 0.18f;
        overlay.Rect(outer, Edge, Radius(outer), "focusEdge");
        overlay.Rect(ring, new Color(bright.r, bright.g, bright.b, bright.a * pulse), Radius(ring), "focus");
        overlay.Rect(inner, Edge, Radius(inner), "focusEdge");
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);
}
