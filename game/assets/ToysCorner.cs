using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The main menu's way to the toys: a "Toys" button in the menu buttons' own style, with a fish on it.</summary>
public static class ToysCorner
{
    private static readonly Lock PictureLock = new();
    private static (ITextRasterizer? text, Texture2D picture)? _made;

    /// <summary>The corner's picture, made once a run and shared like the menu's own pictures.</summary>
    public static Texture2D Picture(ITextRasterizer? text)
    {
        lock (PictureLock)
        {
            if (_made is not { } m || m.text != text)
                _made = m = (text, PictureCache.GetWhenRead("toysTexture", text, ButtonArt.Width, ButtonArt.Height,
                    () => ButtonArt.Create("toysTexture", "Toys", ButtonArt.Purple, Fish, text)));
            return m.picture;
        }
    }

    // A little fish: a body and a tail, in the button's icon disc.
    private static Shape Fish(Vector2 c, float s)
        => Shapes.Union(
            Shapes.Ellipse(c + new Vector2(s * 0.12f, 0f), s * 0.5f, s * 0.3f),
            Shapes.Polygon([c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.68f, -s * 0.3f), c + new Vector2(-s * 0.68f, s * 0.3f)]));
}
