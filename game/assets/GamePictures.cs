using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The pictures of the game scene: the table's wood, the floor, the phone's wallpapers and mum's call,
/// the charger pad, the direction pad's arrows, the restart button and the hint hand. Made once per text
/// rasterizer (only the restart button and mum's call carry words) and shared after that.
/// </summary>
public sealed class GamePictures
{
    private static readonly object Gate = new();
    private static readonly ConditionalWeakTable<ITextRasterizer, GamePictures> WithFont = new();
    private static GamePictures? _withoutFont;

    private readonly Lazy<Texture2D> _table, _floor, _chargerPad, _arrowUp, _arrowDown, _arrowLeft, _arrowRight, _restartButton, _hand, _mom;
    private readonly Lazy<Texture2D>[] _wallpapers;

    private GamePictures(ITextRasterizer? text)
    {
        bool words = text is not null;
        _table = Kept("table", false, TableWidth, TableHeight, () => Finish(Table(), "table"));
        _floor = Kept("floor", false, FloorSize, FloorSize, () => Finish(Floor(), "floor"));
        _chargerPad = Kept("chargerPad", false, PadSize, PadSize, () => Finish(ChargerPad(), "chargerPad"));
        _arrowUp = Kept("arrowUp", false, IconSize, IconSize, () => Finish(Arrow(0f), "arrowUp"));
        _arrowRight = Kept("arrowRight", false, IconSize, IconSize, () => Finish(Arrow(90f), "arrowRight"));
        _arrowDown = Kept("arrowDown", false, IconSize, IconSize, () => Finish(Arrow(180f), "arrowDown"));
        _arrowLeft = Kept("arrowLeft", false, IconSize, IconSize, () => Finish(Arrow(270f), "arrowLeft"));
        _restartButton = Kept("restartButton", text, ButtonArt.Width, ButtonArt.Height,
            () => ButtonArt.Create("restartButton", "Restart", ButtonArt.Green, Icons.Restart, text));
        _hand = Kept("hand", false, IconSize, IconSize, () => Finish(Hand(), "hand"));
        _mom = Kept("Mom", text, Wallpapers.Width, Wallpapers.Height, () => Wallpapers.Mom(text));
        // The first is on the phone from the start; the rest wait in the shop, and a first launch paints
        // them behind the game rather than before it.
        _wallpapers = Enumerable.Range(1, Wallpapers.Count)
            .Select(n => n == 1
                ? Kept($"wallpaper{n}", false, Wallpapers.Width, Wallpapers.Height, () => Wallpapers.Create(n))
                : new Lazy<Texture2D>(() => PictureCache.GetLater($"wallpaper{n}", Wallpapers.Width, Wallpapers.Height, () => Wallpapers.Create(n))))
            .ToArray();
    }

    private const int TableWidth = 512, TableHeight = 1024, FloorSize = 512, PadSize = 512, IconSize = 256;

    private static Lazy<Texture2D> Kept(string name, bool words, int width, int height, Func<Texture2D> paint)
        => new(() => PictureCache.Get(name, words, width, height, paint));

    private static Lazy<Texture2D> Kept(string name, ITextRasterizer? text, int width, int height, Func<Texture2D> paint)
        => new(() => PictureCache.Get(name, text, width, height, paint));

    public static GamePictures Get(ITextRasterizer? text)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= new GamePictures(null);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = new GamePictures(text);
                WithFont.Add(text, made);
            }
            return made;
        }
    }

    /// <summary>The table top: warm planks, 1024 x 1024, running along the picture's height.</summary>
    public Texture2D table => _table.Value;

    /// <summary>Floor tiles, 512 x 512, four by four; it repeats without a seam.</summary>
    public Texture2D floor => _floor.Value;

    /// <summary>The first wallpaper (the phone's screen before the player picks one).</summary>
    public Texture2D wallpaper => _wallpapers[0].Value;

    /// <summary>Wallpaper <paramref name="number"/>, 1 .. 11, named "wallpaper1" .. "wallpaper11".</summary>
    public Texture2D Wallpaper(int number)
    {
        if (number < 1 || number > Wallpapers.Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"wallpapers are numbered 1 .. {Wallpapers.Count}");
        return _wallpapers[number - 1].Value;
    }

    /// <summary>Mum calling: shown on the phone's screen while it buzzes.</summary>
    public Texture2D mom => _mom.Value;

    /// <summary>The charger pad from above, 512 x 512 on a clear background, lit.</summary>
    public Texture2D chargerPad => _chargerPad.Value;

    public Texture2D arrowUp => _arrowUp.Value;
    public Texture2D arrowDown => _arrowDown.Value;
    public Texture2D arrowLeft => _arrowLeft.Value;
    public Texture2D arrowRight => _arrowRight.Value;

    /// <summary>The restart panel's button, the same kind of pill as the menu's buttons.</summary>
    public Texture2D restartButton => _restartButton.Value;

    /// <summary>A pointing hand with a tap ripple at its fingertip, 256 x 256 on a clear background.</summary>
    public Texture2D hand => _hand.Value;

    public IEnumerable<Texture2D> all =>
        new[] { table, floor, chargerPad, arrowUp, arrowDown, arrowLeft, arrowRight, restartButton, hand, mom }
            .Concat(Enumerable.Range(1, Wallpapers.Count).Select(Wallpaper));

    private static Texture2D Finish(Artboard c, string name)
    {
        var t = c.ToTexture(name);
        t.Apply();
        return t;
    }

    private static Artboard Table()
    {
        // The table top's own shape (1.9 by 3.7), painted once over its whole length: a picture repeated along
        // the table showed a seam across it where the grain started again.
        var c = new Artboard(TableWidth, TableHeight);
        c.Fill(PaintedProps.Wood(TableWidth / 6f, 5, PaintedProps.WoodLight, PaintedProps.WoodDark, 0.4f));
        return c;
    }

    private static Artboard Floor()
    {
        const int size = FloorSize, tiles = 4;
        const float tile = size / (float)tiles, grout = 5f;
        var light = Color.FromHex("#d9d2c5");
        var dark = Color.FromHex("#b9b0a0");
        var groutColor = Color.FromHex("#8c8479");
        var shade = Color.FromHex("#5f574c");
        var c = new Artboard(size, size);
        c.Fill((x, y) =>
        {
            int tx = (int)(x / tile), ty = (int)(y / tile);
            float lx = x - tx * tile, ly = y - ty * tile;
            // Everything inside a tile depends on the tile's own position only, so the picture wraps.
            int seed = (tx % tiles) * 7 + (ty % tiles) * 131;
            var baseColor = (tx + ty) % 2 == 0 ? light : dark;
            float mottle = Noise.Fractal(lx * 0.03f + seed, ly * 0.03f, seed, 3) - 0.5f;
            var col = Color.Lerp(baseColor, Color.White, 0.08f + mottle * 0.25f);
            col = Color.Lerp(col, Color.Black, (Noise.Hash(tx % tiles, ty % tiles, 3) - 0.5f) * 0.08f);

            float edge = MathF.Min(MathF.Min(lx, tile - lx), MathF.Min(ly, tile - ly));
            if (edge < grout / 2f) return groutColor;
            // A rounded bevel: light along the top and left, shade along the bottom and right.
            float bevel = Math.Clamp(1f - (edge - grout / 2f) / 6f, 0f, 1f);
            if (bevel > 0f)
            {
                bool lit = MathF.Min(lx, ly) < MathF.Min(tile - lx, tile - ly);
                col = Color.Lerp(col, lit ? Color.White : shade, bevel * 0.35f);
            }
            return col;
        });
        return c;
    }

    private static Artboard ChargerPad()
    {
        var c = new Artboard(PadSize, PadSize);
        PaintedProps.ChargerPad(c, new Placement(new Vector2(250, 246)), 200f);
        return c;
    }

    /// <summary>A round glassy button with a white arrow, turned <paramref name="degrees"/> clockwise from up.</summary>
    private static Artboard Arrow(float degrees)
    {
        var c = new Artboard(IconSize, IconSize);
        var centre = new Vector2(128, 122);
        var disc = Shapes.Circle(centre, 104);
        c.Shadow(disc, new Vector2(0, 8), 12, 0.45f);
        c.Draw(disc, Paints.Vertical(18, 226, (0f, Color.FromHex("#4a5568").WithAlpha(0.9f)), (1f, Color.FromHex("#1a202c").WithAlpha(0.9f))));
        c.Draw(ButtonArt.Outline(disc, 0, 5f), Paints.Vertical(18, 226, (0f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0.1f))));
        var glass = Shapes.Ellipse(centre + new Vector2(0, -48), 70, 40);
        c.Draw(glass, Paints.Vertical(40, 120, (0f, Color.White.WithAlpha(0.32f)), (1f, Color.White.WithAlpha(0.0f))), 2f);
        var arrow = Shapes.Rotate(Icons.TriangleUp(centre, 120), centre, degrees);
        c.Shadow(arrow, new Vector2(0, 4), 5, 0.4f);
        c.Draw(arrow, Paints.Solid(Color.White));
        return c;
    }

    private static Artboard Hand()
    {
        var c = new Artboard(IconSize, IconSize);
        var tip = new Vector2(108, 52);
        // The tap: two rings spreading from the fingertip.
        c.Draw(Shapes.Ring(tip, 30, 5), Paints.Solid(Color.White.WithAlpha(0.75f)), 1.5f);
        c.Draw(Shapes.Ring(tip, 48, 4), Paints.Solid(Color.White.WithAlpha(0.4f)), 1.5f);

        var finger = Shapes.Capsule(tip + new Vector2(0, 10), new Vector2(108, 150), 19);
        var palm = Shapes.RoundRect(new Rect(86, 118, 98, 96), 34);
        var knuckles = Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(142, 128), 18), Shapes.Circle(new Vector2(166, 136), 16)), Shapes.Circle(new Vector2(184, 150), 14));
        var thumb = Shapes.Capsule(new Vector2(94, 186), new Vector2(70, 148), 17);
        var hand = Shapes.Union(Shapes.Union(finger, palm), Shapes.Union(knuckles, thumb));
        var cuff = Shapes.RoundRect(new Rect(92, 204, 92, 44), 10);

        c.Shadow(Shapes.Union(hand, cuff), new Vector2(5, 8), 8, 0.4f);
        var outline = Color.FromHex("#8a4b2a");
        c.Draw(Shapes.Grow(hand, 4), Paints.Solid(outline));
        c.Draw(hand, Paints.Linear(new Vector2(80, 40), new Vector2(190, 220), Color.FromHex("#ffe0c2"), Color.FromHex("#f4b383")));
        // Creases between the folded fingers and a nail on the pointing one.
        c.Draw(Shapes.Capsule(new Vector2(152, 122), new Vector2(150, 140), 1.5f), Paints.Solid(outline.WithAlpha(0.6f)));
        c.Draw(Shapes.Capsule(new Vector2(175, 134), new Vector2(172, 150), 1.5f), Paints.Solid(outline.WithAlpha(0.6f)));
        c.Draw(Shapes.RoundRect(new Rect(98, 50, 20, 22), 8), Paints.Solid(Color.FromHex("#ffeedd")));
        c.Draw(Shapes.Grow(cuff, 4), Paints.Solid(Color.FromHex("#1f3f7a")));
        c.Draw(cuff, Paints.Vertical(204, 248, (0f, Color.FromHex("#5b8def")), (1f, Color.FromHex("#3a66c4"))));
        return c;
    }
}
