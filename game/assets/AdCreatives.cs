using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;

namespace LastPercent.Game.Assets;

/// <summary>
/// The made-up products our adverts sell, drawn with the overlay's plain shapes so they look right at any
/// window size: a gradient, the product (a power bank with a face, a charging cube, a jar of juice), a
/// headline, a slogan and a call-to-action button. The advert networks put their badge, countdown and
/// close button over them.
/// </summary>
public sealed class AdCreatives : IAdCreatives
{
    public const string Source = "ad";

    private enum Product { PowerBank, Cube, Jar }

    private sealed record Creative(Product kind, string product, string tagline, string slogan, string action, Color top, Color bottom, Color body, Color accent)
    {
        /// <summary>The banner's line, made once: banners are drawn every frame.</summary>
        public string bannerLine { get; } = $"{product} - {tagline}";
    }

    // Drawn every frame, so the colours are parsed once.
    private static readonly Color Ink = Color.FromHex("#1d1d1f");
    private static readonly Color BadgeYellow = Color.FromHex("#ffd60a");
    private static readonly Color PlugGrey = Color.FromHex("#dee2e6");
    private static readonly Color PortGrey = Color.FromHex("#495057");
    private static readonly Color BarLit = Color.FromHex("#80ed99");
    private static readonly Color Cheek = Color.FromHex("#ff8fab");
    private static readonly float[] Sides = [-1f, 1f];

    private static readonly Creative[] All =
    {
        new(Product.PowerBank, "POCKET SUN", "the power bank with a smile", "Charge your phone. Save your day.", "GET IT NOW",
            Color.FromHex("#ff8a3d"), Color.FromHex("#c2187a"), Color.FromHex("#2ec4b6"), Color.FromHex("#ffe066")),
        new(Product.Cube, "ZAP CUBE", "20 000 mAh of good mood", "Never meet 1 % again.", "ORDER TODAY",
            Color.FromHex("#3a86ff"), Color.FromHex("#5a189a"), Color.FromHex("#ffbe0b"), Color.FromHex("#9ef01a")),
        new(Product.Jar, "JUICE JAR", "fresh power, every morning", "Your battery's best friend.", "TRY IT FREE",
            Color.FromHex("#06d6a0"), Color.FromHex("#118ab2"), Color.FromHex("#ef476f"), Color.FromHex("#fff3b0")),
    };

    public int fullScreenCount => All.Length;

    public int bannerCount => All.Length;

    public Color Accent(int index) => All[Math.Clamp(index, 0, All.Length - 1)].accent;

    // Shared by every engine in the process (tests run several at once), so the cache only ever fills once.
    private readonly Lazy<Texture2D>[] _gradients = All.Select((c, i) => new Lazy<Texture2D>(() => MakeGradient(i, c))).ToArray();

    /// <summary>One set for the whole game: the pictures are made once and only read after that.</summary>
    public static AdCreatives Shared { get; } = new();

    private static float Unit(int w, int h) => MathF.Min(w, h) / 100f;

    public void DrawFullScreen(DrawList2D o, int w, int h, int index, double elapsed, bool underEndCard = false)
    {
        index = Math.Clamp(index, 0, All.Length - 1);
        var c = All[index];
        float u = Unit(w, h);
        var screen = new Rect(0, 0, w, h);
        o.Image(screen, _gradients[index].Value, Color.White, Source);

        // Soft light spots give the flat gradient some depth.
        o.Circle(new Vector2(w * 0.15f, h * 0.2f), 22 * u, Color.White.WithAlpha(0.08f), Source);
        o.Circle(new Vector2(w * 0.9f, h * 0.45f), 30 * u, Color.White.WithAlpha(0.07f), Source);
        o.Circle(new Vector2(w * 0.3f, h * 0.9f), 26 * u, Color.Black.WithAlpha(0.06f), Source);

        // Headline and tagline.
        float headY = h * 0.09f;
        o.Text(new Rect(0, headY + 0.5f * u, w, 13 * u), c.product, 11 * u, Color.Black.WithAlpha(0.25f), TextAlign.MiddleCenter, source: Source);
        o.Text(new Rect(0, headY, w, 13 * u), c.product, 11 * u, Color.White, TextAlign.MiddleCenter, source: Source);
        o.Text(new Rect(0, headY + 13 * u, w, 6 * u), c.tagline, 4.5f * u, c.accent, TextAlign.MiddleCenter, source: Source);

        // The product.
        float box = MathF.Min(w * 0.6f, h * 0.4f);
        var centre = new Vector2(w / 2f, h * 0.5f);
        switch (c.kind)
        {
            case Product.Cube: DrawCube(o, centre, box, c, elapsed); break;
            case Product.Jar: DrawJar(o, centre, box, c, elapsed); break;
            default: DrawPowerBank(o, centre, box, c, elapsed); break;
        }

        // Slogan and call to action.
        float sloganY = centre.Y + box * 0.55f;
        // The end card stands over the slogan; a slogan wrapped onto two lines, or in large text, would still
        // show its edge under the card, so it goes while the card is up.
        if (!underEndCard)
            o.Text(new Rect(w * 0.08f, sloganY, w * 0.84f, 8 * u), c.slogan, 5 * u, Color.White, TextAlign.MiddleCenter, wrap: true, source: Source);
        float bw = MathF.Min(w * 0.7f, 50 * u), bh = 10 * u;
        var button = new Rect((w - bw) / 2f, MathF.Min(h - bh - 8 * u, sloganY + 11 * u), bw, bh);
        o.Rect(button.Offset(0, 0.8f * u), Color.Black.WithAlpha(0.25f), bh / 2f, Source);
        o.Rect(button, c.accent, bh / 2f, Source);
        o.Text(button, c.action, 4.5f * u, Ink, TextAlign.MiddleCenter, source: Source);
    }

    public void DrawBanner(DrawList2D o, Rect r, int index)
    {
        index = Math.Clamp(index, 0, All.Length - 1);
        var c = All[index];
        o.Image(r, _gradients[index].Value, Color.White, Source);
        float h = r.height;
        // Room for the word in every language ("Реклама" is the longest).
        var badge = new Rect(r.x + h * 0.2f, r.y + h * 0.32f, h * 0.95f, h * 0.36f);
        o.Rect(badge, BadgeYellow, h * 0.06f, Source);
        o.Text(badge, "Ad", h * 0.24f, Ink, TextAlign.MiddleCenter, source: Source);
        // A tiny power bank as the logo.
        var logo = new Rect(badge.xMax + h * 0.25f, r.y + h * 0.15f, h * 0.42f, h * 0.7f);
        o.Rect(logo, c.body, h * 0.1f, Source);
        o.Circle(new Vector2(logo.x + logo.width * 0.32f, logo.y + logo.height * 0.45f), h * 0.05f, Color.Black, Source);
        o.Circle(new Vector2(logo.x + logo.width * 0.68f, logo.y + logo.height * 0.45f), h * 0.05f, Color.Black, Source);
        var cta = new Rect(r.xMax - h * 2.4f, r.y + h * 0.2f, h * 2.0f, h * 0.6f);
        var words = new Rect(logo.xMax + h * 0.3f, r.y, cta.x - logo.xMax - h * 0.5f, h);
        var line = c.bannerLine;
        // A narrow screen gets the product name only rather than words running under the button.
        if (line.Length * h * 0.36f * 0.55f > words.width) line = c.product;
        // A dark veil under the words keeps white text readable on the bright end of the gradient.
        o.Rect(new Rect(words.x - h * 0.12f, r.y + h * 0.2f, words.width + h * 0.24f, h * 0.6f), Color.Black.WithAlpha(0.38f), h * 0.12f, Source);
        o.Text(words, line, h * 0.36f, Color.White, TextAlign.MiddleLeft, source: Source);
        o.Rect(cta, c.accent, h * 0.3f, Source);
        o.Text(cta, "OPEN", h * 0.3f, Ink, TextAlign.MiddleCenter, source: Source);
    }

    /// <summary>A charging cube with a lightning bolt on its face and sparks circling it.</summary>
    private static void DrawCube(DrawList2D o, Vector2 centre, float box, Creative c, double elapsed)
    {
        float t = (float)elapsed;
        float side = box * 0.62f;
        o.Circle(centre, box * 0.56f, c.accent.WithAlpha(0.16f), Source);
        var face = new Rect(centre.X - side / 2f, centre.Y - side / 2f, side, side);
        o.Rect(face.Offset(box * 0.03f, box * 0.04f), Color.Black.WithAlpha(0.28f), side * 0.16f, Source);
        o.Rect(face, c.body, side * 0.16f, Source);
        o.Rect(new Rect(face.x + side * 0.08f, face.y + side * 0.06f, side * 0.84f, side * 0.2f), Color.White.WithAlpha(0.22f), side * 0.1f, Source);

        // The bolt: a zig-zag of dots that swells in a slow pulse.
        float thickness = side * (0.05f + 0.008f * MathF.Sin(t * 4f));
        ReadOnlySpan<Vector2> corners = [new(0.12f, -0.34f), new(-0.14f, 0.04f), new(0.1f, 0.02f), new(-0.12f, 0.36f)];
        for (int k = 0; k < corners.Length - 1; k++)
        {
            for (int i = 0; i <= 8; i++)
            {
                var p = Vector2.Lerp(corners[k], corners[k + 1], i / 8f);
                o.Circle(centre + p * side, thickness, c.accent, Source);
            }
        }

        // Sparks on an orbit, one bright, two fading behind it.
        for (int i = 0; i < 3; i++)
        {
            float a = t * 1.6f - i * 0.35f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.55f) * box * 0.5f;
            o.Circle(p, box * (0.035f - i * 0.008f), Color.White.WithAlpha(0.9f - i * 0.3f), Source);
        }
    }

    /// <summary>A glass jar of glowing juice that fills up while the advert plays, bubbles rising in it.</summary>
    private static void DrawJar(DrawList2D o, Vector2 centre, float box, Creative c, double elapsed)
    {
        float t = (float)elapsed;
        float jw = box * 0.5f, jh = box * 0.72f;
        var jar = new Rect(centre.X - jw / 2f, centre.Y - jh / 2f + box * 0.04f, jw, jh);
        o.Circle(centre, box * 0.55f, c.accent.WithAlpha(0.14f), Source);
        o.Rect(jar.Offset(box * 0.025f, box * 0.03f), Color.Black.WithAlpha(0.22f), jw * 0.2f, Source);
        o.Rect(jar, Color.White.WithAlpha(0.28f), jw * 0.2f, Source);

        // The juice rises to full and starts again.
        float level = 0.25f + 0.7f * (t * 0.2f % 1f);
        float lh = (jh - jw * 0.1f) * level;
        var juice = new Rect(jar.x + jw * 0.05f, jar.yMax - jw * 0.05f - lh, jw * 0.9f, lh);
        o.Rect(juice, c.body, jw * 0.16f, Source);
        for (int i = 0; i < 5; i++)
        {
            float rise = (t * 0.35f + i * 0.21f) % 1f;
            var p = new Vector2(juice.x + juice.width * (0.2f + 0.15f * i), juice.yMax - rise * juice.height);
            o.Circle(p, jw * (0.03f + 0.01f * (i % 2)), Color.White.WithAlpha(0.55f * (1f - rise)), Source);
        }
        o.Rect(new Rect(jar.x + jw * 0.12f, jar.y + jh * 0.08f, jw * 0.1f, jh * 0.55f), Color.White.WithAlpha(0.35f), jw * 0.05f, Source);

        // Lid and label with a plug for a logo.
        var lid = new Rect(jar.x - jw * 0.05f, jar.y - jh * 0.07f, jw * 1.1f, jh * 0.13f);
        o.Rect(lid, c.accent, lid.height * 0.35f, Source);
        var label = new Rect(jar.x + jw * 0.18f, jar.y + jh * 0.36f, jw * 0.64f, jh * 0.26f);
        o.Rect(label, Color.White.WithAlpha(0.92f), jw * 0.06f, Source);
        o.Rect(new Rect(label.center.X - jw * 0.08f, label.y + label.height * 0.2f, jw * 0.16f, label.height * 0.45f), Ink, jw * 0.03f, Source);
        o.Rect(new Rect(label.center.X - jw * 0.06f, label.y + label.height * 0.62f, jw * 0.03f, label.height * 0.2f), Ink, source: Source);
        o.Rect(new Rect(label.center.X + jw * 0.03f, label.y + label.height * 0.62f, jw * 0.03f, label.height * 0.2f), Ink, source: Source);
    }

    private static void DrawPowerBank(DrawList2D o, Vector2 centre, float box, Creative c, double elapsed)
    {
        // A slow bob keeps the character alive on screen.
        float bob = MathF.Sin((float)elapsed * 3f) * box * 0.015f;
        float bw = box * 0.5f, bh = box * 0.85f;
        var body = new Rect(centre.X - bw / 2f, centre.Y - bh / 2f + bob, bw, bh);

        o.Circle(centre, box * 0.55f, c.accent.WithAlpha(0.18f), Source);
        o.Circle(centre, box * 0.42f, c.accent.WithAlpha(0.15f), Source);

        // Cable curling out to the right, ending in a plug.
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            var p = new Vector2(body.xMax - bw * 0.1f + t * box * 0.4f, body.yMax - bh * 0.12f - MathF.Sin(t * MathF.PI) * box * 0.18f);
            o.Circle(p, box * 0.022f, Ink, Source);
        }
        var plug = new Vector2(body.xMax - bw * 0.1f + box * 0.4f, body.yMax - bh * 0.12f);
        o.Rect(new Rect(plug.X - box * 0.03f, plug.Y - box * 0.09f, box * 0.06f, box * 0.09f), PlugGrey, box * 0.01f, Source);

        // Shadow, body, shine and the port on top.
        o.Rect(body.Offset(box * 0.025f, box * 0.03f), Color.Black.WithAlpha(0.25f), bw * 0.22f, Source);
        o.Rect(new Rect(centre.X - bw * 0.18f, body.y - bh * 0.05f, bw * 0.36f, bh * 0.07f), PortGrey, bw * 0.04f, Source);
        o.Rect(body, c.body, bw * 0.22f, Source);
        o.Rect(new Rect(body.x + bw * 0.1f, body.y + bh * 0.05f, bw * 0.12f, bh * 0.5f), Color.White.WithAlpha(0.25f), bw * 0.06f, Source);

        // The charge window: four bars filling up in a loop.
        var window = new Rect(body.x + bw * 0.2f, body.y + bh * 0.1f, bw * 0.6f, bh * 0.3f);
        o.Rect(window, Ink, bw * 0.06f, Source);
        int lit = 1 + (int)(elapsed * 2.0) % 4;
        for (int i = 0; i < 4; i++)
        {
            float barH = (window.height - bh * 0.05f) / 4f;
            var bar = new Rect(window.x + bw * 0.05f, window.yMax - bh * 0.02f - (i + 1) * barH, window.width - bw * 0.1f, barH * 0.78f);
            o.Rect(bar, i < lit ? BarLit : Color.White.WithAlpha(0.12f), bw * 0.02f, Source);
        }

        // The face: eyes with a highlight, rosy cheeks and a smile of dots.
        float eyeY = body.y + bh * 0.55f;
        foreach (float side in Sides)
        {
            var eye = new Vector2(centre.X + side * bw * 0.2f, eyeY);
            o.Circle(eye, bw * 0.1f, Color.White, Source);
            o.Circle(eye + new Vector2(bw * 0.02f, bw * 0.02f), bw * 0.055f, Ink, Source);
            o.Circle(eye + new Vector2(-bw * 0.015f, -bw * 0.025f), bw * 0.02f, Color.White, Source);
            o.Circle(new Vector2(centre.X + side * bw * 0.32f, eyeY + bh * 0.1f), bw * 0.06f, Cheek.WithAlpha(0.8f), Source);
        }
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 8f);
            var p = new Vector2(centre.X - MathF.Cos(a) * bw * 0.2f, eyeY + bh * 0.08f + MathF.Sin(a) * bw * 0.12f);
            o.Circle(p, bw * 0.025f, Ink, Source);
        }

        // Sparkles around it.
        var sparkle = c.accent;
        o.Circle(new Vector2(centre.X - box * 0.42f, centre.Y - box * 0.3f), box * 0.025f, sparkle, Source);
        o.Circle(new Vector2(centre.X + box * 0.4f, centre.Y - box * 0.38f), box * 0.035f, sparkle, Source);
        o.Circle(new Vector2(centre.X - box * 0.35f, centre.Y + box * 0.3f), box * 0.02f, Color.White, Source);
    }

    private static Texture2D MakeGradient(int index, Creative c)
    {
        const int steps = 64;
        var t = new Texture2D(1, steps, $"ad-gradient-{index}") { smooth = true };
        for (int y = 0; y < steps; y++) t.SetPixel(0, y, Color.Lerp(c.top, c.bottom, y / (float)(steps - 1)));
        t.Apply();
        return t;
    }
}
