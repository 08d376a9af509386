using System.Runtime.CompilerServices;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The main menu's button pictures, named after the menu fields they go into. Made once per text
/// rasterizer (the words differ with and without a font) and shared after that.
/// </summary>
public sealed class MenuPictures
{
    private static readonly object Gate = new();
    private static readonly ConditionalWeakTable<ITextRasterizer, MenuPictures> WithFont = new();
    private static MenuPictures? _withoutFont;

    private MenuPictures(ITextRasterizer? text, float firstScale)
    {
        (string name, string word, ButtonColors colors, Func<System.Numerics.Vector2, float, Shape> icon)[] buttons =
        [
            ("startTexture", "Start", ButtonArt.Green, Icons.Play),
            ("aboutTexture", "Rate", ButtonArt.Amber, Icons.Star),
            ("settings", "Settings", ButtonArt.Blue, Icons.Gear),
            ("exitTexture", "Exit", ButtonArt.Red, Icons.Power),
            ("yesTexture", "Yes", ButtonArt.Green, Icons.Check),
            ("noTexture", "No", ButtonArt.Red, Icons.Cross),
            ("backTexture", "Back", ButtonArt.Indigo, Icons.ArrowLeft),
            ("instaTexture", "Open store page", ButtonArt.Purple, Icons.Bag),
            ("soundON", "Sound on", ButtonArt.Teal, Icons.SoundOn),
            ("soundOFF", "Sound off", ButtonArt.Slate, Icons.SoundOff),
        ];
        bool words = text is not null;
        var made = new Texture2D?[buttons.Length];
        Func<Texture2D> Repaint(int i) => () => ButtonArt.Create(buttons[i].name, buttons[i].word, buttons[i].colors, buttons[i].icon, text);
        // The main screen's four are wanted at once; the panels' buttons wait, and a first launch paints them behind the menu.
        const int mainScreen = 4;
        Parallel.For(0, buttons.Length, i => made[i] = i < mainScreen
            ? Kept(i) ?? StandingIn(i)
            : PictureCache.GetLater(buttons[i].name, text, ButtonArt.Width, ButtonArt.Height, Repaint(i)));
        // On a first launch in a window that shows them small, the main four are painted first at that size and
        // whole behind the menu.
        Texture2D? Kept(int i)
        {
            var kept = PictureCache.Load(buttons[i].name, text, ButtonArt.Width, ButtonArt.Height, Repaint(i));
            // The copy an earlier first launch began with is no more use.
            if (kept is not null && firstScale <= 0.9f) PictureCache.Forget(buttons[i].name + "Small", text);
            return kept;
        }
        Texture2D? StandingIn(int i)
        {
            if (firstScale > 0.9f || !PictureCache.enabled) return null;
            var (name, word, colors, icon) = buttons[i];
            var full = PictureCache.GetLater(name, text, ButtonArt.Width, ButtonArt.Height, Repaint(i));
            var (w, h) = Artboard.ScaledSize(ButtonArt.Width, ButtonArt.Height, firstScale);
            PictureCache.StandIn(full, name + "Small", text, w, h, () => ButtonArt.Create(name + "Small", word, colors, icon, text, firstScale));
            return full;
        }
        // The shapes are painted on every core; the words go on one at a time, as a rasterizer need not
        // be safe to use from several threads.
        var plain = new Artboard?[buttons.Length];
        Parallel.For(0, buttons.Length, i =>
        {
            if (made[i] is null) plain[i] = ButtonArt.Paint(buttons[i].colors, buttons[i].icon, words && buttons[i].word.Length > 0);
        });
        for (int i = 0; i < buttons.Length; i++)
        {
            if (plain[i] is not { } canvas) continue;
            made[i] = ButtonArt.Finish(canvas, buttons[i].name, buttons[i].word, buttons[i].colors, text);
            PictureCache.Keep(made[i]!, text, Repaint(i));
        }
        startTexture = made[0]!;
        aboutTexture = made[1]!;
        settings = made[2]!;
        exitTexture = made[3]!;
        yesTexture = made[4]!;
        noTexture = made[5]!;
        backTexture = made[6]!;
        instaTexture = made[7]!;
        soundON = made[8]!;
        soundOFF = made[9]!;
    }

    /// <summary>The pictures with words baked by <paramref name="text"/>, or with icons only when it is null.</summary>
    public static MenuPictures Get(ITextRasterizer? text) => Get(text, 1f);

    /// <summary>
    /// As <see cref="Get(ITextRasterizer?)"/>, made (if they are not yet) for a first frame in a window of this
    /// size: on a first launch the main screen's four are painted at the size it shows them (see
    /// <see cref="ButtonArt.ScaleFor"/>) and stand in for the whole pictures until those are painted behind the menu.
    /// </summary>
    public static MenuPictures ForWindow(ITextRasterizer? text, int windowWidth, int windowHeight)
        => Get(text, ButtonArt.ScaleFor(windowWidth, windowHeight));

    private static MenuPictures Get(ITextRasterizer? text, float firstScale)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= new MenuPictures(null, firstScale);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = new MenuPictures(text, firstScale);
                WithFont.Add(text, made);
            }
            return made;
        }
    }

    public Texture2D startTexture { get; }
    public Texture2D aboutTexture { get; }
    public Texture2D settings { get; }
    public Texture2D exitTexture { get; }
    public Texture2D yesTexture { get; }
    public Texture2D noTexture { get; }
    public Texture2D backTexture { get; }
    public Texture2D instaTexture { get; }
    public Texture2D soundON { get; }
    public Texture2D soundOFF { get; }

    public IEnumerable<Texture2D> all =>
        [startTexture, aboutTexture, settings, exitTexture, yesTexture, noTexture, backTexture, instaTexture, soundON, soundOFF];
}
