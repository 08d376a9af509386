using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The picture behind the main menu, drawn in the GUI pass before the menu's buttons. It covers the
/// whole screen without being squashed: of the pictures it has, it takes the one whose shape is closest
/// to the screen's, scales it to cover the screen, and lets the overhang fall off the edges. While the
/// menu shows its rating prompt, a dark card goes under the prompt's words so they read on the wood.
/// </summary>
public class MenuBackdrop : Behaviour
{
    public Texture2D? portrait;
    public Texture2D? landscape;

    /// <summary>The menu whose rating prompt gets the card; none, no card.</summary>
    public Menu? menu;

    public GuiStyle card = new()
    {
        name = "card",
        cornerRadius = 18f,
        normal = { background = new Color(0.12f, 0.07f, 0.03f, 0.62f) },
    };

    public override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        var picture = Choose(w, h);
        if (picture is not null) GUI.DrawTexture(Cover(picture, w, h), picture, ScaleMode.StretchToFill);

        if (menu is { window: 4 })
        {
            // The prompt's own rectangle, where the menu's group puts it, with a margin round the words.
            var words = new Rect(w / 1000 + w / 4, h / 4 + h / 15, w / 2, h / 8);
            // Less margin below: the store button starts just under the words.
            float m = h / 96f;
            GUI.Box(new Rect(words.x - m, words.y - m, words.width + 2 * m, words.height + 1.5f * m), "", card);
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

    /// <summary>The smallest rectangle with the picture's shape, centred on the screen, that covers it.</summary>
    public static Rect Cover(Texture2D picture, int width, int height)
    {
        float scale = Math.Max(width / (float)picture.width, height / (float)picture.height);
        float w = picture.width * scale, h = picture.height * scale;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }
}
