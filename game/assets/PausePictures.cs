using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The pause panel's buttons, in the menu's glossy style, made once per font.</summary>
public sealed class PausePictures
{
    private static readonly object Gate = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ITextRasterizer, PausePictures> WithFont = new();
    private static PausePictures? _withoutFont;

    // Not shown until the game is paused: kept between launches, read back when first drawn, and on a first
    // launch painted behind the game.
    private PausePictures(ITextRasterizer? text)
    {
        Texture2D Button(string name, string word, ButtonColors colors, Func<System.Numerics.Vector2, float, Shape> icon)
            => PictureCache.GetLater(name, text, ButtonArt.Width, ButtonArt.Height, () => ButtonArt.Create(name, word, colors, icon, text));
        resume = Button("resumeButton", "Resume", ButtonArt.Green, Icons.Play);
        restart = Button("pauseRestartButton", "Restart", ButtonArt.Amber, Icons.Restart);
        settings = Button("pauseSettingsButton", "Settings", ButtonArt.Blue, Icons.Gear);
        menu = Button("pauseMenuButton", "Main menu", ButtonArt.Indigo, Icons.ArrowLeft);
        quit = Button("quitButton", "Quit", ButtonArt.Red, Icons.Power);
        replay = Button("pauseReplayButton", "Watch replay", ButtonArt.Purple, Icons.Rewind);
    }

    public Texture2D resume { get; }
    public Texture2D restart { get; }
    public Texture2D settings { get; }
    public Texture2D menu { get; }
    public Texture2D quit { get; }
    public Texture2D replay { get; }

    public static PausePictures Get(ITextRasterizer? text)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= new PausePictures(null);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = new PausePictures(text);
                WithFont.Add(text, made);
            }
            return made;
        }
    }
}
