using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>The things on the game's table, drawn from above: wood, the phone, the charger, a mug.</summary>
public static class PaintedProps
{
    public static readonly Color WoodLight = Color.FromHex("#e0a86c");
    public static readonly Color WoodDark = Color.FromHex("#8f5a32");
    private static readonly Color WoodEdge = Color.FromHex("#3b2212");

    /// <summary>
    /// Wooden planks running down the picture, <paramref name="plankWidth"/> pixels wide, each with its
    /// own tone and grain, with a dark seam and a light bevel between them.
    /// </summary>
    public static Paint Wood(float plankWidth, int seed, Color light, Color dark, float grainScale = 1f)
        => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
        {
            int plank = (int)MathF.Floor(x / plankWidth);
            float lu = x - plank * plankWidth;
            float v = y / grainScale + Noise.Hash(plank, 3, seed) * 4000f;
            float u = x / grainScale;
            float warp = Noise.Fractal(u * 0.004f, v * 0.0012f, seed + plank * 13, 3);
            float rings = MathF.Sin((u * 0.045f + warp * 14f) * MathF.PI);
            float ring = 0.5f + 0.5f * rings;
            ring = ring * ring;
            float streak = Noise.Value(u * 0.35f, v * 0.012f, seed + 5);
            float fine = Noise.Value(u * 1.3f, v * 0.05f, seed + 9);
            float tone = (Noise.Hash(plank, 7, seed) - 0.5f) * 0.28f;
            float t = 0.62f - 0.38f * ring + 0.16f * (streak - 0.5f) + 0.08f * (fine - 0.5f) + tone;
            var c = Color.Lerp(dark, light, t);

            // The seam: a dark groove, a highlight on the near edge of the next plank.
            float edge = MathF.Min(lu, plankWidth - lu);
            if (edge < 2.2f) c = Color.Lerp(c, WoodEdge, 0.65f * (1f - edge / 2.2f));
            else if (lu < 5f) c = Color.Lerp(c, Color.White, 0.1f * (1f - (lu - 2.2f) / 2.8f));
            return c;
        };

    /// <summary>The same wood as <see cref="Wood"/>, for filling a whole picture.</summary>
    /// <remarks>
    /// Painted a row at a time: along a row the grain's noise keeps its lattice row within a plank, so each
    /// lattice corner is hashed once for the pixels that share it rather than once a pixel. The sums are
    /// the same as the one-pixel form's, so the picture is too.
    /// </remarks>
    public static RowPaint WoodRows(float plankWidth, int seed, Color light, Color dark, float grainScale = 1f)
        => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y, Span<Color> row) =>
        {
            float py = y + 0.5f;
            int plank = int.MinValue;
            float v = 0f, tone = 0f;
            NoiseRow w0 = default, w1 = default, w2 = default, streakRow = default, fineRow = default;
            for (int x = 0; x < row.Length; x++)
            {
                float px = x + 0.5f;
                int p = (int)MathF.Floor(px / plankWidth);
                if (p != plank)
                {
                    plank = p;
                    v = py / grainScale + Noise.Hash(plank, 3, seed) * 4000f;
                    tone = (Noise.Hash(plank, 7, seed) - 0.5f) * 0.28f;
                    // The warp's octaves, as the fractal steps them.
                    float wy = v * 0.0012f;
                    int warpSeed = seed + plank * 13;
                    w0 = new NoiseRow(wy, warpSeed);
                    wy *= 2.03f;
                    w1 = new NoiseRow(wy, warpSeed + 31);
                    wy *= 2.03f;
                    w2 = new NoiseRow(wy, warpSeed + 62);
                    streakRow = new NoiseRow(v * 0.012f, seed + 5);
                    fineRow = new NoiseRow(v * 0.05f, seed + 9);
                }
                float lu = px - plank * plankWidth;
                float u = px / grainScale;
                float wx = u * 0.004f;
                float sum = 0f;
                sum += w0.At(wx) * 0.5f;
                wx *= 2.03f;
                sum += w1.At(wx) * 0.25f;
                wx *= 2.03f;
                sum += w2.At(wx) * 0.125f;
                float warp = sum / 0.875f;
                float rings = MathF.Sin((u * 0.045f + warp * 14f) * MathF.PI);
                float ring = 0.5f + 0.5f * rings;
                ring = ring * ring;
                float streak = streakRow.At(u * 0.35f);
                float fine = fineRow.At(u * 1.3f);
                float t = 0.62f - 0.38f * ring + 0.16f * (streak - 0.5f) + 0.08f * (fine - 0.5f) + tone;
                var c = Color.Lerp(dark, light, t);

                // The seam: a dark groove, a highlight on the near edge of the next plank.
                float edge = MathF.Min(lu, plankWidth - lu);
                if (edge < 2.2f) c = Color.Lerp(c, WoodEdge, 0.65f * (1f - edge / 2.2f));
                else if (lu < 5f) c = Color.Lerp(c, Color.White, 0.1f * (1f - (lu - 2.2f) / 2.8f));
                row[x] = c;
            }
        };

    /// <summary>Darkens the corners, as a lamp over the middle of the table would.</summary>
    public static void Vignette(Artboard canvas, float strength = 0.55f)
    {
        var c = new Vector2(canvas.width / 2f, canvas.height / 2f);
        float r = c.Length();
        canvas.DrawMask((x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), c) / r;
            float t = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
            return t * t * strength;
        }, Paints.Solid(Color.FromHex("#140a04")));
        // And a warm pool of light in the middle.
        canvas.DrawMask((x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), c) / r;
            return Math.Clamp(1f - d / 0.7f, 0f, 1f) * 0.12f;
        }, Paints.Solid(Color.FromHex("#fff2d0")));
    }

    /// <summary>
    /// A phone lying on its back seen from above: soft shadow, dark aluminium frame with a bright edge,
    /// black glass, and <paramref name="screen"/> (sampled to fill the display), with the glass's sheen over it.
    /// <paramref name="width"/> is the phone's width in local units (its height is twice that).
    /// </summary>
    public static void Phone(Artboard canvas, Placement at, float width, Artboard? screen)
    {
        float w = width, h = width * 2.05f;
        var body = new Rect(-w / 2, -h / 2, w, h);
        float radius = w * 0.16f;
        var bodyLocal = Shapes.RoundRect(body, radius);
        var bodyShape = at.Place(bodyLocal);
        var bounds = at.Bounds(h * 0.6f);

        canvas.Shadow(bodyShape, new Vector2(w * 0.05f, w * 0.09f) * at.scale, w * 0.09f * at.scale, 0.55f, bounds);
        canvas.Shadow(bodyShape, new Vector2(w * 0.01f, w * 0.02f) * at.scale, w * 0.02f * at.scale, 0.5f, bounds);

        canvas.Draw(bodyShape, at.Place(Paints.Linear(new Vector2(-w / 2, -h / 2), new Vector2(w / 2, h / 2), Color.FromHex("#5a616b"), Color.FromHex("#23272d"))), 1f, bounds);
        var inner = Shapes.RoundRect(Inset(body, w * 0.025f), radius * 0.85f);
        canvas.Draw(at.Place(inner), Paints.Solid(Color.FromHex("#0c0d10")), 1f, bounds);
        canvas.Draw(at.Place(ButtonArt.Outline(bodyLocal, 0.6f / at.scale, 1.4f / at.scale)), Paints.Solid(Color.White.WithAlpha(0.35f)), 1f, bounds);

        var display = Inset(body, w * 0.055f);
        var displayLocal = Shapes.RoundRect(display, radius * 0.7f);
        if (screen is not null)
        {
            // A screen far finer than the display it fills is halved first, so its small words do not break up
            // between the samples (the copy a small window's menu begins with).
            while (screen.width > 3f * display.width * at.scale && screen.width > 1) screen = screen.Half();
            Paint sample = (lx, ly) =>
            {
                float sx = (lx - display.x) / display.width * screen.width;
                float sy = (ly - display.y) / display.height * screen.height;
                return screen.Sample(sx, sy);
            };
            canvas.Draw(at.Place(displayLocal), at.Place(sample), 1f, bounds);
        }
        else canvas.Draw(at.Place(displayLocal), Paints.Solid(Color.FromHex("#15171c")), 1f, bounds);

        // The front camera, and the glass catching the light across one corner.
        canvas.Draw(at.Place(Shapes.Circle(new Vector2(0, display.y + w * 0.07f), w * 0.03f)), Paints.Solid(Color.FromHex("#050507")), 1f, bounds);
        canvas.Draw(at.Place(Shapes.Circle(new Vector2(-w * 0.008f, display.y + w * 0.063f), w * 0.009f)), Paints.Solid(Color.FromHex("#3a4a6a")), 1f, bounds);
        Shape sheen = (lx, ly) => Shapes.Intersect(displayLocal, (px, py) => (px * 0.55f + py * 0.84f) + h * 0.05f)(lx, ly);
        canvas.Draw(at.Place(sheen), at.Place(Paints.Linear(new Vector2(-w / 2, -h / 2), new Vector2(0, 0), Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0.0f))), 1f, bounds);
        // Side buttons on the frame.
        canvas.Draw(at.Place(Shapes.RoundRect(new Rect(w / 2 - w * 0.01f, -h * 0.22f, w * 0.03f, h * 0.11f), w * 0.012f)), Paints.Solid(Color.FromHex("#3c424a")), 1f, bounds);
        canvas.Draw(at.Place(Shapes.RoundRect(new Rect(-w / 2 - w * 0.02f, -h * 0.3f, w * 0.03f, h * 0.07f), w * 0.012f)), Paints.Solid(Color.FromHex("#3c424a")), 1f, bounds);
    }

    /// <summary>
    /// A round wireless charging pad seen from above, with its glowing ring lit when <paramref name="lit"/>.
    /// <paramref name="radius"/> in local units.
    /// </summary>
    public static void ChargerPad(Artboard canvas, Placement at, float radius, bool lit = true)
    {
        float r = radius;
        var bounds = at.Bounds(r * 1.5f);
        var puck = at.Place(Shapes.Circle(Vector2.Zero, r));
        canvas.Shadow(puck, new Vector2(r * 0.06f, r * 0.1f) * at.scale, r * 0.12f * at.scale, 0.5f, bounds);
        canvas.Draw(puck, at.Place(Paints.Linear(new Vector2(-r, -r), new Vector2(r, r), Color.FromHex("#fbfcfe"), Color.FromHex("#b9c0ca"))), 1f, bounds);
        // The top is a shallow dish: darker at its edge, bright towards the light.
        var top = Shapes.Circle(Vector2.Zero, r * 0.86f);
        canvas.Draw(at.Place(top), at.Place(Paints.Linear(new Vector2(-r, -r), new Vector2(r, r), Color.FromHex("#d7dce3"), Color.FromHex("#f4f6f9"))), 1f, bounds);
        canvas.Draw(at.Place(ButtonArt.Outline(top, -1.2f / at.scale, 2f / at.scale)), Paints.Solid(Color.FromHex("#9aa3af").WithAlpha(0.6f)), 1f, bounds);

        var ringColor = lit ? Color.FromHex("#3ee6a8") : Color.FromHex("#8a94a0");
        var ring = Shapes.Ring(Vector2.Zero, r * 0.6f, r * 0.05f);
        if (lit) canvas.Draw(at.Place(Shapes.Ring(Vector2.Zero, r * 0.6f, r * 0.08f)), Paints.Solid(ringColor.WithAlpha(0.55f)), r * 0.12f * at.scale, bounds);
        canvas.Draw(at.Place(ring), Paints.Solid(lit ? Color.Lerp(ringColor, Color.White, 0.35f) : ringColor), 1f, bounds);
        var bolt = Icons.Bolt(Vector2.Zero, r * 0.5f);
        canvas.Draw(at.Place(bolt), Paints.Solid(lit ? ringColor : Color.FromHex("#a9b1bc")), 1f, bounds);
    }

    /// <summary>A cable along <paramref name="path"/> (canvas pixels), with its shadow on the table.</summary>
    public static void Cable(Artboard canvas, IReadOnlyList<Vector2> path, float thickness)
    {
        var smooth = Smooth(path, 12);
        var shape = Shapes.Polyline(smooth, thickness / 2f);
        var bounds = BoundsOf(smooth, thickness * 3f);
        canvas.Shadow(shape, new Vector2(thickness * 0.5f, thickness * 0.8f), thickness * 0.7f, 0.45f, bounds);
        canvas.Draw(shape, Paints.Solid(Color.FromHex("#eef0f3")), 1f, bounds);
        var shade = Shapes.Polyline(smooth.Select(p => p + new Vector2(thickness * 0.18f, thickness * 0.18f)).ToArray(), thickness * 0.3f);
        canvas.Draw(Shapes.Intersect(shade, shape), Paints.Solid(Color.FromHex("#b8bec8")), thickness * 0.5f, bounds);
        var shine = Shapes.Polyline(smooth.Select(p => p - new Vector2(thickness * 0.15f, thickness * 0.15f)).ToArray(), thickness * 0.1f);
        canvas.Draw(Shapes.Intersect(shine, shape), Paints.Solid(Color.White.WithAlpha(0.9f)), 1f, bounds);
    }

    /// <summary>A coffee mug from above: white china, dark coffee with a highlight, and a handle.</summary>
    public static void Mug(Artboard canvas, Placement at, float radius)
    {
        float r = radius;
        var bounds = at.Bounds(r * 1.8f);
        var cup = Shapes.Union(Shapes.Circle(Vector2.Zero, r), Shapes.Subtract(Shapes.RoundRect(new Rect(r * 0.8f, -r * 0.32f, r * 0.62f, r * 0.64f), r * 0.3f), Shapes.RoundRect(new Rect(r * 0.95f, -r * 0.14f, r * 0.3f, r * 0.28f), r * 0.12f)));
        var placed = at.Place(cup);
        canvas.Shadow(placed, new Vector2(r * 0.12f, r * 0.2f) * at.scale, r * 0.18f * at.scale, 0.5f, bounds);
        canvas.Draw(placed, at.Place(Paints.Linear(new Vector2(-r, -r), new Vector2(r, r), Color.FromHex("#ffffff"), Color.FromHex("#c9cfd8"))), 1f, bounds);
        var coffee = Shapes.Circle(Vector2.Zero, r * 0.8f);
        canvas.Draw(at.Place(coffee), at.Place(Paints.Radial(new Vector2(-r * 0.2f, -r * 0.2f), r, Color.FromHex("#6b3e22"), Color.FromHex("#2a150a"))), 1f, bounds);
        canvas.Draw(at.Place(ButtonArt.Outline(coffee, -1f / at.scale, r * 0.08f)), Paints.Solid(Color.FromHex("#1a0c05").WithAlpha(0.5f)), r * 0.05f * at.scale, bounds);
        canvas.Draw(at.Place(Shapes.Ellipse(new Vector2(-r * 0.3f, -r * 0.32f), r * 0.22f, r * 0.1f)), Paints.Solid(Color.White.WithAlpha(0.35f)), r * 0.06f * at.scale, bounds);
    }

    /// <summary>A pencil lying on the table.</summary>
    public static void Pencil(Artboard canvas, Placement at, float length)
    {
        float l = length, w = length * 0.075f;
        var bounds = at.Bounds(l * 0.6f);
        var body = Shapes.RoundRect(new Rect(-l / 2, -w / 2, l * 0.8f, w), w * 0.15f);
        var tip = Shapes.Polygon(new[] { new Vector2(l * 0.3f, -w / 2), new Vector2(l / 2, 0), new Vector2(l * 0.3f, w / 2) });
        var all = Shapes.Union(body, tip);
        canvas.Shadow(at.Place(all), new Vector2(w * 0.3f, w * 0.5f) * at.scale, w * 0.4f * at.scale, 0.45f, bounds);
        canvas.Draw(at.Place(body), at.Place(Paints.Vertical(-w / 2, w / 2, (0f, Color.FromHex("#ffd45c")), (0.5f, Color.FromHex("#f5b400")), (1f, Color.FromHex("#c98a00")))), 1f, bounds);
        canvas.Draw(at.Place(tip), at.Place(Paints.Vertical(-w / 2, w / 2, (0f, Color.FromHex("#f6dcb4")), (1f, Color.FromHex("#c9a47a")))), 1f, bounds);
        canvas.Draw(at.Place(Shapes.Intersect(tip, Shapes.Circle(new Vector2(l / 2, 0), l * 0.06f))), Paints.Solid(Color.FromHex("#2b2b2b")), 1f, bounds);
        canvas.Draw(at.Place(Shapes.RoundRect(new Rect(-l / 2, -w / 2, l * 0.1f, w), w * 0.15f)), at.Place(Paints.Vertical(-w / 2, w / 2, (0f, Color.FromHex("#ff9aa8")), (1f, Color.FromHex("#d65a6e")))), 1f, bounds);
        canvas.Draw(at.Place(Shapes.RoundRect(new Rect(-l / 2 + l * 0.1f, -w / 2, l * 0.06f, w), 0)), at.Place(Paints.Vertical(-w / 2, w / 2, (0f, Color.FromHex("#eeeeee")), (1f, Color.FromHex("#9a9a9a")))), 1f, bounds);
    }

    public static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    /// <summary>A smooth curve through the points (Catmull-Rom), <paramref name="steps"/> segments between each pair.</summary>
    public static Vector2[] Smooth(IReadOnlyList<Vector2> p, int steps)
    {
        if (p.Count < 3) return p.ToArray();
        var result = new List<Vector2>();
        for (int i = 0; i + 1 < p.Count; i++)
        {
            var p0 = p[Math.Max(i - 1, 0)]; var p1 = p[i]; var p2 = p[i + 1]; var p3 = p[Math.Min(i + 2, p.Count - 1)];
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        result.Add(p[^1]);
        return result.ToArray();
    }

    public static Rect BoundsOf(IReadOnlyList<Vector2> pts, float margin)
    {
        float x0 = pts.Min(p => p.X) - margin, y0 = pts.Min(p => p.Y) - margin;
        float x1 = pts.Max(p => p.X) + margin, y1 = pts.Max(p => p.Y) + margin;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
