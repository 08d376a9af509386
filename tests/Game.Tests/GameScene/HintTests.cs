/*
 * Checks how hint sentences are broken into lines, first as bare text and then on the running game
 * screen. The theory on Lay uses a measure that counts characters, so each expected result can be
 * worked out by hand. The on-screen theory starts the game scene at several window and text sizes,
 * reads the text laid out on the HintText object, and measures it with the real font against the
 * card's rectangle.
 */
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class HintTests
{
    // One character is one unit wide, a space too.
    private static float Chars(string s) => s.Length;

    /// <summary>
    /// In the first case greedy filling gives "a bb ccc" (8 of 9) and "dddd"; moving "ccc" down
    /// makes "ccc dddd", also 8, so it fits. In the fourth, "cc dddddddddd" would be 13 against a
    /// width of 12, so the lone word stays.
    /// </summary>
    [Theory]
    [InlineData("a bb ccc dddd", 9f, "a bb\nccc dddd")]                  // greedy would leave "dddd" alone
    [InlineData("one two three four five", 13f, "one two three\nfour five")]   // already two
    [InlineData("aa bb", 3f, "aa\nbb")]                                      // nothing to spare above
    [InlineData("aaaa bb cc dddddddddd", 12f, "aaaa bb cc\ndddddddddd")]     // the pair would not fit
    [InlineData("a b c d e f g", 5f, "a b c\nd e\nf g")]                     // only the last line gives up words
    public void A_sentence_never_ends_on_a_word_of_its_own_where_words_can_come_down(string text, float width, string laid)
        => Assert.Equal(laid, GameSceneHintLines.Lay([text], width, Chars));

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(800, 600, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1080, 1920, 150)]
    [InlineData(1080, 1920, 125)]
    public void The_first_game_hint_fits_its_card_without_a_lone_last_word(int w, int h, int textSize = 100)
    {
        // A rasterizer already in place is kept. Without one the font stays null and the test
        // fails at the null check rather than measuring nothing.
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex,
            new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false },
            configure: e => { e.Rendering.textRasterizer ??= DesktopText.TryCreate(e.Log); e.Player.textSize = textSize; });
        t.WaitFrames(2);
        var font = t.engine.Rendering.textRasterizer;
        Assert.NotNull(font);
        var text = t.Get<UiText>("HintText");
        var lines = t.Get<GameSceneHintLines>("HintText");
        Assert.False(text.wordWrap);
        var rect = text.ScreenRect();
        // The size in real pixels: the font size is in canvas units, so it takes the canvas scale
        // and the player's text scale before it can be compared with a screen rectangle.
        float px = text.fontSize * t.Get<Canvas>("HudCanvas").scaleFactor * t.engine.Texts.textScale;
        var shown = text.text.Split('\n');
        var paragraphs = lines.paragraphs.Select(t.engine.Texts.Shown).ToArray();
        // Joined with spaces, both sides must match, so the layout may only choose where lines
        // break, not drop or change a word.
        Assert.Equal(string.Join(' ', paragraphs), string.Join(' ', shown));
        foreach (var line in shown)
            Assert.True(font!.Measure(line, px).width <= rect.width, $"'{line}' is wider than the card's {rect.width} px at {w}x{h}");
        // Counts 1.2 font sizes per line and forgives 0.3 of one: three lines at 20 px need 72 px
        // and pass in a card 66 px high.
        Assert.True(shown.Length * px * 1.2f <= rect.height + px * 0.3f, $"{shown.Length} lines of {px} px overflow {rect.height} px at {w}x{h}");
        foreach (var paragraph in paragraphs)
        {
            // Finds the paragraph's closing line as the first shown line that is a suffix of it.
            // Empty lines are skipped because every string ends with an empty one.
            var last = shown.First(l => paragraph.EndsWith(l, StringComparison.Ordinal) && l.Length > 0);
            Assert.True(last.Contains(' '), $"'{paragraph}' ends on the lone word '{last}' at {w}x{h}");
        }
    }
}
