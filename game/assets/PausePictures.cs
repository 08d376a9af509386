using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>The pause panel's four buttons, in the menu's glossy style, made once per font.</summary>
public sealed class PausePictures
{
    private static readonly object Gate = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ITextRasterizer, PausePictures> WithFont = new();
    private static PausePictures? _withoutFont;

    private PausePictures(ITextRasterizer? text)
    {
        resume = ButtonArt.Create("resumeButton", "Resume", ButtonArt.Green, Icons.Play, text);
        restart = ButtonArt.Create("pauseRestartButton", "Restart", ButtonArt.Amber, Icons.Restart, text);
        settings = ButtonArt.Create("pauseSettingsButton", "Settings", ButtonArt.Blue, Icons.Gear, text);
        menu = ButtonArt.Create("pauseMenuButton", "Main menu", ButtonArt.Indigo, Icons.ArrowLeft, text);
        quit = ButtonArt.Create("quitButton", "Quit", ButtonArt.Red, Icons.Power, text);
    }

    public Texture2D resume { get; }
    public Texture2D restart { get; }
    public Texture2D settings { get; }
    public Texture2D menu { get; }
    public Texture2D quit { get; }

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
