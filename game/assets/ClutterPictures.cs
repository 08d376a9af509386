using System.Collections.Concurrent;
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The clutter's small pictures: cloth book covers with a title band, an emblem and a pressed border;
/// the fine lines of a block of pages; a beach ball's stripes. Each is painted once per run.
/// </summary>
public static class ClutterPictures
{
    private static readonly ConcurrentDictionary<(Color, int), Texture2D> Covers = new();
    private static readonly Lazy<Texture2D> PagesPicture = new(MakePages);
    private static readonly Lazy<Texture2D> Stripes = new(MakeStripes);

    public static Texture2D Pages => PagesPicture.Value;

    public static Texture2D BallStripes => Stripes.Value;

    /// <summary>A cover in <paramref name="cloth"/>; <paramref name="seed"/> picks the weave and the emblem.</summary>
    public static Texture2D Cover(Color cloth, int seed) => Covers.GetOrAdd((cloth, seed), k => MakeCover(k.Item1, k.Item2));

    private static Texture2D MakeCover(Color cloth, int seed)
    {
        const int w = 256, h = 320;
        var c = new Artboard(w, h);
        c.Fill((x, y) =>
        {
            // Cloth: a fine weave over a soft mottle.
            float weave = ((int)x % 3 == 0 ? 0.04f : 0f) + ((int)y % 3 == 0 ? 0.03f : 0f);
            float mottle = Noise.Fractal(x * 0.02f, y * 0.02f, seed, 3) - 0.5f;
            return Color.Lerp(cloth, Color.Black, 0.06f + weave + mottle * 0.12f);
        });
        var light = Color.Lerp(cloth, Color.White, 0.55f);
        // A pressed border a little in from the edge.
        var border = new Rect(14, 14, w - 28, h - 28);
        c.Draw((x, y) => MathF.Abs(Shapes.RoundRect(border, 10f)(x, y)) - 2f, Paints.Solid(Color.Lerp(cloth, Color.Black, 0.3f).WithAlpha(0.8f)));
        // The title band and the emblem under it.
        c.Draw(Shapes.RoundRect(new Rect(40, 64, w - 80, 46), 8f), Paints.Solid(light));
        c.Draw(Shapes.RoundRect(new Rect(60, 82, w - 120, 8), 4f), Paints.Solid(Color.Lerp(cloth, Color.Black, 0.35f)));
        var centre = new Vector2(w / 2f, 200f);
        c.Draw(Shapes.Ring(centre, 40f, 6f), Paints.Solid(light));
        c.Draw(seed % 2 == 0 ? Shapes.Circle(centre, 16f) : Shapes.RoundRect(new Rect(centre.X - 14, centre.Y - 14, 28, 28), 4f), Paints.Solid(light));
        return Finish(c, $"bookCover{seed}");
    }

    private static Texture2D MakePages()
    {
        const int size = 128;
        var paper = Color.FromHex("#f6f1e4");
        var c = new Artboard(size, size);
        // Thin grey lines every few pixels both ways: whichever way a face of the block is mapped, it reads as page edges.
        c.Fill((x, y) =>
        {
            float line = ((int)y % 4 == 0 ? 0.09f : 0f) + ((int)x % 4 == 0 ? 0.05f : 0f);
            return Color.Lerp(paper, Color.FromHex("#8d8270"), line + (Noise.Hash((int)x, (int)y, 5) - 0.5f) * 0.04f);
        });
        return Finish(c, "pages");
    }

    private static Texture2D MakeStripes()
    {
        const int w = 256, h = 128;
        Color[] colours = [Color.FromHex("#e74c3c"), Color.White, Color.FromHex("#3d8bfd"), Color.White, Color.FromHex("#ffb300"), Color.White];
        var c = new Artboard(w, h);
        c.Fill((x, y) =>
        {
            // Stripes run pole to pole; the caps are white.
            if (y < h * 0.12f || y > h * 0.88f) return Color.White;
            return colours[(int)(x / w * colours.Length) % colours.Length];
        });
        return Finish(c, "ballStripes");
    }

    private static Texture2D Finish(Artboard c, string name)
    {
        var t = c.ToTexture(name);
        t.Apply();
        return t;
    }
}
