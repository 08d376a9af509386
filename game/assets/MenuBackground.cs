using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The picture behind the main menu: the game's wooden table seen from above, the phone on its last
/// percent, the charger it needs, a mug and a pencil. There is a tall one and a wide one, each laid out
/// so the menu's button column (the middle half of the screen, from a third of the way down) covers
/// wood and not the phone; the game's name is at the top when there is a font to write it.
/// </summary>
public static class MenuBackground
{
    private static readonly object Gate = new();
    private static readonly ConditionalWeakTable<ITextRasterizer, Texture2D[]> WithFont = new();
    private static Texture2D[]? _withoutFont;

    public static Texture2D Portrait(ITextRasterizer? text) => Get(text)[0];

    public static Texture2D Landscape(ITextRasterizer? text) => Get(text)[1];

    private static Texture2D[] Get(ITextRasterizer? text)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= Make(null);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = Make(text);
                WithFont.Add(text, made);
            }
            return made;
        }
    }

    // The portrait picture is Short × Long, the landscape one Long × Short.
    private const int Short = 1080, Long = 1920;

    // Each is read back (or, on a first launch, painted) when first drawn: a window shows one of them, and a
    // first launch paints the other behind the menu. They share the phone's screen.
    private static Texture2D[] Make(ITextRasterizer? text)
    {
        var screen = new Lazy<Artboard>(() => Wallpapers.LowBattery(text));
        Texture2D One(string name, Layout layout, Rect title)
        {
            var (width, height) = Size(layout);
            return PictureCache.GetLater(name, text, width, height, () => Paint(name, screen.Value, layout, text, title));
        }
        return [One("menuBackground", Tall, TallTitle), One("menuBackgroundWide", Wide, WideTitle)];
    }

    private static Texture2D Paint(string name, Artboard screen, Layout layout, ITextRasterizer? text, Rect title)
    {
        var (width, height) = Size(layout);
        var t = Paint(name, width, height, screen, layout);
        if (text is not null) Title(t, text, "Last Percent", Scale(title, t));
        t.Apply();
        return t;
    }

    /// <summary>Where things go, in fractions of the picture (lengths in fractions of its shorter side).</summary>
    internal sealed record Layout(Vector2 phone, float phoneAngle, float phoneWidth, Vector2 charger, float chargerRadius,
        Vector2[] cable, Vector2 mug, float mugRadius, Vector2 pencil, float pencilAngle, float pencilLength);

    // The tall picture keeps the phone between the title and the Start button (a third of the way down plus a
    // tenth), and the mug and pencil beside the button column, clear of the corners' buttons under it.
    internal static readonly Layout Tall = new(
        phone: new Vector2(0.27f, 0.2f), phoneAngle: 10f, phoneWidth: 0.2f,
        charger: new Vector2(0.78f, 0.23f), chargerRadius: 0.13f,
        cable: [new(0.78f, 0.23f), new(0.9f, 0.15f), new(0.95f, 0.05f), new(1.05f, -0.02f)],
        mug: new Vector2(0.1f, 0.74f), mugRadius: 0.085f,
        pencil: new Vector2(0.9f, 0.6f), pencilAngle: -72f, pencilLength: 0.3f);

    // The wide picture keeps everything inside its middle 4:3, which is all a 4:3 screen shows of it, and beside
    // the button column (the buttons' pictures stand in the middle 15 % of a 4:3 screen's width).
    internal static readonly Layout Wide = new(
        phone: new Vector2(0.22f, 0.6f), phoneAngle: -10f, phoneWidth: 0.2f,
        charger: new Vector2(0.79f, 0.6f), chargerRadius: 0.1f,
        cable: [new(0.79f, 0.6f), new(0.84f, 0.78f), new(0.81f, 0.95f), new(0.87f, 1.08f)],
        mug: new Vector2(0.8f, 0.3f), mugRadius: 0.085f,
        pencil: new Vector2(0.2f, 0.27f), pencilAngle: 8f, pencilLength: 0.26f);

    /// <summary>The size in pixels of the tall picture (the wide one is the same turned).</summary>
    internal static (int width, int height) Size(Layout l) => l == Tall ? (Short, Long) : (Long, Short);

    // Where the game's name goes, in fractions of the picture.
    /// <summary>Where the title's box ends, as a fraction of the tall and the wide picture's height; 0 with no font, as then there is no title.</summary>
    public static (float tall, float wide) TitleBottom(ITextRasterizer? text) => text is null ? (0f, 0f) : TitleBoxBottoms;

    internal static (float tall, float wide) TitleBoxBottoms => (TallTitle.y + TallTitle.height, WideTitle.y + WideTitle.height);

    private static readonly Rect TallTitle = new(0.08f, 0.014f, 0.84f, 0.058f);
    private static readonly Rect WideTitle = new(0.28f, 0.04f, 0.44f, 0.2f);

    private static Rect Scale(Rect f, Texture2D t) => new(f.x * t.width, f.y * t.height, f.width * t.width, f.height * t.height);

    private static Texture2D Paint(string name, int width, int height, Artboard screen, Layout l)
    {
        var c = new Artboard(width, height);
        float unit = Math.Min(width, height);
        Vector2 At(Vector2 f) => new(f.X * width, f.Y * height);

        c.Fill(PaintedProps.Wood(unit / 5.5f, 17, PaintedProps.WoodLight, PaintedProps.WoodDark, unit / 1080f));
        PaintedProps.Vignette(c, 0.6f);

        PaintedProps.Cable(c, l.cable.Select(At).ToArray(), unit * 0.022f);
        PaintedProps.ChargerPad(c, new Placement(At(l.charger)), unit * l.chargerRadius);
        PaintedProps.Mug(c, new Placement(At(l.mug), 20f), unit * l.mugRadius);
        PaintedProps.Pencil(c, new Placement(At(l.pencil), l.pencilAngle), unit * l.pencilLength);
        PaintedProps.Phone(c, new Placement(At(l.phone), l.phoneAngle), unit * l.phoneWidth, screen);

        return c.ToTexture(name);
    }

    // The game's name: white letters with a dark outline and a drop shadow, so they read on any wood.
    private static void Title(Texture2D tex, ITextRasterizer text, string title, Rect box)
    {
        float size = box.height * 0.9f;
        var (w, h) = text.Measure(title, size);
        if (w > box.width) { size *= box.width / w; (w, h) = text.Measure(title, size); }
        float x = box.x + (box.width - w) / 2f, y = box.y + (box.height - h) / 2f;
        float o = Math.Max(2f, size * 0.045f);
        text.Draw(tex, title, x + o * 0.6f, y + o * 2.2f, size, new Color(0.08f, 0.04f, 0.02f, 0.55f));
        var outline = Color.FromHex("#4a2410");
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            text.Draw(tex, title, x + MathF.Cos(a) * o, y + MathF.Sin(a) * o, size, outline);
        }
        text.Draw(tex, title, x, y, size, Color.FromHex("#fff6e0"));
    }
}
