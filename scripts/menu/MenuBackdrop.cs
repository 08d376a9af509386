using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The picture behind the main menu, drawn in the GUI pass before the menu's buttons. It covers the
/// whole screen without being squashed: of the pictures it has, it takes the one whose shape is closest
/// to the screen's, scales it to cover the screen, and lets the overhang fall off the edges.
/// </summary>
public class MenuBackdrop : Behaviour
{
    public Texture2D? portrait;
    public Texture2D? landscape;

    public override void OnGUI()
    {
        var picture = Choose(Screen.width, Screen.height);
        if (picture is null) return;
        GUI.DrawTexture(Cover(picture, Screen.width, Screen.height), picture, ScaleMode.StretchToFill);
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
