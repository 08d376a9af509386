using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The pictures of the game room's television (the programme on it and its faint noise) and the sketch pad's paper.</summary>
public static class ToyPictures
{
    private static readonly Lazy<Texture2D> Show = new(MakeShow);
    private static readonly Lazy<Texture2D> Static = new(MakeStatic);
    private static readonly Lazy<Texture2D> Paper = new(MakePaper);

    /// <summary>The texels of the paper's tile, and how many ruled lines it holds.</summary>
    public const int PaperTile = 256, PaperRules = 4;

    /// <summary>
    /// Dark drawing paper, one tile of it that repeats without a seam: a slate-blue sheet with a soft fibre grain,
    /// a few longer fibres, and faint pale rules <see cref="PaperRules"/> to the tile. Dark because the pen's light
    /// adds to the paper: a glowing green or red line reads on it, and would wash out on white.
    /// </summary>
    public static Texture2D sketchPaper => Paper.Value;

    /// <summary>A nature programme: a sunset over the sea with a sailing boat.</summary>
    public static Texture2D tvShow => Show.Value;

    /// <summary>Grey speckle with little alpha, laid over the programme.</summary>
    public static Texture2D tvStatic => Static.Value;

    private static Texture2D MakeShow()
    {
        const int w = 256, h = 160;
        var c = new Artboard(w, h);
        var skyTop = Color.FromHex("#3a3f8f");
        var skyLow = Color.FromHex("#ff9a62");
        c.Fill((x, y) => y < h * 0.62f ? Color.Lerp(skyTop, skyLow, y / (h * 0.62f)) : Color.Lerp(Color.FromHex("#2d6e9e"), Color.FromHex("#173f63"), (y - h * 0.62f) / (h * 0.38f)));
        c.Draw(Shapes.Circle(new Vector2(168f, 96f), 22f), (_, _) => Color.FromHex("#ffd36e"), feather: 2f);
        // The sun's path on the water.
        for (int i = 0; i < 6; i++)
            c.Draw(Shapes.RoundRect(new Rect(150f - i * 3f, 104f + i * 9f, 36f + i * 6f, 3f), 1.5f), (_, _) => Color.FromHex("#ffcf80"), opacity: 0.7f - i * 0.09f);
        c.Draw(Shapes.Polygon([new Vector2(60f, 96f), new Vector2(112f, 96f), new Vector2(102f, 106f), new Vector2(70f, 106f)]), (_, _) => Color.FromHex("#2a1c2e"));
        c.Draw(Shapes.Polygon([new Vector2(86f, 40f), new Vector2(86f, 92f), new Vector2(110f, 92f)]), (_, _) => Color.FromHex("#f6efe6"));
        c.Draw(Shapes.Polygon([new Vector2(83f, 50f), new Vector2(83f, 92f), new Vector2(64f, 92f)]), (_, _) => Color.FromHex("#e8dccb"));
        c.Draw(Shapes.Capsule(new Vector2(20f, 30f), new Vector2(44f, 30f), 5f), (_, _) => Color.White, opacity: 0.8f);
        c.Draw(Shapes.Capsule(new Vector2(200f, 20f), new Vector2(236f, 20f), 6f), (_, _) => Color.White, opacity: 0.7f);
        return c.ToTexture("tv show");
    }

    private static Texture2D MakePaper()
    {
        const int n = PaperTile;
        var c = new Artboard(n, n);
        var paper = Color.FromHex("#223044");
        var rule = Color.FromHex("#8fb3d9");
        const float spacing = n / (float)PaperRules;
        c.Fill((x, y) =>
        {
            // Grain at two sizes, made to wrap at the tile's edges, and fibres running mostly one way.
            float grain = Wrapped(x / 16f, y / 16f, n / 16, n / 16, 11) * 0.6f + Wrapped(x / 4f, y / 4f, n / 4, n / 4, 12) * 0.4f;
            float fibre = Wrapped(x / 32f, y / 2f, n / 32, n / 2, 13);
            float shade = 0.93f + 0.1f * grain + (fibre > 0.8f ? (fibre - 0.8f) * 0.35f : 0f);
            var c0 = new Color(paper.r * shade, paper.g * shade, paper.b * shade, 1f);
            // A soft rule a few texels wide, so the lines stay calm when the paper is zoomed far out.
            float d = MathF.Abs((y + spacing / 2f) % spacing - spacing / 2f);
            float line = MathF.Exp(-d * d / 2.2f) * 0.17f;
            return Color.Lerp(c0, rule, line);
        });
        return c.ToTexture("sketch paper");
    }

    // Value noise whose lattice repeats every px cells across and py down, so a tile made of it repeats without a seam.
    private static float Wrapped(float x, float y, int px, int py, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = ((ix % px) + px) % px, y0 = ((iy % py) + py) % py;
        int x1 = (x0 + 1) % px, y1 = (y0 + 1) % py;
        float a = Noise.Hash(x0, y0, seed), b = Noise.Hash(x1, y0, seed), c = Noise.Hash(x0, y1, seed), d = Noise.Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static Texture2D MakeStatic()
    {
        var t = new Texture2D(96, 64, "tv static");
        var rng = new EngineRandom(23);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float v = rng.value;
                // Faint scan lines under the speckle read as an old set, not as a flash.
                float line = y % 2 == 0 ? 0.9f : 1f;
                t.SetPixel(x, y, new Color(v * line, v * line, v * line, 0.5f));
            }
        return t;
    }
}
