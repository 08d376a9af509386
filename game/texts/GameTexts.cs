using System.Globalization;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Texts;

/// <summary>
/// The game's languages: English, in which every text is written where it is shown, and the tables that
/// give the same texts in another language. To add a text, write it in English where it is shown and add
/// the same line to <see cref="RussianTexts"/>; a picture painted with words takes <see cref="Painter"/> as
/// its font.
/// </summary>
public static class GameTexts
{
    public const string Russian = "ru";

    /// <summary>Every language besides English, with its table.</summary>
    public static readonly IReadOnlyList<(string language, IReadOnlyDictionary<string, string> texts)> Tables =
        [(Russian, RussianTexts.Table)];

    private static readonly ConditionalWeakTable<ITextRasterizer, Dictionary<string, TextPainter>> Painters = new();

    /// <summary>The languages the player can choose, English first.</summary>
    public static IReadOnlyList<string> Languages { get; } = [TextTable.English, Russian];

    /// <summary>Each language's name as its speakers write it, for the choice on the settings screen.</summary>
    public static string NameOf(string language) => language == Russian ? "Русский" : "English";

    /// <summary>Gives the engine the game's tables; it shows English until its language is set.</summary>
    public static void Install(Engine engine)
    {
        foreach (var (language, texts) in Tables) engine.Texts.Add(language, texts);
    }

    /// <summary>The system's language when the game knows it, English otherwise.</summary>
    public static string SystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        // An unset locale reads as the invariant culture; the variable is what the player's desktop was given.
        string name = culture.TwoLetterISOLanguageName;
        if (name == "iv") name = (Environment.GetEnvironmentVariable("LANG") ?? "").Split('_', '.')[0];
        return Languages.Contains(name) ? name : TextTable.English;
    }

    /// <summary>The font that paints words in the engine's current language (the plain font for English; null without a font).</summary>
    public static ITextRasterizer? Painter(Engine engine) => Painter(engine.Rendering.textRasterizer, engine.Texts.language);

    /// <summary>
    /// The font for the words of pictures that act as the game's controls (buttons, the toys' corner): the
    /// current language, and as large as the player's text size asks, where the picture has the room.
    /// </summary>
    public static ITextRasterizer? UiPainter(Engine engine) => Painter(engine.Rendering.textRasterizer, engine.Texts.language, engine.Texts.textScale);

    public static ITextRasterizer? Painter(ITextRasterizer? font, string language, float scale = 1f)
    {
        if (font is TextPainter p) font = p.font;
        if (!Languages.Contains(language)) language = TextTable.English;
        if (font is null || (language == TextTable.English && scale == 1f)) return font;
        lock (Painters)
        {
            var byLanguage = Painters.GetOrCreateValue(font);
            string key = $"{language}/{scale}";
            if (!byLanguage.TryGetValue(key, out var painter)) byLanguage[key] = painter = new TextPainter(font, language, scale);
            return painter;
        }
    }
}
