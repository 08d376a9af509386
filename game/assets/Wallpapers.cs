/*
 * Paints the phone's pictures in code: a scene starts from a full-height gradient and lays shapes
 * over it back to front, so the order of the draw calls is the picture's depth. Paint picks one
 * scene by number and returns its board; Create turns that board into a texture, LowBattery draws
 * on top of scene 1, and Mom builds a board of its own. A shape is a function of x and y that is
 * negative inside, with y growing downwards, and many draws pass a box that limits the pixels
 * worked on. Scatter comes from Noise.Hash with fixed seeds, not from a running generator, so no
 * call depends on an earlier one.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// Pictures for the phone's screen: eleven wallpapers, each its own scene (sunset waves, a beach, pine
/// mountains, candy bubbles, a mint mosaic, desert dunes, a moonlit night, an aurora, a galaxy, a neon city
/// and golden sparkles; the later ones are the harder to win and the richer to look at), the incoming call
/// from mum that shows while the phone buzzes, and the low-battery lock screen of the menu's picture.
/// </summary>
/// <remarks>
/// 512 x 1024: on a 1080 x 1920 screen the phone's screen covers about 200 x 330 pixels and a shop picture
/// about 210 x 400, so every pixel drawn has two or more texels behind it.
/// </remarks>
public static class Wallpapers
{
    /// <summary>
    /// The scenes mix fractions of Width and Height with plain texel counts (the palm, the house,
    /// the camels), so a new size would move some parts and leave others where they are.
    /// </summary>
    public const int Width = 512;
    public const int Height = 1024;
    /// <summary>
    /// Goes together with the entries of Names and the cases in Paint. With Count raised alone, the
    /// new number would pass the range check and fall to the default scene.
    /// </summary>
    public const int Count = 11;

    /// <summary>What each wallpaper is called in the shop's words and in tests.</summary>
    public static readonly string[] Names =
    [
        "Sunset waves", "Beach", "Pine mountains", "Candy bubbles", "Mint mosaic", "Desert dunes",
        "Moonlit night", "Aurora", "Galaxy", "Neon city", "Golden sparkles",
    ];

    /// <summary>Wallpaper <paramref name="number"/>, 1 .. 11.</summary>
    public static Artboard Paint(int number)
    {
        // This check is what lets the switch give its last scene to default: past it, 11 is the
        // one number without a case of its own.
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"wallpapers are numbered 1 .. {Count}");
        var c = new Artboard(Width, Height);
        switch (number)
        {
            case 1: SunsetWaves(c); break;
            case 2: Beach(c); break;
            case 3: PineMountains(c); break;
            case 4: CandyBubbles(c); break;
            case 5: MintMosaic(c); break;
            case 6: DesertDunes(c); break;
            case 7: MoonlitNight(c); break;
            case 8: Aurora(c); break;
            case 9: Galaxy(c); break;
            case 10: NeonCity(c); break;
            default: GoldenSparkles(c); break;
        }
        return c;
    }

    /// <summary>
    /// Paints the scene afresh at each call and keeps nothing, so a caller that needs the picture
    /// again should hold on to it.
    /// </summary>
    public static Texture2D Create(int number)
    {
        var t = Paint(number).ToTexture($"wallpaper{number}");
        t.Apply();
        return t;
    }

    /// <summary>
    /// The incoming call from mum: a dark blurred screen, her round picture, her name, answer and decline.
    /// Her picture sits above, and her name below, the band and the battery the phone shows over its screen.
    /// </summary>
    public static Texture2D Mom(ITextRasterizer? text)
    {
        var c = new Artboard(Width, Height);
        c.Fill(Paints.Vertical(0, Height, (0f, Color.FromHex("#3b4a6b")), (0.55f, Color.FromHex("#1c2235")), (1f, Color.FromHex("#0d1020"))));
        // A wide pink haze behind the portrait: the feather of 260 is far larger than the 60
        // radius, so it fades out well beyond the disc, whose radius is about 102.
        c.Draw(Shapes.Circle(new Vector2(Width * 0.5f, Height * 0.14f), 60), Paints.Solid(Color.FromHex("#ff9ad5").WithAlpha(0.25f)), 260);

        var face = new Vector2(Width / 2f, Height * 0.14f);
        float r = Width * 0.2f;
        var disc = Shapes.Circle(face, r);
        c.Shadow(disc, new Vector2(0, 8), 16, 0.5f);
        c.Draw(disc, Paints.Vertical(face.Y - r, face.Y + r, (0f, Color.FromHex("#ffb3c7")), (1f, Color.FromHex("#e0608a"))));
        // A simple portrait: head, hair bun, shoulders, clipped to the disc.
        var head = Shapes.Circle(face + new Vector2(0, -r * 0.12f), r * 0.34f);
        var bun = Shapes.Circle(face + new Vector2(0, -r * 0.55f), r * 0.2f);
        // The ellipse reaches 1.28 r below the face's centre, past the disc's edge at r, so the
        // shoulders need the cut by Intersect when they are drawn.
        var shoulders = Shapes.Ellipse(face + new Vector2(0, r * 0.78f), r * 0.7f, r * 0.5f);
        // Drawn before the head, which covers the lower part of the bun: the bun runs from 0.75 r
        // to 0.35 r above the centre and the head's top is at 0.46 r.
        c.Draw(Shapes.Intersect(Shapes.Union(bun, shoulders), disc), Paints.Solid(Color.FromHex("#fff1f6")));
        c.Draw(Shapes.Intersect(head, disc), Paints.Solid(Color.White));
        c.Draw(ButtonArt.Outline(disc, -2f, 4f), Paints.Solid(Color.White.WithAlpha(0.8f)));

        CallButton(c, new Vector2(Width * 0.27f, Height * 0.88f), Color.FromHex("#ff4d5e"), declined: true);
        CallButton(c, new Vector2(Width * 0.73f, Height * 0.88f), Color.FromHex("#2fd17a"), declined: false);

        // The words are written into the texture, not the board, so the board is converted first
        // and Apply comes after the last word. Without a rasterizer the picture is the same but
        // wordless.
        var t = c.ToTexture("Mom");
        if (text is not null)
        {
            Centred(t, text, "Mum", Height * 0.725f, 64f, Color.White);
            Centred(t, text, "incoming call", Height * 0.775f, 28f, Color.White.WithAlpha(0.7f));
        }
        t.Apply();
        return t;
    }

    /// <summary>The menu picture's phone screen: wallpaper 1 under a dim layer, a nearly empty red battery and "1%".</summary>
    public static Artboard LowBattery(ITextRasterizer? text)
    {
        var c = Paint(1);
        // The mask is the same 0.45 at each pixel, so the whole wallpaper is mixed evenly towards
        // near-black and the battery stands out.
        c.DrawMask((_, _) => 0.45f, Paints.Solid(Color.FromHex("#05060c")));
        var centre = new Vector2(Width / 2f, Height * 0.42f);
        float bw = Width * 0.46f, bh = bw * 0.5f;
        var body = new Rect(centre.X - bw / 2, centre.Y - bh / 2, bw, bh);
        var outline = ButtonArt.Outline(Shapes.RoundRect(body, bh * 0.22f), 0, 12f);
        // The nub starts 6 past the body and is 16 wide, so it ends at 22: the same 22 widens the
        // box of the draw below, and the two must change together.
        var nub = Shapes.RoundRect(new Rect(body.xMax + 6, centre.Y - bh * 0.2f, 16, bh * 0.4f), 5);
        // Each shape's work is kept to its own box (a soft edge's feather is added round it).
        c.Draw(Shapes.Union(outline, nub), Paints.Solid(Color.White.WithAlpha(0.92f)), 1f, new Rect(body.x, body.y, body.width + 22, body.height));
        // The charge sits 22 in from the body's left, top and bottom. With bw about 235.5 it is
        // about 21 wide and 74 tall, a sliver that stands for the 1%.
        var fill = new Rect(body.x + 22, body.y + 22, bw * 0.09f, bh - 44);
        var red = Color.FromHex("#ff3b30");
        // The red is drawn twice: first half-clear with a feather of 24 as a glow, then solid with
        // a crisp edge on top.
        c.Draw(Shapes.RoundRect(fill, 6), Paints.Solid(red.WithAlpha(0.6f)), 24f, fill);
        c.Draw(Shapes.RoundRect(fill, 6), Paints.Solid(red), 1f, fill);

        // The time at the top, as a lock screen shows it: drawn as bars when there is no font.
        if (text is null)
            c.Draw(Shapes.RoundRect(new Rect(Width * 0.3f, Height * 0.14f, Width * 0.4f, 40), 20), Paints.Solid(Color.White.WithAlpha(0.5f)));
        // The text can only be drawn on a texture while the caller gets a board, so the picture
        // goes to a texture for its words and back again. Without text the board is returned as it
        // is.
        if (text is not null)
        {
            var t = c.ToTexture("low battery");
            Centred(t, text, "12:47", Height * 0.16f, 120f, Color.White.WithAlpha(0.92f));
            Centred(t, text, "1%", Height * 0.53f, 110f, red);
            Centred(t, text, "Connect the charger", Height * 0.66f, 34f, Color.White.WithAlpha(0.8f));
            return Artboard.FromTexture(t);
        }
        return c;
    }

    // ---- the eleven scenes ----

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>The work of a small shape is kept to the square around it.</summary>
    private static Rect Around(Vector2 at, float r) => new(at.X - r, at.Y - r, 2 * r, 2 * r);

    /// <summary>
    /// Stops are given as fractions of the picture's height. Two stops close together make a nearly
    /// hard edge: 0.42 and 0.43 are only about 10 texels apart.
    /// </summary>
    private static void Sky(Artboard c, params (float at, string hex)[] stops)
        => c.Fill(Paints.Vertical(0, Height, stops.Select(s => (s.at, Hex(s.hex))).ToArray()));

    /// <summary>
    /// The solid core is 0.35 r and the feather the other 0.65 r, so the light is gone at r from
    /// the middle: for r = 200, a core of 70 fading over 130. The box at 1.4 r leaves room to
    /// spare.
    /// </summary>
    private static void Glow(Artboard c, Vector2 at, float r, Color color)
        => c.Draw(Shapes.Circle(at, r * 0.35f), Paints.Solid(color), r * 0.65f, Around(at, r * 1.4f));

    /// <summary>
    /// Scatters stars from the top down to maxY. The second argument of Hash keeps the place, size
    /// and brightness of a star independent of each other, and a different seed gives another sky.
    /// </summary>
    private static void Stars(Artboard c, int count, int seed, float maxY, float size = 2.2f)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(Noise.Hash(i, 1, seed) * Width, Noise.Hash(i, 2, seed) * maxY);
            // The cube keeps large stars rare: at size 2.2 a hash of 0.5 gives a radius of about
            // 0.88, and only a hash near 1 comes close to 2.8.
            float r = 0.6f + size * MathF.Pow(Noise.Hash(i, 3, seed), 3f);
            float a = 0.45f + 0.55f * Noise.Hash(i, 4, seed);
            // Only the larger stars get a halo. At size 2.2 that takes a hash above about 0.82, so
            // a smaller size also means fewer halos.
            if (r > 1.8f) c.Draw(Shapes.Circle(at, r), Paints.Solid(Color.White.WithAlpha(a * 0.35f)), r * 3f, Around(at, r * 5f));
            c.Draw(Shapes.Circle(at, r), Paints.Solid(Color.White.WithAlpha(a)), 1.2f, Around(at, r + 2f));
        }
    }

    /// <summary>A band of ground whose top edge follows <paramref name="edge"/>, shaded darker downwards.</summary>
    private static void Ground(Artboard c, Func<float, float> edge, Color top, Color bottom, float from)
        => c.Draw((x, y) => edge(x) - y, Paints.Vertical(from, Height, (0f, top), (1f, bottom)), 1.5f, new Rect(0, from - 200, Width, Height - from + 200));

    private static void SunsetWaves(Artboard c)
    {
        Sky(c, (0f, "#ff9a5a"), (0.45f, "#e0608a"), (1f, "#6a2c91"));
        // Soft glows and no sun: the menu's phone draws its lock screen over this picture, dimmed.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(Noise.Hash(i, 1, 1) * Width, Noise.Hash(i, 2, 1) * Height * 0.8f);
            float r = Width * (0.35f + 0.3f * Noise.Hash(i, 3, 1));
            // The glow fades out a feather beyond the disc: nothing past its square (with the feather round it) changes.
            c.Draw(Shapes.Circle(at, r * 0.3f), Paints.Solid(Hex("#ffd27a").WithAlpha(0.28f)), r * 0.7f, Around(at, r * 0.3f));
        }
        var top = Hex("#ff9a5a"); var bottom = Hex("#6a2c91"); var accent = Hex("#ffd27a");
        for (int i = 0; i < 4; i++)
        {
            // The waves start at about y 563, 676, 788 and 901 and are drawn in that order, so
            // each nearer one lies over the one behind it.
            float baseY = Height * (0.55f + i * 0.11f);
            // Each wave takes its own height, 30 to 48 texels, between 1.2 and 2.2 swings across
            // the width, and a starting point anywhere in the cycle (6.28 is a full turn).
            float amp = 30f + 18f * Noise.Hash(i, 5, 1), freq = 1.2f + Noise.Hash(i, 6, 1), phase = Noise.Hash(i, 7, 1) * 6.28f;
            Shape wave = (x, y) => baseY + amp * MathF.Sin(x / Width * freq * MathF.PI * 2 + phase) - y;
            // The nearer the wave, the closer its tint is to the bottom colour and the less shows
            // through: the mix goes from 0.25 to 0.85 and the alpha from 0.6 to 0.9.
            var tint = Color.Lerp(Color.Lerp(top, accent, 0.4f), bottom, 0.25f + i * 0.2f).WithAlpha(0.6f + i * 0.1f);
            // A wave covers nothing above its crest, and its outline only the band it swings through.
            c.Draw(wave, Paints.Vertical(baseY - amp, Height, (0f, tint), (1f, Color.Lerp(tint, bottom, 0.6f))), 1.5f, new Rect(0, baseY - amp, Width, Height - (baseY - amp)));
            c.Draw(ButtonArt.Outline(wave, 0, 2f), Paints.Solid(Color.White.WithAlpha(0.3f)), 1.5f, new Rect(0, baseY - amp - 2f, Width, 2f * amp + 4f));
        }
    }

    private static void Beach(Artboard c)
    {
        // The sky ends at 0.42 and the sea begins at 0.43, which draws the horizon without a shape
        // of its own.
        Sky(c, (0f, "#2f8fe0"), (0.42f, "#9fe2ff"), (0.43f, "#1aa3c9"), (0.62f, "#0b6e9e"));
        var sun = new Vector2(Width * 0.3f, Height * 0.2f);
        Glow(c, sun, 200, Color.White.WithAlpha(0.45f));
        c.Draw(Shapes.Circle(sun, 52), Paints.Solid(Hex("#fffbe0")), 1.5f, Around(sun, 60));
        // Clouds: clusters of soft discs.
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector2(Width * (0.25f + 0.35f * k), Height * (0.1f + 0.08f * (k % 2)));
            for (int i = 0; i < 5; i++)
            {
                // The two minus signs cancel, so the outer discs sit lower: the end ones are 16
                // down, less a random lift of up to 10. With radii falling from 30 to 20 this
                // rounds the cloud's shoulders.
                var p = at + new Vector2((i - 2) * 28f, -MathF.Abs(i - 2) * -8f - 10f * Noise.Hash(i, k, 3));
                c.Draw(Shapes.Circle(p, 30 - MathF.Abs(i - 2) * 5), Paints.Solid(Color.White.WithAlpha(0.9f)), 3f, Around(p, 40));
            }
        }
        // Glitter on the sea, then the sand with its foam line.
        for (int i = 0; i < 60; i++)
        {
            // The range of 0.44 to 0.61 of the height starts just under the horizon at 0.43, so no
            // glint lands in the sky. Sand drawn later hides any that fall on the shore.
            var p = new Vector2(Noise.Hash(i, 1, 22) * Width, Height * (0.44f + 0.17f * Noise.Hash(i, 2, 22)));
            c.Draw(Shapes.Capsule(p, p + new Vector2(10 + 20 * Noise.Hash(i, 3, 22), 0), 1.5f), Paints.Solid(Color.White.WithAlpha(0.5f)), 1.5f, Around(p, 40));
        }
        Func<float, float> shore = x => Height * 0.64f + 40f * MathF.Sin(x / Width * 3.2f + 0.6f);
        c.Draw((x, y) => shore(x) - 14 - y, Paints.Solid(Color.White.WithAlpha(0.85f)), 6f, new Rect(0, Height * 0.5f, Width, Height * 0.5f));
        Ground(c, shore, Hex("#f7e0a8"), Hex("#d9a85f"), Height * 0.6f);
        // A palm leaning in from the right.
        var trunk = Shapes.Polyline([new Vector2(470, 1024), new Vector2(455, 880), new Vector2(420, 760), new Vector2(380, 660)], 13f);
        // The trunk is given in plain texels with its foot at the picture's bottom edge, and this
        // box must be widened if its points move out of it.
        c.Draw(trunk, Paints.Solid(Hex("#7a4a2a")), 1.5f, new Rect(340, 640, 172, 384));
        for (int i = 0; i < 6; i++)
        {
            // The angles go from -2.6 to 0.15 radians. As y grows downwards, negative sines point
            // up, so the fronds fan from the upper left over the top to just below level on the
            // right.
            float a = -2.6f + i * 0.55f;
            var tip = new Vector2(380, 660) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f;
            // The middle point is 80 out and 28 lower than the straight line to the tip, which
            // puts a bend in the frond.
            var mid = new Vector2(380, 660) + new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.35f) * 80f;
            c.Draw(Shapes.Polyline([new Vector2(380, 660), mid, tip], 11f), Paints.Solid(Hex("#2e8b3e")), 1.5f, Around(new Vector2(380, 660), 190));
        }
    }

    private static void PineMountains(Artboard c)
    {
        Sky(c, (0f, "#bfe6ff"), (0.5f, "#eaf7ff"), (1f, "#d8efe0"));
        string[] ranges = ["#9bb8cf", "#6f95b0", "#3f6b5a", "#23473a"];
        // Ranges go from far to near: each starts 0.13 of the height lower, is darker, and has
        // lower peaks (170, 145, 120, then 95 texels). The last ones must be drawn last to hide
        // the feet of those behind.
        for (int i = 0; i < 4; i++)
        {
            float baseY = Height * (0.38f + i * 0.13f);
            int seed = 30 + i;
            float jag = 170f - i * 25f;
            // The scale and the offsets depend on i, as does the seed, so the ridges don't repeat
            // each other's outline.
            Func<float, float> edge = x => baseY - jag * Noise.Fractal(x / Width * (2.2f + i) + i * 5f, i, seed, 4);
            var col = Hex(ranges[i]);
            Ground(c, edge, col, Color.Lerp(col, Color.Black, 0.25f), baseY - jag);
            if (i == 0)
            {
                // Snow on the far peaks only: above a line a third of the way down from their tops.
                float snowLine = baseY - jag * 0.62f;
                // The larger of two shape values is their overlap: a pixel is snow only if it is
                // below the ridge and also above the snow line. The noise lets the line wander by
                // up to 12 texels.
                c.Draw((x, y) => MathF.Max(edge(x) - y, y - snowLine - 12f * Noise.Value(x * 0.05f, 0f, 33)), Paints.Solid(Color.White.WithAlpha(0.92f)), 2f, new Rect(0, baseY - jag, Width, jag));
            }
            if (i >= 2)
            {
                // Pines along the ridge: stacked triangles.
                for (int t = 0; t < 9; t++)
                {
                    // Nine trees are spread evenly, about 57 texels apart, and each is then nudged
                    // up to 10 to either side so the row doesn't look planted.
                    float x = (t + 0.5f) / 9f * Width + 20f * (Noise.Hash(t, i, 7) - 0.5f);
                    float h = 70f + 50f * Noise.Hash(t, i, 8) + (i - 2) * 40f;
                    float y0 = edge(x) + 10f;
                    // An empty shape to start from: the largest float is outside everywhere, so a
                    // union with it gives just the first triangle.
                    Shape tree = (px, py) => float.MaxValue;
                    for (int k = 0; k < 3; k++)
                    {
                        // Each tier sits 0.3 h above the last and is narrower: half-widths of
                        // 0.38, 0.30 and 0.22 h. The top point is at 1.3 h above y0, inside the
                        // 1.4 h the box allows.
                        float ty = y0 - h * (0.35f + 0.3f * k), w = h * (0.38f - 0.08f * k);
                        var tri = Shapes.Polygon([new Vector2(x, ty - h * 0.35f), new Vector2(x + w, ty + h * 0.15f), new Vector2(x - w, ty + h * 0.15f)]);
                        var prev = tree;
                        tree = Shapes.Union(prev, tri);
                    }
                    c.Draw(tree, Paints.Solid(Color.Lerp(col, Color.Black, 0.35f)), 1.5f, new Rect(x - h, y0 - h * 1.4f, 2 * h, h * 1.5f));
                }
            }
        }
    }

    private static void CandyBubbles(Artboard c)
    {
        Sky(c, (0f, "#ffb3d1"), (0.5f, "#ff8fb8"), (1f, "#ff6f7d"));
        // Diagonal stripes: x + y is constant along a slant, and every second band of 36 gets a 6%
        // white veil.
        c.DrawMask((x, y) => ((int)((x + y) / 36f) % 2 == 0) ? 0.06f : 0f, Paints.Solid(Color.White));
        for (int i = 0; i < 34; i++)
        {
            var at = new Vector2(Noise.Hash(i, 11, 4) * Width, Noise.Hash(i, 12, 4) * Height);
            // Squaring favours small bubbles: a hash of 0.5 gives 31.5, and the largest are near
            // 84.
            float r = 14f + 70f * MathF.Pow(Noise.Hash(i, 13, 4), 2f);
            string[] tints = ["#fff0a8", "#a8f0ff", "#ffffff", "#d6b3ff"];
            var tint = Hex(tints[i % tints.Length]);
            // The gradient's centre is shifted right and down, so the far rim at the upper left is
            // about 1.42 r away. The tint is strongest there, behind the shine, and thin at the
            // lower right.
            c.Draw(Shapes.Circle(at, r), Paints.Radial(at + new Vector2(r * 0.3f, r * 0.3f), r * 1.4f, tint.WithAlpha(0.15f), tint.WithAlpha(0.55f)), 1.5f, Around(at, r + 2));
            c.Draw(ButtonArt.Outline(Shapes.Circle(at, r), 0, 2.5f), Paints.Solid(Color.White.WithAlpha(0.7f)), 1.5f, Around(at, r + 4));
            var shine = at - new Vector2(r * 0.35f, r * 0.4f);
            c.Draw(Shapes.Ellipse(shine, r * 0.28f, r * 0.16f), Paints.Solid(Color.White.WithAlpha(0.85f)), 2f, Around(shine, r * 0.4f));
        }
    }

    private static void MintMosaic(Artboard c)
    {
        var a = Hex("#7ff0c8"); var b = Hex("#1d7f8c"); var d = Hex("#e6fff5");
        const float s = 64f;
        // Tiles of 64 texels divide the picture exactly into 8 by 16 squares, so none is cut off
        // at an edge.
        c.Fill((x, y) =>
        {
            // Triangles: each square of the grid is cut along a diagonal that alternates.
            int gx = (int)(x / s), gy = (int)(y / s);
            float lx = x / s - gx, ly = y / s - gy;
            bool flip = ((gx + gy) & 1) == 0;
            // Even squares are cut along lx = ly and odd ones along lx + ly = 1. The seams drawn
            // below repeat this rule, and a change here must be made there too.
            bool upper = flip ? lx > ly : lx + ly < 1f;
            // Doubling gx gives each half its own number: square 3 uses 6 and 7, square 4 uses 8
            // and 9. All pixels of one triangle so share one h and one shift in shade.
            float h = Noise.Hash(gx * 2 + (upper ? 1 : 0), gy, 5);
            // The sum can reach 1.15 near the bottom, hence the clamp.
            float t = Math.Clamp(y / Height * 0.8f + h * 0.35f, 0f, 1f);
            var col = Color.Lerp(a, b, t);
            return h > 0.9f ? Color.Lerp(col, d, 0.6f) : col;
        });
        // Thin light seams between the tiles.
        c.DrawMask((x, y) =>
        {
            float lx = x / s - MathF.Floor(x / s), ly = y / s - MathF.Floor(y / s);
            int gx = (int)(x / s), gy = (int)(y / s);
            float diag = ((gx + gy) & 1) == 0 ? MathF.Abs(lx - ly) : MathF.Abs(lx + ly - 1f);
            float edge = MathF.Min(MathF.Min(lx, 1 - lx), MathF.Min(ly, 1 - ly));
            // The factor 0.7 is about 1 / sqrt(2) and turns lx - ly into the distance straight
            // across the diagonal, so slanted seams come out as wide as upright ones: 1.2 texels
            // on either side.
            return MathF.Min(edge, diag * 0.7f) * s < 1.2f ? 0.35f : 0f;
        }, Paints.Solid(Color.White));
        Glow(c, new Vector2(Width * 0.5f, Height * 0.35f), 300, Color.White.WithAlpha(0.25f));
    }

    private static void DesertDunes(Artboard c)
    {
        // The last stop, at about y 614, lies behind the far dune, whose edge is never lower than
        // y 491.5, so the sky past it isn't seen.
        Sky(c, (0f, "#ffcf7a"), (0.35f, "#ff9e5e"), (0.6f, "#e8665a"));
        var sun = new Vector2(Width * 0.5f, Height * 0.38f);
        Glow(c, sun, 220, Hex("#fff0b0").WithAlpha(0.6f));
        c.Draw(Shapes.Circle(sun, 95), Paints.Solid(Hex("#fff3c4")), 1.5f, Around(sun, 100));
        string[] sand = ["#f2a65a", "#d9823f", "#b8612c", "#8f4422"];
        for (int i = 0; i < 4; i++)
        {
            float baseY = Height * (0.48f + i * 0.12f);
            float ph = i * 1.7f;
            // The sine is first moved into 0 .. 1, since a negative base would give NaN with a
            // power of 1.6. The power narrows the crests and widens the hollows.
            Func<float, float> edge = x => baseY - 60f * MathF.Pow(0.5f + 0.5f * MathF.Sin(x / Width * 4f + ph), 1.6f);
            var col = Hex(sand[i]);
            Ground(c, edge, Color.Lerp(col, Color.White, 0.15f), col, baseY - 60f);
        }
        // A caravan of camels on the far ridge: little humped silhouettes.
        for (int k = 0; k < 3; k++)
        {
            // The camels must follow the dunes: at x 120 the far crest is at about y 440, so a
            // body at y 480 stands on its face and would be covered by sand drawn later.
            var at = new Vector2(120 + k * 48, Height * 0.475f - 6 - k * 3);
            var body = Shapes.Union(Shapes.Ellipse(at, 16, 9), Shapes.Circle(at + new Vector2(-2, -8), 7));
            var neck = Shapes.Capsule(at + new Vector2(12, -2), at + new Vector2(22, -16), 3);
            var legs = Shapes.Union(Shapes.Capsule(at + new Vector2(-9, 4), at + new Vector2(-9, 20), 2), Shapes.Capsule(at + new Vector2(9, 4), at + new Vector2(9, 20), 2));
            c.Draw(Shapes.Union(Shapes.Union(body, neck), legs), Paints.Solid(Hex("#5a2a1a")), 1.2f, Around(at, 40));
        }
    }

    private static void MoonlitNight(Artboard c)
    {
        Sky(c, (0f, "#0b1030"), (0.6f, "#24336e"), (1f, "#3a4a9a"));
        Stars(c, 220, 7, Height * 0.7f);
        var moon = new Vector2(Width * 0.68f, Height * 0.2f);
        Glow(c, moon, 230, Hex("#cfe0ff").WithAlpha(0.35f));
        // The circle taken away is about 37 up and to the left, so the lit side is at the lower
        // right and about 45 texels thick at its widest (70 + 37 - 62).
        var crescent = Shapes.Subtract(Shapes.Circle(moon, 70), Shapes.Circle(moon + new Vector2(-32, -18), 62));
        c.Draw(crescent, Paints.Solid(Hex("#fffbe6")), 1.5f, Around(moon, 80));
        for (int i = 0; i < 2; i++)
        {
            float baseY = Height * (0.72f + i * 0.1f);
            Func<float, float> edge = x => baseY - 80f * Noise.Fractal(x / Width * 2.5f + i * 3f, i, 70 + i, 3);
            var col = i == 0 ? Hex("#1a2250") : Hex("#0c1130");
            Ground(c, edge, col, Color.Lerp(col, Color.Black, 0.4f), baseY - 80f);
        }
        // A little house with one lit window on the near hill.
        var house = new Rect(120, Height * 0.79f, 70, 50);
        // The roof overlaps the walls by 2 and juts out 10 on each side. The walls end at about y
        // 859, below the lowest the near hill's edge can go (about 840), so the house never
        // floats.
        c.Draw(Shapes.Union(Shapes.RoundRect(house, 2), Shapes.Polygon([new Vector2(110, house.y + 2), new Vector2(155, house.y - 36), new Vector2(200, house.y + 2)])), Paints.Solid(Hex("#05081c")), 1.2f, new Rect(100, house.y - 50, 110, 110));
        var window = new Vector2(155, house.y + 22);
        // The glow comes after the house so that it lights the wall, and before the pane so that
        // the pane stays crisp.
        Glow(c, window, 50, Hex("#ffd27a").WithAlpha(0.5f));
        c.Draw(Shapes.RoundRect(new Rect(window.X - 10, window.Y - 9, 20, 18), 2), Paints.Solid(Hex("#ffe39a")), 1.2f, Around(window, 20));
    }

    private static void Aurora(Artboard c)
    {
        Sky(c, (0f, "#06121f"), (0.55f, "#0f2a3a"), (1f, "#163d4a"));
        Stars(c, 160, 8, Height * 0.65f, 1.6f);
        // Curtains of light: vertical streaks that fade upwards, under a wavy lower edge.
        (string hex, float baseY, float phase)[] bands = [("#3dffb0", 0.42f, 0f), ("#7a5cff", 0.32f, 1.9f), ("#2ee6ff", 0.5f, 3.1f)];
        foreach (var (hex, by, phase) in bands)
        {
            var col = Hex(hex);
            c.DrawMask((x, y) =>
            {
                // Two sine waves of different pace make the hem swing by up to 100 texels around
                // its base line.
                float lower = Height * by + 70f * MathF.Sin(x / Width * 5f + phase) + 30f * MathF.Sin(x / Width * 13f + phase * 2f);
                float up = lower - y;
                // Skips the pixels a curtain hardly reaches: 380 above the hem the fade is already
                // down to about 0.08.
                if (up < -6f || up > 380f) return 0f;
                float streak = 0.55f + 0.45f * MathF.Sin(x * 0.09f + phase * 5f + 3f * Noise.Value(x * 0.02f, 0f, 9));
                // The two halves meet at 1 on the hem: below it the light drops to 0 within 6
                // texels, above it falls slowly, to about 0.37 at 150.
                float fade = up < 0 ? 1f + up / 6f : MathF.Exp(-up / 150f);
                return 0.55f * streak * fade;
            }, Paints.Solid(col));
        }
        Func<float, float> snow = x => Height * 0.74f - 170f * Noise.Fractal(x / Width * 2.6f, 0, 81, 4);
        Ground(c, snow, Hex("#e8f4ff"), Hex("#8fb0c8"), Height * 0.5f);
        Func<float, float> near = x => Height * 0.86f - 60f * Noise.Fractal(x / Width * 3f + 4f, 1, 82, 3);
        Ground(c, near, Hex("#0f2430"), Hex("#050d12"), Height * 0.78f);
    }

    private static void Galaxy(Artboard c)
    {
        Sky(c, (0f, "#05020f"), (0.5f, "#120629"), (1f, "#05020f"));
        var centre = new Vector2(Width * 0.5f, Height * 0.45f);
        // Two spiral arms of dust and stars around a bright core. The paint runs for every pixel: its colours
        // are read once.
        var inner = Hex("#ff7ae0");
        var outer = Hex("#5b7cff");
        c.DrawMask((x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            float r = d.Length() / 240f;
            if (r > 1.6f) return 0f;
            float a = MathF.Atan2(d.Y * 1.6f, d.X);
            // The angle at which an arm lies turns with the logarithm of the distance, which winds
            // it into a spiral. The factor 2 makes two arms and, being whole, leaves no seam where
            // Atan2 jumps from pi to -pi. The 0.08 keeps the logarithm finite at the centre, and
            // the cube thins the arms.
            float arm = MathF.Pow(0.5f + 0.5f * MathF.Cos(2f * (a - 3.2f * MathF.Log(r + 0.08f))), 3f);
            float n = Noise.Fractal(x * 0.02f, y * 0.02f, 91, 4);
            return Math.Clamp(arm * MathF.Exp(-r * 1.8f) * (0.6f + 0.8f * n), 0f, 1f) * 0.9f;
        }, (x, y) => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(new Vector2(x, y), centre) / 300f, 0f, 1f)));
        Glow(c, centre, 160, Hex("#fff0d8").WithAlpha(0.9f));
        Stars(c, 260, 9, Height, 2.6f);
        var planet = new Vector2(Width * 0.22f, Height * 0.82f);
        c.Draw(Shapes.Circle(planet, 64), Paints.Linear(planet - new Vector2(50, 50), planet + new Vector2(50, 50), Hex("#ffb36b"), Hex("#8a2c5a")), 1.5f, Around(planet, 70));
        var ring = Shapes.Subtract(Shapes.Ellipse(planet, 120, 26), Shapes.Ellipse(planet, 92, 17));
        // The ring is split at the planet's middle so that its halves can have different
        // opacities. This one is the lower half, starting 2 texels below the line so the two
        // half-clear coats stay apart.
        var front = Shapes.Intersect(ring, (x, y) => planet.Y - y + 2f);
        c.Draw(Shapes.Intersect(ring, (x, y) => y - planet.Y), Paints.Solid(Hex("#ffe0b0").WithAlpha(0.85f)), 1.5f, Around(planet, 130));
        c.Draw(front, Paints.Solid(Hex("#ffe0b0").WithAlpha(0.5f)), 1.5f, Around(planet, 130));
    }

    private static void NeonCity(Artboard c)
    {
        Sky(c, (0f, "#120a2e"), (0.5f, "#3a1460"), (0.75f, "#ff4f9a"), (1f, "#2a0a3a"));
        Stars(c, 80, 10, Height * 0.4f, 1.4f);
        // From 20 above the sun's middle downwards, alternate bands count as outside and leave
        // gaps. The integer division rounds towards zero, so the first gap spans about 14 either
        // side of the middle, twice the height of the later ones.
        var sun = new Vector2(Width * 0.5f, Height * 0.56f);
        // A striped retro sun sinking behind the towers.
        c.Draw(Shapes.Intersect(Shapes.Circle(sun, 150), (x, y) => (y > sun.Y - 20 && ((int)(y - sun.Y) / 14) % 2 == 0) ? 1f : -1f),
            Paints.Vertical(sun.Y - 150, sun.Y + 150, (0f, Hex("#ffe36b")), (1f, Hex("#ff4f9a"))), 1.2f, Around(sun, 160));
        for (int layer = 0; layer < 2; layer++)
        {
            float x = -10f;
            int i = 0;
            var body = layer == 0 ? Hex("#2a1450") : Hex("#120822");
            // Towers are laid from just left of the picture until the right edge is passed. Each
            // step is at least 50 wide, so the loop ends, and the tower is 6 narrower than its
            // step, which leaves a gap.
            while (x < Width)
            {
                float w = 50f + 40f * Noise.Hash(i, layer, 11);
                float h = (layer == 0 ? 150f : 90f) + 150f * Noise.Hash(i, layer + 5, 11);
                // The extra 400 carries each tower below the picture's bottom edge, so no base
                // shows. The near layer stands 90 lower.
                var tower = new Rect(x, Height * 0.74f - h + layer * 90f, w - 6f, h + 400f);
                c.Draw(Shapes.RoundRect(tower, 3), Paints.Solid(body), 1.2f, tower);
                if (layer == 1)
                {
                    // Windows follow a grid from the tower's own corner, and the hash of a
                    // window's place decides whether it is lit (a little under half are) and, with
                    // another seed, its colour.
                    for (float wy = tower.y + 14; wy < Height; wy += 22)
                        for (float wx = tower.x + 8; wx < tower.xMax - 10; wx += 16)
                            if (Noise.Hash((int)wx, (int)wy, 12) > 0.55f)
                            {
                                var lit = Noise.Hash((int)wx, (int)wy, 13) > 0.5f ? Hex("#5ef0ff") : Hex("#ff7ad9");
                                c.Draw(Shapes.RoundRect(new Rect(wx, wy, 8, 11), 1.5f), Paints.Solid(lit.WithAlpha(0.9f)), 1.2f, new Rect(wx - 2, wy - 2, 12, 15));
                            }
                    c.Draw(ButtonArt.Outline(Shapes.RoundRect(tower, 3), 0, 2f), Paints.Solid(Hex("#ff4fd8").WithAlpha(0.7f)), 1.2f, tower);
                }
                x += w;
                i++;
            }
        }
    }

    private static void GoldenSparkles(Artboard c)
    {
        Sky(c, (0f, "#3a2106"), (0.45f, "#a0661c"), (0.7f, "#f7e08a"), (1f, "#6b3d0c"));
        var centre = new Vector2(Width * 0.5f, Height * 0.55f);
        // Rays from behind the middle, then a field of four-pointed glints.
        c.DrawMask((x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            float a = MathF.Atan2(d.Y, d.X);
            // The sine's absolute value has 18 peaks in a full turn, so there are 18 rays, and the
            // sixth power makes them narrow. The value is 0 at both pi and -pi, so no seam shows
            // on the left.
            float ray = MathF.Pow(MathF.Abs(MathF.Sin(a * 9f)), 6f);
            return ray * 0.25f * MathF.Exp(-d.Length() / 600f);
        }, Paints.Solid(Hex("#fffbe6")));
        Glow(c, centre, 280, Hex("#fff3b0").WithAlpha(0.7f));
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector2(Noise.Hash(i, 1, 12) * Width, Noise.Hash(i, 2, 12) * Height);
            float s = 6f + 26f * MathF.Pow(Noise.Hash(i, 3, 12), 2.5f);
            Shape glint = (x, y) =>
            {
                float dx = MathF.Abs(x - at.X), dy = MathF.Abs(y - at.Y);
                // The edge is where the two roots add up to sqrt(s). On the axes that is s away,
                // on the diagonals only s / 4 each way: for s = 32, points at 32 and a waist at 8,
                // which makes the four-pointed star.
                return MathF.Sqrt(dx) + MathF.Sqrt(dy) - MathF.Sqrt(s);
            };
            c.Draw(glint, Paints.Solid(Color.White.WithAlpha(0.6f + 0.4f * Noise.Hash(i, 4, 12))), 1.2f, Around(at, s + 2));
            // Only glints above 16, roughly a third of them, get a halo, laid over the glint
            // itself.
            if (s > 16f) Glow(c, at, s * 2.2f, Hex("#fff0a0").WithAlpha(0.4f));
        }
        var heart = centre + new Vector2(0, 230);
        // The triangle's top corners, 78 out, almost meet the rims of the two circles at that
        // height, so the heart's sides run on without a step.
        var shape = Shapes.Union(Shapes.Union(Shapes.Circle(heart + new Vector2(-38, -20), 42), Shapes.Circle(heart + new Vector2(38, -20), 42)),
            Shapes.Polygon([heart + new Vector2(-78, -6), heart + new Vector2(78, -6), heart + new Vector2(0, 82)]));
        c.Shadow(shape, new Vector2(0, 8), 12, 0.4f, Around(heart, 120));
        c.Draw(shape, Paints.Vertical(heart.Y - 62, heart.Y + 82, (0f, Hex("#fff3b0")), (1f, Hex("#e0a030"))), 1.5f, Around(heart, 120));
    }

    private static void CallButton(Artboard c, Vector2 at, Color color, bool declined)
    {
        float r = Width * 0.11f;
        var disc = Shapes.Circle(at, r);
        c.Shadow(disc, new Vector2(0, 6), 12, 0.45f);
        c.Draw(disc, Paints.Vertical(at.Y - r, at.Y + r, (0f, Color.Lerp(color, Color.White, 0.25f)), (1f, color)));
        // A handset: an arch with a broad pad at each foot, tilted as the icon always is; the decline
        // one is turned over.
        var o = at + new Vector2(0, r * 0.22f);
        // Keeps the part of the ring above o.Y, an arch that is open downwards; the pads start
        // slightly above that line so they join its feet.
        var arch = Shapes.Intersect(Shapes.Ring(o, r * 0.42f, r * 0.26f), (x, y) => y - o.Y);
        var pads = Shapes.Union(
            Shapes.RoundRect(new Rect(o.X - r * 0.72f, o.Y - r * 0.06f, r * 0.42f, r * 0.26f), r * 0.1f),
            Shapes.RoundRect(new Rect(o.X + r * 0.3f, o.Y - r * 0.06f, r * 0.42f, r * 0.26f), r * 0.1f));
        // The turn is about the button's centre, not the arch's, so the handset stays within the
        // disc at either angle.
        var turned = Shapes.Rotate(Shapes.Union(arch, pads), at, declined ? 135f : -25f);
        c.Draw(turned, Paints.Solid(Color.White));
    }

    private static void Centred(Texture2D t, ITextRasterizer text, string line, float y, float size, Color color)
    {
        var (w, h) = text.Measure(line, size);
        // A line wider than 90% of the picture is scaled down to fit: 600 wide at size 64 becomes
        // size 49 on a width of 512. It is measured again because the centring below needs the new
        // width and height.
        if (w > t.width * 0.9f) { size *= t.width * 0.9f / w; (w, h) = text.Measure(line, size); }
        // A faint dark copy 2 texels lower goes first, so the words stay readable on a light
        // ground. Here y is the middle of the line, not its top.
        text.Draw(t, line, (t.width - w) / 2f, y - h / 2f + 2f, size, new Color(0, 0, 0, 0.35f));
        text.Draw(t, line, (t.width - w) / 2f, y - h / 2f, size, color);
    }
}
