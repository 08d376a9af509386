using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The shop's own pictures: the round shop button with its bag, the padlock a locked wallpaper wears, the
/// video badge of the unlock-by-video offers, the tick on the wallpaper in use and the close button. None
/// carries words, so they are made once and shared.
/// </summary>
public static class ShopPictures
{
    private static readonly Lazy<Texture2D> ShopButton = new(() => Finish(RoundButton(ButtonArt.Amber, Icons.Bag), "shopButton"));
    private static readonly Lazy<Texture2D> Close = new(() => Finish(RoundButton(ButtonArt.Red, Icons.Cross), "shopClose"));
    private static readonly Lazy<Texture2D> Padlock = new(() => Finish(PaintPadlock(), "padlock"));
    private static readonly Lazy<Texture2D> Video = new(() => Finish(PaintVideo(), "videoBadge"));
    private static readonly Lazy<Texture2D> PauseButton = new(() => Finish(RoundButton(ButtonArt.Blue, Icons.Pause), "pauseButton"));
    private static readonly Lazy<Texture2D> Tick = new(() => Finish(RoundButton(ButtonArt.Green, Icons.Check), "chosenTick"));

    /// <summary>An amber disc with a shopping bag, 256 x 256.</summary>
    public static Texture2D shopButton => ShopButton.Value;

    /// <summary>A red disc with a cross, 256 x 256.</summary>
    public static Texture2D close => Close.Value;

    /// <summary>A white padlock with a soft shadow, 256 x 256 on a clear background.</summary>
    public static Texture2D padlock => Padlock.Value;

    /// <summary>A film-strip screen with a play triangle, 256 x 256: "watch a video".</summary>
    public static Texture2D video => Video.Value;

    /// <summary>A blue disc with two bars, 256 x 256: the game screen's pause button, beside the shop's.</summary>
    public static Texture2D pauseButton => PauseButton.Value;

    /// <summary>A green disc with a tick: the wallpaper on the phone now.</summary>
    public static Texture2D tick => Tick.Value;

    public static IEnumerable<Texture2D> all => [shopButton, pauseButton, close, padlock, video, tick];

    private static Texture2D Finish(Artboard c, string name)
    {
        var t = c.ToTexture(name);
        t.Apply();
        return t;
    }

    /// <summary>A glossy disc with a white symbol, lifted off the page by its shadow and rim.</summary>
    private static Artboard RoundButton(ButtonColors colors, Func<Vector2, float, Shape> icon)
    {
        var c = new Artboard(256, 256);
        var centre = new Vector2(128, 120);
        var disc = Shapes.Circle(centre, 100);
        c.Shadow(disc, new Vector2(0, 14), 12, 0.45f);
        c.Draw(Shapes.Circle(centre + new Vector2(0, 8), 100), Paints.Solid(colors.rim));
        c.Draw(disc, Paints.Vertical(20, 220, (0f, colors.top), (0.55f, Color.Lerp(colors.top, colors.body, 0.8f)), (1f, colors.body)));
        var glass = Shapes.Ellipse(centre + new Vector2(0, -52), 64, 34);
        c.Draw(glass, Paints.Vertical(30, 110, (0f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0f))), 2f);
        c.Draw(ButtonArt.Outline(disc, 2.5f, 2f), Paints.Vertical(20, 220, (0f, Color.White.WithAlpha(0.7f)), (0.6f, Color.White.WithAlpha(0f))));
        var glyph = icon(centre + new Vector2(0, 4), 150);
        c.Shadow(glyph, new Vector2(0, 4), 4, 0.35f);
        c.Draw(glyph, Paints.Solid(Color.White));
        return c;
    }

    private static Artboard PaintPadlock()
    {
        var c = new Artboard(256, 256);
        var body = new Rect(56, 112, 144, 112);
        var shackle = Shapes.Subtract(Shapes.Ring(new Vector2(128, 104), 50, 18), Shapes.RoundRect(new Rect(40, 108, 176, 120), 0));
        var legs = Shapes.Union(
            Shapes.RoundRect(new Rect(69, 100, 18, 24), 2),
            Shapes.RoundRect(new Rect(169, 100, 18, 24), 2));
        var whole = Shapes.Union(Shapes.Union(shackle, legs), Shapes.RoundRect(body, 22));
        c.Shadow(whole, new Vector2(0, 8), 10, 0.55f);
        c.Draw(Shapes.Union(shackle, legs), Paints.Vertical(50, 124, (0f, Color.FromHex("#f4f6fa")), (1f, Color.FromHex("#aeb6c4"))));
        c.Draw(Shapes.RoundRect(body, 22), Paints.Vertical(body.y, body.yMax, (0f, Color.FromHex("#ffd66b")), (1f, Color.FromHex("#e09a1c"))));
        c.Draw(ButtonArt.Outline(Shapes.RoundRect(body, 22), 3f, 2f), Paints.Solid(Color.White.WithAlpha(0.5f)));
        // The keyhole: a round head over a tapering slot.
        var hole = Shapes.Union(Shapes.Circle(new Vector2(128, 158), 15),
            Shapes.Polygon([new Vector2(120, 160), new Vector2(136, 160), new Vector2(141, 196), new Vector2(115, 196)]));
        c.Draw(hole, Paints.Solid(Color.FromHex("#7a4a08")));
        return c;
    }

    private static Artboard PaintVideo()
    {
        var c = new Artboard(256, 256);
        var screen = new Rect(28, 58, 200, 140);
        var frame = Shapes.RoundRect(screen, 26);
        c.Shadow(frame, new Vector2(0, 8), 10, 0.5f);
        c.Draw(frame, Paints.Vertical(screen.y, screen.yMax, (0f, Color.FromHex("#b36bff")), (1f, Color.FromHex("#6a2bd1"))));
        // Sprocket holes along the top and bottom make it read as film.
        for (int i = 0; i < 6; i++)
        {
            float x = screen.x + 24 + i * 31;
            c.Draw(Shapes.RoundRect(new Rect(x, screen.y + 8, 16, 12), 3), Paints.Solid(Color.White.WithAlpha(0.75f)));
            c.Draw(Shapes.RoundRect(new Rect(x, screen.yMax - 20, 16, 12), 3), Paints.Solid(Color.White.WithAlpha(0.75f)));
        }
        var play = Icons.Play(new Vector2(132, 128), 110);
        c.Shadow(play, new Vector2(0, 3), 4, 0.4f);
        c.Draw(play, Paints.Solid(Color.White));
        return c;
    }
}
