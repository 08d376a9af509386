using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The pictures that tell the player where to go: the glowing arrow over the charger and the best-score board's screen.</summary>
public static class FeedbackPictures
{
    // Kept between launches with the other pictures (once the cache is set up: the first game scene does it).
    private static readonly Lazy<Texture2D> Arrow = new(() => PictureCache.Get("chargerArrow", withWords: false, 256, 256, () => Finish(PaintArrow(), "chargerArrow")));
    private static readonly Lazy<Texture2D> Board = new(() => PictureCache.Get("scoreBoard", withWords: false, 1024, 256, () => Finish(PaintBoard(), "scoreBoard")));

    /// <summary>A fat arrow pointing down, lime with a white rim and a soft glow, 256 x 256 on a clear background.</summary>
    public static Texture2D arrow => Arrow.Value;

    /// <summary>The board's screen: a deep blue glass with scan lines and a star at each end, 1024 x 256.</summary>
    public static Texture2D board => Board.Value;

    public static IEnumerable<Texture2D> all => [arrow, board];

    private static Texture2D Finish(Artboard c, string name)
    {
        var t = c.ToTexture(name);
        t.Apply();
        return t;
    }

    private static Artboard PaintArrow()
    {
        var c = new Artboard(256, 256);
        Vector2[] outline =
        [
            new(92, 24), new(164, 24), new(164, 120), new(216, 120), new(128, 232), new(40, 120), new(92, 120),
        ];
        var shape = Shapes.RoundPolygon(outline, 12f);
        c.Draw(Shapes.Grow(shape, 10f), Paints.Solid(Color.FromHex("#c8ff4a").WithAlpha(0.45f)), 26f);
        c.Draw(Shapes.Grow(shape, 8f), Paints.Solid(Color.White));
        c.Draw(shape, Paints.Vertical(24, 232, (0f, Color.FromHex("#d9ff6e")), (1f, Color.FromHex("#3fbf1f"))));
        c.Draw(Shapes.RoundPolygon([new(104, 36), new(124, 36), new(124, 124), new(104, 124)], 8f), Paints.Solid(Color.White.WithAlpha(0.35f)), 3f);
        return c;
    }

    private static Artboard PaintBoard()
    {
        var c = new Artboard(1024, 256);
        c.Fill(Paints.Vertical(0, 256, (0f, Color.FromHex("#1d3b8f")), (0.6f, Color.FromHex("#0f1f55")), (1f, Color.FromHex("#0a1338"))));
        c.DrawMask((_, y) => ((int)y % 6) < 2 ? 0.08f : 0f, Paints.Solid(Color.Black));
        c.Draw(Shapes.Ellipse(new Vector2(360, 40), 420, 70), Paints.Solid(Color.White.WithAlpha(0.07f)), 40f);
        foreach (var x in new[] { 70f, 954f })
        {
            var star = Icons.Star(new Vector2(x, 128), 96);
            c.Draw(Shapes.Grow(star, 4), Paints.Solid(Color.FromHex("#ffd34d").WithAlpha(0.35f)), 14f);
            c.Draw(star, Paints.Vertical(80, 176, (0f, Color.FromHex("#fff2a8")), (1f, Color.FromHex("#f5a524"))));
        }
        return c;
    }
}
