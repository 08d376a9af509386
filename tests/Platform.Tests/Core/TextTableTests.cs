/*
 * Checks how a text written in English is turned into what the player sees: translated by a table,
 * with numbers carried over and names such as {Back} replaced by the player's key or pad button.
 * Table builds a small Russian table, and Shown does the lookup. Results are remembered between
 * calls, so the tests ask again after changing the language or the device. The version number
 * tells users of the table that text already laid out is out of date.
 */
using LastPercent.Platform.Input;

namespace LastPercent.Platform.Tests.Core;

public class TextTableTests
{
    /// <summary>
    /// Entries with {0} stand for any number in that place: "Best 12" is looked up as "Best {0}",
    /// and the 12 is put into "Рекорд {0}".
    /// </summary>
    private static TextTable Table(string language = "ru")
    {
        var t = new TextTable();
        t.Add("ru", new Dictionary<string, string>
        {
            ["Charging"] = "Зарядка",
            ["Best {0}"] = "Рекорд {0}",
            ["Score {0}   ·   Best {1}"] = "Очки {0}   ·   Рекорд {1}",
            ["Reward in {0} s"] = "Награда через {0} с",
            ["Battery\nis dead"] = "Батарея\nразряжена",
        });
        t.language = language;
        return t;
    }

    [Theory]
    [InlineData("Charging", "Зарядка")]
    [InlineData("Best 12", "Рекорд 12")]
    [InlineData("Score 7   ·   Best 1024", "Очки 7   ·   Рекорд 1024")]
    [InlineData("Reward in 3.5 s", "Награда через 3.5 с")]
    // A whole text first, then line by line; lines the table lacks stay as they are.
    [InlineData("Battery\nis dead", "Батарея\nразряжена")]
    [InlineData("Charging\n57%", "Зарядка\n57%")]
    [InlineData("Not in the table", "Not in the table")]
    [InlineData("57%", "57%")]
    [InlineData("", "")]
    public void A_text_is_found_whole_with_its_numbers_or_line_by_line(string english, string shown)
    {
        var t = Table();
        Assert.Equal(shown, t.Shown(english));
        Assert.Equal(shown, t.Shown(english)); // and the same the second time, from what it remembered
    }

    [Fact]
    public void English_shows_as_written_and_a_change_of_language_is_seen_at_once()
    {
        var t = Table("en");
        Assert.Equal("Best 3", t.Shown("Best 3"));
        int v = t.version;
        t.language = "ru";
        Assert.Equal("Рекорд 3", t.Shown("Best 3"));
        t.language = "de"; // a language without a table shows English
        Assert.Equal("Best 3", t.Shown("Best 3"));
        // Two changes of language, to ru and then to de, raise the version by exactly two; the
        // calls to Shown do not raise it.
        Assert.Equal(v + 2, t.version);
    }

    [Fact]
    public void Larger_text_grows_only_as_far_as_its_box_holds_and_never_below_its_size()
    {
        var t = Table();
        t.textScale = 1.5f;
        var list = new LastPercent.Platform.Rendering.DrawList2D(t);
        // The draw list translates the text and scales the size: 16 times 1.5 gives 24, with the
        // original 16 kept as the smallest size allowed when the box is too narrow.
        list.Text(new Rect(0, 0, 100, 20), "Charging", 16f, Color.White);
        var c = list.commands[^1];
        Assert.Equal(("Зарядка", 24f, 16f), (c.text, c.fontSize, c.minFontSize));
        // NaN would spread into every font size computed from it, so the table must fall back to
        // 1.
        t.textScale = float.NaN;
        Assert.Equal(1f, t.textScale);
    }

    public static TheoryData<string, string, string, string> KeyHints => new()
    {
        // what is used, the language, the text, as shown
        { "keys", "en", "{Resume} to play on", "Esc to play on" },
        { "pad", "en", "{Resume} to play on", "Pad B to play on" },
        { "pad", "en", "{Pause} pauses, {Choose} chooses", "Pad Start pauses, Pad A chooses" },
        { "rebound", "en", "{Pause} pauses; {Tilt} tilt", "P pauses; I J K L tilt" },
        { "keys", "en", "{Tilt} tilt", "Arrow keys tilt" },
        // Braces around anything else, numbers among them, are left for the table's own use.
        { "keys", "en", "{Nothing} {Back} {", "{Nothing} Esc {" },
        { "keys", "ru", "{Back}: back", "Esc: назад" },
        { "pad", "ru", "{Back}: back", "Пад B: назад" },
        { "pad", "ru", "Best 3, {Back}: back", "Рекорд 3, Пад B: назад" },
    };

    [Theory]
    [MemberData(nameof(KeyHints))]
    public void A_hint_names_the_players_own_key_or_the_pads_button_in_the_players_language(string used, string language, string text, string shown)
    {
        var input = new InputState();
        var t = Table(language);
        // "Pad B" has an entry of its own because a button's name is translated too. In "Best 3,
        // {Back}: back" only the 3 becomes {0}, so {Back} must still be in the key that is looked
        // up.
        t.Add("ru", new Dictionary<string, string> { ["{Back}: back"] = "{Back}: назад", ["Best {0}, {Back}: back"] = "Рекорд {0}, {Back}: назад", ["Pad B"] = "Пад B" });
        t.keys = new ShownKeys(input);
        if (used == "rebound")
        {
            var b = input.bindings;
            // Bind returns null when it accepts a key, so a refusal fails here and not later as a
            // puzzling hint.
            foreach (var (action, key) in new[] { (GameAction.TiltUp, KeyCode.I), (GameAction.TiltLeft, KeyCode.J),
                (GameAction.TiltDown, KeyCode.K), (GameAction.TiltRight, KeyCode.L), (GameAction.Pause, KeyCode.P) })
                Assert.Null(b.Bind(action, 0, key));
        }
        // Any pad button will do to switch the hints; this one is not the button shown for {Back}.
        // With "keys" nothing is pressed, as keyboard names are the starting state.
        if (used == "pad") Press(input, KeyCode.GamepadSouth);
        Assert.Equal(shown, t.Shown(text));
    }

    [Fact]
    public void Picking_up_the_pad_shows_its_buttons_at_once_and_a_key_press_brings_the_keys_back()
    {
        var input = new InputState();
        var t = new TextTable { keys = new ShownKeys(input) };
        Assert.Equal("Esc: back", t.Shown("{Back}: back"));
        int v = t.version;
        Press(input, KeyCode.GamepadEast);
        Assert.Equal("Pad B: back", t.Shown("{Back}: back"));
        // The language has not changed, so the switch of device alone must raise the version.
        Assert.True(t.version > v, "what was laid out for the keys is laid out again");
        // The d-pad sends the arrows: steering by it keeps the pad's names.
        Press(input, KeyCode.DownArrow);
        Assert.Equal("Pad B: back", t.Shown("{Back}: back"));
        // Q is not an arrow, so it can only come from the keyboard and brings the key names back.
        Press(input, KeyCode.Q);
        Assert.Equal("Esc: back", t.Shown("{Back}: back"));
    }

    /// <summary>
    /// Each change of the key is followed by a BeginFrame, so the press and the release fall in
    /// separate frames and neither is lost.
    /// </summary>
    private static void Press(InputState input, KeyCode key)
    {
        input.SetKey(key, true);
        input.BeginFrame();
        input.SetKey(key, false);
        input.BeginFrame();
    }
}
