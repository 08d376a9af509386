using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// Pictures for the phone's screen: eleven wallpapers (soft gradients with waves, glowing dots or hills,
/// each in its own colours), the incoming call from mum that shows while the phone buzzes, and the
/// low-battery lock screen of the menu's picture.
/// </summary>
public static class Wallpapers
{
    public const int Width = 512;
    public const int Height = 1024;
    public const int Count = 11;

    private static readonly (string top, string bottom, string accent)[] Palettes =
    [
        ("#ff9a5a", "#6a2c91", "#ffd27a"),  // sunset
        ("#2bc4e8", "#0b3a75", "#9ff2ff"),  // ocean
        ("#9be15d", "#0f5e3a", "#e8ff9a"),  // forest
        ("#c779ff", "#35106b", "#ffb8f2"),  // grape
        ("#ff8fb8", "#ff5e62", "#fff0a8"),  // candy
        ("#3a4a9a", "#070b24", "#8fb4ff"),  // night
        ("#7ff0c8", "#1d7f8c", "#e6fff5"),  // mint
        ("#ffc03a", "#c2202a", "#fff3b0"),  // fire
        ("#bfe6ff", "#4a8fe0", "#ffffff"),  // sky
        ("#f7e08a", "#a0661c", "#fffbe6"),  // gold
        ("#5b2a86", "#0a0418", "#ff7ae0"),  // space
    ];

    /// <summary>Wallpaper <paramref name="number"/>, 1 .. 11.</summary>
    public static Canvas Paint(int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"wallpapers are numbered 1 .. {Count}");
        var (topHex, bottomHex, accentHex) = Palettes[number - 1];
        Color top = Color.FromHex(topHex), bottom = Color.FromHex(bottomHex), accent = Color.FromHex(accentHex);
        var c = new Canvas(Width, Height);
        c.Fill(Paints.Vertical(0, Height, (0f, top), (1f, bottom)));

        // Big soft glows first, in every style, so no wallpaper is flat.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(Noise.Hash(i, 1, number) * Width, Noise.Hash(i, 2, number) * Height * 0.8f);
            float r = Width * (0.35f + 0.3f * Noise.Hash(i, 3, number));
            c.Draw(Shapes.Circle(at, r * 0.3f), Paints.Solid(accent.WithAlpha(0.28f)), r * 0.7f);
        }

        switch (number % 3)
        {
            case 1: Waves(c, top, bottom, accent, number); break;
            case 2: Dots(c, accent, number); break;
            default: Hills(c, top, bottom, accent, number); break;
        }
        return c;
    }

    public static Texture2D Create(int number)
    {
        var t = Paint(number).ToTexture($"wallpaper{number}");
        t.Apply();
        return t;
    }

    /// <summary>The incoming call from mum: a dark blurred screen, her round picture, her name, answer and decline.</summary>
    public static Texture2D Mom(ITextRasterizer? text)
    {
        var c = new Canvas(Width, Height);
        c.Fill(Paints.Vertical(0, Height, (0f, Color.FromHex("#3b4a6b")), (0.55f, Color.FromHex("#1c2235")), (1f, Color.FromHex("#0d1020"))));
        c.Draw(Shapes.Circle(new Vector2(Width * 0.5f, Height * 0.3f), 60), Paints.Solid(Color.FromHex("#ff9ad5").WithAlpha(0.25f)), 260);

        var face = new Vector2(Width / 2f, Height * 0.3f);
        float r = Width * 0.2f;
        var disc = Shapes.Circle(face, r);
        c.Shadow(disc, new Vector2(0, 8), 16, 0.5f);
        c.Draw(disc, Paints.Vertical(face.Y - r, face.Y + r, (0f, Color.FromHex("#ffb3c7")), (1f, Color.FromHex("#e0608a"))));
        // A simple portrait: head, hair bun, shoulders, clipped to the disc.
        var head = Shapes.Circle(face + new Vector2(0, -r * 0.12f), r * 0.34f);
        var bun = Shapes.Circle(face + new Vector2(0, -r * 0.55f), r * 0.2f);
        var shoulders = Shapes.Ellipse(face + new Vector2(0, r * 0.78f), r * 0.7f, r * 0.5f);
        c.Draw(Shapes.Intersect(Shapes.Union(bun, shoulders), disc), Paints.Solid(Color.FromHex("#fff1f6")));
        c.Draw(Shapes.Intersect(head, disc), Paints.Solid(Color.White));
        c.Draw(ButtonArt.Outline(disc, -2f, 4f), Paints.Solid(Color.White.WithAlpha(0.8f)));

        CallButton(c, new Vector2(Width * 0.27f, Height * 0.82f), Color.FromHex("#ff4d5e"), declined: true);
        CallButton(c, new Vector2(Width * 0.73f, Height * 0.82f), Color.FromHex("#2fd17a"), declined: false);

        var t = c.ToTexture("Mom");
        if (text is not null)
        {
            Centred(t, text, "Mom", Height * 0.45f, 76f, Color.White);
            Centred(t, text, "incoming call", Height * 0.53f, 30f, Color.White.WithAlpha(0.7f));
        }
        t.Apply();
        return t;
    }

    /// <summary>The menu picture's phone screen: wallpaper 1 under a dim layer, a nearly empty red battery and "1%".</summary>
    public static Canvas LowBattery(ITextRasterizer? text)
    {
        var c = Paint(1);
        c.DrawMask((_, _) => 0.45f, Paints.Solid(Color.FromHex("#05060c")));
        var centre = new Vector2(Width / 2f, Height * 0.42f);
        float bw = Width * 0.46f, bh = bw * 0.5f;
        var body = new Rect(centre.X - bw / 2, centre.Y - bh / 2, bw, bh);
        var outline = ButtonArt.Outline(Shapes.RoundRect(body, bh * 0.22f), 0, 12f);
        var nub = Shapes.RoundRect(new Rect(body.xMax + 6, centre.Y - bh * 0.2f, 16, bh * 0.4f), 5);
        c.Draw(Shapes.Union(outline, nub), Paints.Solid(Color.White.WithAlpha(0.92f)));
        var fill = new Rect(body.x + 22, body.y + 22, bw * 0.09f, bh - 44);
        var red = Color.FromHex("#ff3b30");
        c.Draw(Shapes.RoundRect(fill, 6), Paints.Solid(red.WithAlpha(0.6f)), 24f);
        c.Draw(Shapes.RoundRect(fill, 6), Paints.Solid(red));

        // The time at the top, as a lock screen shows it: drawn as bars when there is no font.
        if (text is null)
            c.Draw(Shapes.RoundRect(new Rect(Width * 0.3f, Height * 0.14f, Width * 0.4f, 40), 20), Paints.Solid(Color.White.WithAlpha(0.5f)));
        if (text is not null)
        {
            var t = c.ToTexture("low battery");
            Centred(t, text, "12:47", Height * 0.16f, 120f, Color.White.WithAlpha(0.92f));
            Centred(t, text, "1%", Height * 0.53f, 110f, red);
            Centred(t, text, "Connect the charger", Height * 0.66f, 34f, Color.White.WithAlpha(0.8f));
            return Canvas.FromTexture(t);
        }
        return c;
    }

    private static void Waves(Canvas c, Color top, Color bottom, Color accent, int seed)
    {
        for (int i = 0; i < 4; i++)
        {
            float baseY = Height * (0.55f + i * 0.11f);
            float amp = 30f + 18f * Noise.Hash(i, 5, seed), freq = 1.2f + Noise.Hash(i, 6, seed), phase = Noise.Hash(i, 7, seed) * 6.28f;
            Shape wave = (x, y) => baseY + amp * MathF.Sin(x / Width * freq * MathF.PI * 2 + phase) - y;
            var tint = Color.Lerp(Color.Lerp(top, accent, 0.4f), bottom, 0.25f + i * 0.2f).WithAlpha(0.55f + i * 0.1f);
            c.Draw(Shapes.Grow(wave, 0), Paints.Vertical(baseY - amp, Height, (0f, tint), (1f, Color.Lerp(tint, bottom, 0.6f))), 1.5f);
            c.Draw(ButtonArt.Outline(wave, 0, 2f), Paints.Solid(Color.White.WithAlpha(0.25f)), 1.5f);
        }
    }

    private static void Dots(Canvas c, Color accent, int seed)
    {
        for (int i = 0; i < 28; i++)
        {
            var at = new Vector2(Noise.Hash(i, 11, seed) * Width, Noise.Hash(i, 12, seed) * Height);
            float r = 6f + 46f * MathF.Pow(Noise.Hash(i, 13, seed), 2.2f);
            float alpha = 0.18f + 0.4f * Noise.Hash(i, 14, seed);
            c.Draw(Shapes.Circle(at, r), Paints.Solid(accent.WithAlpha(alpha * 0.6f)), r * 0.6f);
            c.Draw(Shapes.Circle(at, r * 0.7f), Paints.Radial(at - new Vector2(r * 0.2f, r * 0.2f), r, Color.White.WithAlpha(alpha), accent.WithAlpha(alpha * 0.5f)), 1.5f);
        }
    }

    private static void Hills(Canvas c, Color top, Color bottom, Color accent, int seed)
    {
        // A low sun, then ranges of hills each darker and nearer.
        var sun = new Vector2(Width * (0.3f + 0.4f * Noise.Hash(0, 21, seed)), Height * 0.45f);
        c.Draw(Shapes.Circle(sun, Width * 0.16f), Paints.Solid(accent.WithAlpha(0.5f)), 40f);
        c.Draw(Shapes.Circle(sun, Width * 0.13f), Paints.Solid(Color.Lerp(accent, Color.White, 0.4f)), 1.5f);
        for (int i = 0; i < 4; i++)
        {
            float baseY = Height * (0.52f + i * 0.1f);
            int s = seed * 10 + i;
            Shape hill = (x, y) => baseY - 90f * Noise.Fractal(x / Width * 3f + i * 7f, i, s, 3) - y;
            var tint = Color.Lerp(Color.Lerp(top, bottom, 0.45f), bottom, i / 3f);
            tint = Color.Lerp(tint, Color.Black, i * 0.12f);
            c.Draw(hill, Paints.Vertical(baseY - 90f, Height, (0f, tint), (1f, Color.Lerp(tint, Color.Black, 0.3f))), 1.5f);
        }
    }

    private static void CallButton(Canvas c, Vector2 at, Color color, bool declined)
    {
        float r = Width * 0.11f;
        var disc = Shapes.Circle(at, r);
        c.Shadow(disc, new Vector2(0, 6), 12, 0.45f);
        c.Draw(disc, Paints.Vertical(at.Y - r, at.Y + r, (0f, Color.Lerp(color, Color.White, 0.25f)), (1f, color)));
        // A handset: an arch with a broad pad at each foot, tilted as the icon always is; the decline
        // one is turned over.
        var o = at + new Vector2(0, r * 0.22f);
        var arch = Shapes.Intersect(Shapes.Ring(o, r * 0.42f, r * 0.26f), (x, y) => y - o.Y);
        var pads = Shapes.Union(
            Shapes.RoundRect(new Rect(o.X - r * 0.72f, o.Y - r * 0.06f, r * 0.42f, r * 0.26f), r * 0.1f),
            Shapes.RoundRect(new Rect(o.X + r * 0.3f, o.Y - r * 0.06f, r * 0.42f, r * 0.26f), r * 0.1f));
        var turned = Shapes.Rotate(Shapes.Union(arch, pads), at, declined ? 135f : -25f);
        c.Draw(turned, Paints.Solid(Color.White));
    }

    private static void Centred(Texture2D t, ITextRasterizer text, string line, float y, float size, Color color)
    {
        var (w, h) = text.Measure(line, size);
        if (w > t.width * 0.9f) { size *= t.width * 0.9f / w; (w, h) = text.Measure(line, size); }
        text.Draw(t, line, (t.width - w) / 2f, y - h / 2f + 2f, size, new Color(0, 0, 0, 0.35f));
        text.Draw(t, line, (t.width - w) / 2f, y - h / 2f, size, color);
    }
}
