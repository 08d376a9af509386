using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// Glossy pill buttons: a soft drop shadow, a darker rim that makes them stand up from the screen, a
/// body gradient, a glass highlight over the top half, a round icon well, and the word.
/// </summary>
public static class ButtonArt
{
    /// <summary>The pictures' size: the shape of a menu button on a phone in portrait (W/2 by H/10 of 1080 x 1920).</summary>
    public const int Width = 720;
    public const int Height = 256;

    // Green and amber stay bright, the colours of go and of a reward, with a dark ink of their own hue: 4.5:1
    // and more against the body where the word stands. The other bodies are deep enough for white words;
    // their light top only shows above the word.
    public static readonly ButtonColors Green = ButtonColors.FromHex("#8af5a0", "#34c462", "#1a7a3a", "#052610");
    public static readonly ButtonColors Amber = ButtonColors.FromHex("#ffe08a", "#f7a928", "#b0680c", "#3a1c00");
    public static readonly ButtonColors Blue = ButtonColors.FromHex("#4aa3f0", "#1d63b8", "#123d73");
    public static readonly ButtonColors Red = ButtonColors.FromHex("#ef6f73", "#a2252b", "#641418");
    public static readonly ButtonColors Slate = ButtonColors.FromHex("#9aa5b5", "#3e4857", "#262d36");
    public static readonly ButtonColors Indigo = ButtonColors.FromHex("#8490d8", "#3f4ba3", "#262e66");
    public static readonly ButtonColors Purple = ButtonColors.FromHex("#b878ea", "#7434b5", "#45196e");
    public static readonly ButtonColors Teal = ButtonColors.FromHex("#3ccfb3", "#106b5a", "#094338");

    /// <summary>
    /// The scale a window of this size needs of the button pictures (1 at most), with a quarter to spare: the
    /// menu fits them into a tenth of the window's height and half its width.
    /// </summary>
    public static float ScaleFor(int windowWidth, int windowHeight)
        => Math.Min(1f, 1.25f * Math.Min(windowHeight / 10f / Height, windowWidth / 2f / Width));

    /// <summary>
    /// A button picture. The word is baked with <paramref name="text"/>; without a rasterizer the
    /// button shows its icon in the middle instead, and still reads as the same button.
    /// </summary>
    /// <remarks>
    /// At a <paramref name="scale"/> under 1 it is the same button with fewer pixels, for a window that shows it small.
    /// <paramref name="endRoom"/> is how far the word keeps from the right end, in the face's heights: a button shown
    /// small keeps more, so a long word grown by the text size stops short of the rounded end.
    /// </remarks>
    public static Texture2D Create(string name, string word, ButtonColors colors, Func<Vector2, float, Shape> icon, ITextRasterizer? text, float scale = 1f, float endRoom = 0.3f)
        => Finish(Paint(colors, icon, text is not null && word.Length > 0, scale), name, word, colors, text, endRoom);

    /// <summary>The button without its word: the icon sits at the left when a word is to follow, else in the middle.</summary>
    public static Artboard Paint(ButtonColors colors, Func<Vector2, float, Shape> icon, bool withWord, float scale = 1f)
    {
        var canvas = scale == 1f ? new Artboard(Width, Height) : Artboard.Scaled(Width, Height, scale);
        var body = Body;
        float radius = body.height / 2f;
        var bodyShape = Shapes.RoundRect(body, radius);
        const float lift = 9f;

        canvas.Shadow(bodyShape, new Vector2(0, lift + 8f), 14f, 0.42f, body);

        // The rim is the body moved down: what shows below the face is the button's side.
        var rimShape = Shapes.RoundRect(body.Offset(0, lift), radius);
        canvas.Draw(rimShape, Paints.Vertical(body.y, body.yMax + lift, (0f, colors.rim), (1f, Shade(colors.rim, 0.75f))), 1f, body.Offset(0, lift));

        // A bright body keeps its light down to the bottom, where a dark word would lose it.
        var paint = colors.darkInk
            ? Paints.Vertical(body.y, body.yMax, (0f, colors.top), (0.5f, Color.Lerp(colors.top, colors.body, 0.75f)), (1f, colors.body))
            : Paints.Vertical(body.y, body.yMax, (0f, colors.top), (0.32f, colors.body), (1f, Shade(colors.body, 0.85f)));
        canvas.Draw(bodyShape, paint, 1f, body);

        // Glass: a bright band along the top, fading out above the word.
        var glass = new Rect(body.x + radius * 0.45f, body.y + 5f, body.width - radius * 0.9f, body.height * 0.3f);
        canvas.Draw(Shapes.RoundRect(glass, glass.height / 2f),
            Paints.Vertical(glass.y, glass.yMax, (0f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0.04f))), 1.5f, glass);

        // A thin light line just inside the edge catches the light along the top.
        canvas.Draw(Outline(bodyShape, 2.5f, 1.5f),
            Paints.Vertical(body.y, body.yMax, (0f, Color.White.WithAlpha(0.7f)), (0.6f, Color.White.WithAlpha(0.0f))), 1f, body);

        var (wellCentre, wellRadius) = Well(withWord);
        var well = Shapes.Circle(wellCentre, wellRadius);
        var wellBounds = new Rect(wellCentre.X - wellRadius, wellCentre.Y - wellRadius, wellRadius * 2, wellRadius * 2);
        canvas.Draw(well, Paints.Vertical(wellBounds.y, wellBounds.yMax, (0f, Shade(colors.rim, 0.9f).WithAlpha(0.55f)), (1f, Shade(colors.body, 0.9f).WithAlpha(0.35f))), 1f, wellBounds);
        canvas.Draw(Outline(well, 0, 2f), Paints.Vertical(wellBounds.y, wellBounds.yMax, (0f, Shade(colors.rim, 0.7f).WithAlpha(0.4f)), (1f, Color.White.WithAlpha(0.45f))), 1f, wellBounds);

        var glyph = icon(wellCentre, wellRadius * 1.25f);
        canvas.Shadow(glyph, new Vector2(0, 3f), 3f, 0.35f, wellBounds);
        canvas.Draw(glyph, Paints.Solid(Color.White), 1f, wellBounds);
        return canvas;
    }

    /// <summary>The painted button as a texture, with its word baked on when there is a rasterizer.</summary>
    public static Texture2D Finish(Artboard painted, string name, string word, ButtonColors colors, ITextRasterizer? text, float endRoom = 0.3f)
    {
        var tex = painted.ToTexture(name);
        if (text is not null && word.Length > 0)
        {
            var body = Body;
            var (wellCentre, wellRadius) = Well(true);
            float left = wellCentre.X + wellRadius + 10f, right = body.xMax - body.height * endRoom;
            float k = painted.scale;
            BakeWord(tex, text, word, new Rect(left * k, body.y * k, (right - left) * k, body.height * k), body.height * 0.42f * k, colors.rim, k, colors.ink);
        }
        tex.Apply();
        return tex;
    }

    // The face of the button; below it are the rim and the shadow.
    private static Rect Body => new(18f, 12f, Width - 36f, Height - 44f);

    private static (Vector2 centre, float radius) Well(bool withWord)
    {
        var body = Body;
        float radius = body.height / 2f;
        var centre = withWord ? new Vector2(body.x + radius, body.y + radius) : new Vector2(Width / 2f, body.y + radius);
        return (centre, radius * 0.72f);
    }

    /// <summary>
    /// Draws one line of text centred in <paramref name="box"/>, white with a soft dark edge under it (or in
    /// a dark <paramref name="ink"/> with a light edge, pressed into a bright body), shrinking the size until
    /// it fits the box.
    /// </summary>
    public static void BakeWord(Texture2D tex, ITextRasterizer text, string word, Rect box, float size, Color shadowTint, float k = 1f, Color? ink = null)
    {
        var (w, h) = text.Measure(word, size);
        if (w > box.width && w > 0f)
        {
            size *= box.width / w;
            (w, h) = text.Measure(word, size);
        }
        float x = box.x + (box.width - w) / 2f, y = box.y + (box.height - h) / 2f;
        if (ink is { } dark && dark.r + dark.g + dark.b < 1.5f)
        {
            text.Draw(tex, word, x, y + 2f * k, size, Color.White.WithAlpha(0.4f));
            text.Draw(tex, word, x, y, size, dark);
            return;
        }
        var shadow = Shade(shadowTint, 0.55f).WithAlpha(0.55f);
        text.Draw(tex, word, x, y + 3.5f * k, size, shadow);
        text.Draw(tex, word, x + 1.2f * k, y + 2f * k, size, shadow.WithAlpha(0.35f));
        text.Draw(tex, word, x, y, size, Color.White);
    }

    /// <summary>A band of <paramref name="width"/> pixels lying <paramref name="inset"/> pixels inside a shape's edge.</summary>
    public static Shape Outline(Shape shape, float inset, float width)
        => (x, y) => MathF.Abs(shape(x, y) + inset + width / 2f) - width / 2f;

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
