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
    private static readonly ConditionalWeakTable<ITextRasterizer, Made> WithFont = new();
    private static Made? _withoutFont;

    public static Texture2D Portrait(ITextRasterizer? text) => Get(text).pictures[0];

    public static Texture2D Landscape(ITextRasterizer? text) => Get(text).pictures[1];

    // The tall and the wide picture of one text's words, and the phone's screen they share.
    private sealed record Made(Texture2D[] pictures, Lazy<Artboard> screen);

    private static Made Get(ITextRasterizer? text)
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

    private const string TallName = "menuBackground", WideName = "menuBackgroundWide";

    // Each is read back (or, on a first launch, painted) when first drawn: a window shows one of them, and a
    // first launch paints the other behind the menu. They share the phone's screen.
    private static Made Make(ITextRasterizer? text)
    {
        var screen = new Lazy<Artboard>(() => Wallpapers.LowBattery(text));
        Texture2D One(string name, Layout layout, Rect title)
        {
            var (width, height) = Size(layout);
            return PictureCache.GetLater(name, text, width, height, () => Paint(name, width, height, screen, layout, text, title));
        }
        return new([One(TallName, Tall, TallTitle), One(WideName, Wide, WideTitle)], screen);
    }

    /// <summary>
    /// The picture a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels shows
    /// first, for the caller to read (off the frame's thread, while the window opens). A first launch paints
    /// every pixel of it while the player waits, and a window smaller than the picture would throw most of them
    /// away: there it is a copy painted at the window's size, which stands in for the full picture until that
    /// is painted behind the menu. The copy is kept too, so a launch cut short is no slower the next time.
    /// </summary>
    public static Texture2D FirstFrame(ITextRasterizer? text, int windowWidth, int windowHeight)
    {
        bool wide = windowWidth >= windowHeight;
        var made = Get(text);
        var full = made.pictures[wide ? 1 : 0];
        string name = (wide ? WideName : TallName) + "Small";
        float scale = Math.Max(windowWidth / (float)full.width, windowHeight / (float)full.height);
        var (w, h) = Artboard.ScaledSize(full.width, full.height, scale);
        var (layout, title) = wide ? (Wide, WideTitle) : (Tall, TallTitle);
        return scale <= 0.9f && PictureCache.StandIn(full, name, text, w, h, () => Paint(name, w, h, made.screen, layout, text, title)) is { } small ? small : full;
    }

    private static Texture2D Paint(string name, int width, int height, Lazy<Artboard> screen, Layout layout, ITextRasterizer? text, Rect title)
    {
        // The phone's screen is wanted last: it is painted beside the table rather than before it.
        if (!screen.IsValueCreated && !Artboard.onOneThread) _ = Task.Run(() => screen.Value);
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

    private static Texture2D Paint(string name, int width, int height, Lazy<Artboard> screen, Layout l)
    {
        var c = new Artboard(width, height);
        float unit = Math.Min(width, height);
        Vector2 At(Vector2 f) => new(f.X * width, f.Y * height);

        c.Fill(PaintedProps.WoodRows(unit / 5.5f, 17, PaintedProps.WoodLight, PaintedProps.WoodDark, unit / 1080f));
        PaintedProps.Vignette(c, 0.6f);

        PaintedProps.Cable(c, l.cable.Select(At).ToArray(), unit * 0.022f);
        PaintedProps.ChargerPad(c, new Placement(At(l.charger)), unit * l.chargerRadius);
        PaintedProps.Mug(c, new Placement(At(l.mug), 20f), unit * l.mugRadius);
        PaintedProps.Pencil(c, new Placement(At(l.pencil), l.pencilAngle), unit * l.pencilLength);
        PaintedProps.Phone(c, new Placement(At(l.phone), l.phoneAngle), unit * l.phoneWidth, screen.Value);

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
