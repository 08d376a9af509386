using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The main menu's way to the toys: a "Toys" button in the menu buttons' own style, with a fish on it.</summary>
public static class ToysCorner
{
    private static readonly Lock PictureLock = new();
    private static (ITextRasterizer? text, Texture2D picture)? _made;

    private const string Name = "toysTexture";

    // The corner shows its button at under half the menu's size: a word grown by the text size keeps off its end.
    private const float WordEndRoom = 0.6f;

    /// <summary>The corner's picture, made once a run and shared like the menu's own pictures.</summary>
    public static Texture2D Picture(ITextRasterizer? text) => Picture(text, 1f);

    /// <summary>
    /// As <see cref="Picture(ITextRasterizer?)"/>, made (if it is not yet) for a first frame in a window of this
    /// size: on a first launch a copy at the size the window shows it stands in until the whole picture is painted.
    /// </summary>
    public static Texture2D ForWindow(ITextRasterizer? text, int windowWidth, int windowHeight)
        => Picture(text, ButtonArt.ScaleFor(windowWidth, windowHeight));

    private static Texture2D Picture(ITextRasterizer? text, float firstScale)
    {
        lock (PictureLock)
        {
            if (_made is not { } m || m.text != text)
            {
                Func<Texture2D> paint = () => ButtonArt.Create(Name, "Toys", ButtonArt.Purple, Fish, text, endRoom: WordEndRoom);
                Texture2D picture;
                if (firstScale <= 0.9f && PictureCache.enabled)
                {
                    picture = PictureCache.GetLater(Name, text, ButtonArt.Width, ButtonArt.Height, paint);
                    var (w, h) = Artboard.ScaledSize(ButtonArt.Width, ButtonArt.Height, firstScale);
                    PictureCache.StandIn(picture, Name + "Small", text, w, h, () => ButtonArt.Create(Name + "Small", "Toys", ButtonArt.Purple, Fish, text, firstScale, WordEndRoom));
                }
                else picture = PictureCache.GetWhenRead(Name, text, ButtonArt.Width, ButtonArt.Height, paint);
                _made = m = (text, picture);
            }
            return m.picture;
        }
    }

    // A little fish: a body and a tail, in the button's icon disc.
    private static Shape Fish(Vector2 c, float s)
        => Shapes.Union(
            Shapes.Ellipse(c + new Vector2(s * 0.12f, 0f), s * 0.5f, s * 0.3f),
            Shapes.Polygon([c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.68f, -s * 0.3f), c + new Vector2(-s * 0.68f, s * 0.3f)]));
}
