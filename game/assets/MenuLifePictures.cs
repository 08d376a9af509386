using System.Numerics;
using LastPercent.Extras;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Assets;

/// <summary>
/// The few small pictures that make the menu's table move: a wisp of steam and, for each of the two menu
/// pictures, the phone's screen lit on its own, turned as the phone lies there. They are small and quick to
/// paint, so they are painted at each start rather than kept.
/// </summary>
public static class MenuLifePictures
{
    private static readonly Lock Gate = new();
    private static (Texture2D wisp, MenuLifeSpots tall, MenuLifeSpots wide)? _made;

    /// <summary>Puts the lamp's light, the steam and the phone's glow on <paramref name="backdrop"/>: the menu's one line for it.</summary>
    public static MenuLife AddTo(World world, MenuBackdrop backdrop)
    {
        var (wisp, tall, wide) = Get();
        var life = world.Create("MenuLife").AddComponent<MenuLife>();
        life.backdrop = backdrop;
        life.wisp = wisp;
        tall.picture = backdrop.portrait;
        wide.picture = backdrop.landscape;
        life.spots = [tall, wide];
        return life;
    }

    /// <summary>Paints them now (off the frame's thread while the window opens), so the menu's first frame need not.</summary>
    public static void Prepare() => Get();

    private static (Texture2D, MenuLifeSpots, MenuLifeSpots) Get()
    {
        lock (Gate)
        {
            _made ??= (Wisp(64, 128), Spots(MenuBackground.Tall, "menuPhoneLitTall"), Spots(MenuBackground.Wide, "menuPhoneLitWide"));
            var m = _made.Value;
            // Each menu scene gets its own copies of the spots, since the pictures they belong to are set per scene.
            return (m.wisp, m.tall with { }, m.wide with { });
        }
    }

    // A wisp of steam: a tall soft streak, thicker below, with a faint curl of denser vapour in it.
    private static Texture2D Wisp(int width, int height)
    {
        var c = new Artboard(width, height);
        c.Fill((x, y) =>
        {
            float v = y / height;
            float curl = MathF.Sin(v * 7f) * 0.12f;
            float u = (x / width - 0.5f - curl) / (0.22f + 0.18f * v);
            float across = MathF.Exp(-u * u * 2.2f);
            float along = MathF.Sin(MathF.PI * Math.Clamp(v, 0f, 1f));
            return Color.White.WithAlpha(Math.Clamp(across * along, 0f, 1f));
        });
        return c.ToTexture("menuSteam");
    }

    private static MenuLifeSpots Spots(MenuBackground.Layout l, string name)
    {
        var (w, h) = MenuBackground.Size(l);
        float unit = Math.Min(w, h);
        var (lit, at) = LitScreen(l, w, h, unit, name);
        return new MenuLifeSpots
        {
            cup = l.mug,
            cupRadius = l.mugRadius * unit / w,
            // Off the top edge the steam of the wide picture's mug would be gone at once: it drifts in, towards the title.
            steamWay = l == MenuBackground.Tall ? new Vector2(0f, -1f) : Vector2.Normalize(new Vector2(-0.8f, 0.6f)),
            screenLit = lit,
            screenAt = at,
        };
    }

    /// <summary>
    /// The phone's screen as a glow to lay over the picture: a faint wash over the whole display and a red
    /// bloom round the battery and its "1%", clipped to the display, turned and placed as the phone is in the
    /// picture. Painted at half the picture's resolution, as it is soft; its place is in fractions of the picture.
    /// </summary>
    private static (Texture2D, Rect) LitScreen(MenuBackground.Layout l, int w, int h, float unit, string name)
    {
        const float scale = 0.5f;
        float pw = unit * l.phoneWidth, ph = pw * 2.05f;
        // The display as the phone's painter insets it.
        var body = new Rect(-pw / 2, -ph / 2, pw, ph);
        var display = new Rect(body.x + pw * 0.055f, body.y + pw * 0.055f, body.width - pw * 0.11f, body.height - pw * 0.11f);
        float half = ph * 0.55f;
        int size = (int)MathF.Ceiling(2 * half * scale);
        var centre = new Vector2(l.phone.X * w, l.phone.Y * h);
        var at = new Placement(new Vector2(size / 2f, size / 2f), l.phoneAngle, scale);
        var c = new Artboard(size, size);
        var screen = at.Place(Shapes.RoundRect(display, pw * 0.16f * 0.7f));
        var battery = new Vector2(0f, display.y + display.height * 0.46f);
        Paint glow = at.Place((Paint)((x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), battery) / (display.width * 0.62f);
            float red = Math.Clamp(1f - d, 0f, 1f);
            red *= red;
            var wash = new Color(0.85f, 0.9f, 1f, 0.16f);
            var bloom = new Color(1f, 0.25f, 0.2f, 0.75f);
            return Color.Lerp(wash, bloom, red);
        }));
        c.Draw(screen, glow, 1.5f);
        var placed = new Rect((centre.X - half) / w, (centre.Y - half) / h, 2 * half / w, 2 * half / h);
        return (c.ToTexture(name), placed);
    }
}
