using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The picture behind the main menu, drawn in the GUI pass before the menu's buttons. It covers the
/// whole screen without being squashed: of the pictures it has, it takes the one whose shape is closest
/// to the screen's, scales it to cover the screen, and lets the overhang fall off the edges. While the
/// menu shows its rating prompt, a dark card goes under the prompt's words so they read on the wood. Banners
/// left over from a game (they are never taken down) keep the strip at the top; the picture fills the rest.
/// </summary>
public class MenuBackdrop : Behaviour
{
    public Texture2D? portrait;
    public Texture2D? landscape;

    /// <summary>The light the picture is drawn in: white shows it as painted, a warmer grey dims it.</summary>
    public Color tint = Color.White;

    /// <summary>Where the game's name ends in each picture, as a fraction of its height (0: it has none).</summary>
    public float portraitTitleBottom, landscapeTitleBottom;

    /// <summary>Where the game's name ends on the screen as drawn this frame; null before the first draw or with no name.</summary>
    public float? titleBottom
    {
        get
        {
            if (shown is null) return null;
            float f = shown == portrait ? portraitTitleBottom : landscapeTitleBottom;
            return f > 0f ? shownAt.y + f * shownAt.height : null;
        }
    }

    /// <summary>The menu whose rating prompt gets the card; none, no card.</summary>
    public Menu? menu;

    public GuiStyle card = new()
    {
        name = "card",
        cornerRadius = 18f,
        normal = { background = new Color(0.12f, 0.07f, 0.03f, 0.62f) },
    };

    /// <summary>The picture drawn this frame and where, so what moves over it can find its things.</summary>
    public Texture2D? shown { get; private set; }

    public Rect shownAt { get; private set; }

    public override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        // Banners that stay from a game cover the top of the screen: the picture, title and all, goes below them.
        float top = MathF.Min(Screen.topInset, h / 3f);
        var picture = Choose(w, (int)(h - top));
        shown = picture;
        if (picture is not null)
        {
            shownAt = Place(picture, w, h, top);
            GUI.DrawTexture(shownAt, picture, tint);
        }

        if (menu is { window: 4 })
        {
            // The prompt's own rectangle, where the menu's group puts it, with a margin round the words; no
            // taller than the words' lines, so a short prompt does not sit in the top of a half-empty card.
            var words = new Rect(w / 1000 + w / 4, h / 4 + Menu.RatingWordsTop(w, h), w / 2, h / 8);
            var label = GUI.skin.label;
            // The prompt's size, which the menu sets on the skin's label as it draws it.
            int size = label.fontSize;
            label.fontSize = h / 40;
            float tall = MathF.Min(words.height, GUI.WrappedHeight(Menu.RatingPrompt, label, words.width));
            label.fontSize = size;
            // Less margin below: the store button starts just under the words.
            float m = h / 96f;
            GUI.Box(new Rect(words.x - m, words.y - m, words.width + 2 * m, tall + 1.5f * m), "", card);
        }
    }

    /// <summary>The picture whose width-to-height ratio is nearest the screen's (compared on a log scale).</summary>
    public Texture2D? Choose(int width, int height)
    {
        if (portrait is null) return landscape;
        if (landscape is null) return portrait;
        float screen = MathF.Log(width / (float)height);
        float p = MathF.Abs(MathF.Log(portrait.width / (float)portrait.height) - screen);
        float l = MathF.Abs(MathF.Log(landscape.width / (float)landscape.height) - screen);
        return p <= l ? portrait : landscape;
    }

    /// <summary>
    /// Where the picture goes on a screen whose top <paramref name="top"/> pixels are taken: it covers the rest.
    /// A tall screen lets the overhang fall off the bottom, where there is room below the buttons, so the title
    /// stays whole under the banners; a wide one splits it top and bottom, as on a screen without banners.
    /// </summary>
    public static Rect Place(Texture2D picture, int width, int height, float top)
    {
        var area = Cover(picture, width, (int)(height - top));
        float y = top > 0 && height > width ? top : area.y + top;
        return new Rect(area.x, y, area.width, area.height);
    }

    /// <summary>The smallest rectangle with the picture's shape, centred on the screen, that covers it.</summary>
    public static Rect Cover(Texture2D picture, int width, int height)
    {
        float scale = Math.Max(width / (float)picture.width, height / (float)picture.height);
        float w = picture.width * scale, h = picture.height * scale;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }
}
