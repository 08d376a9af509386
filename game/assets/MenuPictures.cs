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

    private MenuPictures(ITextRasterizer? text)
    {
        startTexture = ButtonArt.Create("startTexture", "Start", ButtonArt.Green, Icons.Play, text);
        aboutTexture = ButtonArt.Create("aboutTexture", "Rate", ButtonArt.Amber, Icons.Star, text);
        settings = ButtonArt.Create("settings", "Settings", ButtonArt.Blue, Icons.Gear, text);
        exitTexture = ButtonArt.Create("exitTexture", "Exit", ButtonArt.Red, Icons.Power, text);
        yesTexture = ButtonArt.Create("yesTexture", "Yes", ButtonArt.Green, Icons.Check, text);
        noTexture = ButtonArt.Create("noTexture", "No", ButtonArt.Red, Icons.Cross, text);
        backTexture = ButtonArt.Create("backTexture", "Back", ButtonArt.Indigo, Icons.ArrowLeft, text);
        instaTexture = ButtonArt.Create("instaTexture", "Open store page", ButtonArt.Purple, Icons.Bag, text);
        soundON = ButtonArt.Create("soundON", "Sound on", ButtonArt.Teal, Icons.SoundOn, text);
        soundOFF = ButtonArt.Create("soundOFF", "Sound off", ButtonArt.Slate, Icons.SoundOff, text);
    }

    /// <summary>The pictures with words baked by <paramref name="text"/>, or with icons only when it is null.</summary>
    public static MenuPictures Get(ITextRasterizer? text)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= new MenuPictures(null);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = new MenuPictures(text);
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
