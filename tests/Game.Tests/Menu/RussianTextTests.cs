/*
 * Checks the Russian texts twice over: as a table, where a translation must keep the placeholders
 * and line breaks of its English, and on screen, in scenes started through SceneTest. Those tests
 * install the game's texts, press buttons or keys, and let a few frames pass before they look,
 * since the screen changes as frames run. Two search the shown words for runs of Latin letters;
 * the last compares texture objects to see when the menu's buttons were painted anew.
 */
using System.Text.RegularExpressions;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Game.Tests.Menu;

public sealed partial class RussianTextTests
{
    // Numbers ({0}) and the keys a hint names ({Back}) must both come through a translation.
    [GeneratedRegex(@"\{(\d|[A-Z][a-z]+)\}")]
    private static partial Regex Number();

    [Fact]
    public void Every_translation_keeps_the_numbers_and_lines_of_its_English_text()
    {
        foreach (var (en, ru) in RussianTexts.Table)
        {
            // Sorted before comparing, so a translation may reorder: "{0} of {1}" matches a text
            // with {1} first. One that drops {1} or uses {0} twice fails.
            Assert.True(Number().Matches(en).Select(m => m.Value).Order().SequenceEqual(Number().Matches(ru).Select(m => m.Value).Order()), $"{en} → {ru}");
            Assert.True(en.Count(c => c == '\n') == ru.Count(c => c == '\n'), $"{en} → {ru}");
        }
    }

    [Fact]
    public void In_Russian_the_settings_card_shows_no_English_word_of_its_own()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { writeLogFile = false },
            configure: e => { GameTexts.Install(e); e.Texts.language = GameTexts.Russian; }).WaitFrames(3);
        var card = t.Click("settings").WaitFrames(2).Get<SettingsScreen>("Settings");
        Assert.True(card.open);
        foreach (var tab in new[] { "TabSound", "TabDisplay", "TabControls" })
        {
            t.Click(tab).WaitFrames(1);
            // Keeps only what the card itself draws, not the menu behind it. Three small letters
            // in a row count as English below: "Esc" has two and passes, "Sound" would fail.
            var words = t.overlay.Where(c => c.text is { Length: > 0 } && c.source == "Settings").Select(c => c.text!).ToList();
            // Assert.All passes on an empty list, so a tab that drew nothing would otherwise look
            // translated.
            Assert.NotEmpty(words);
            // Key names such as W, Esc or a pad's Start and the level figures are the same in both languages.
            Assert.All(words, w => Assert.False(Regex.IsMatch(w.Replace("Start", "").Replace("Back", ""), "[a-z]{3,}"), $"{tab}: \"{w}\" is not translated"));
        }
    }

    [Fact]
    public void In_Russian_the_playground_card_names_each_of_its_spiders_in_Russian()
    {
        // Found by name, so the order of the toys may change. The name must exist: a result of -1
        // would start the scene just before the first toy.
        int creatures = SceneList.FirstToyIndex + Array.FindIndex(SceneList.Toys, toy => toy.name == "Creatures");
        using var t = SceneTest.Start(SceneList.RegisterAll, creatures, new EngineOptions { writeLogFile = false },
            configure: e => { GameTexts.Install(e); e.Texts.language = GameTexts.Russian; }).WaitFrames(2);
        var card = t.Object("CreatureName").GetComponent<Platform.UI.UiText>()!;
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Looks the text up as it is shown, so the card's own text may stay in English.
            shown.Add(t.engine.Texts.Shown(card.text));
            // The frame after the release lets the next press count as a new one.
            t.Hold(KeyCode.RightArrow).Frame().Release(KeyCode.RightArrow).Frame();
        }
        // Proves that the arrow moved on each time; one translated name read three times would
        // pass the check below.
        Assert.Equal(3, shown.Distinct().Count());
        Assert.All(shown, w => Assert.False(Regex.IsMatch(w, "[A-Za-z]{3,}"), $"the card shows \"{w}\" in English"));
    }

    [Fact]
    public void Picking_Russian_or_a_text_size_on_the_settings_card_paints_the_menus_buttons_anew_at_once()
    {
        // Keeps a rasterizer that is already set and otherwise tries the desktop one, since
        // without a font the buttons carry no words that could change.
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { writeLogFile = false },
            configure: e => { e.Rendering.textRasterizer ??= LastPercent.Platform.Desktop.Text.DesktopText.TryCreate(e.Log); GameTexts.Install(e); }).WaitFrames(3);
        var menu = t.Get<Scripts.Menu>("Menu");
        // Holds the texture objects themselves, so the checks below can tell a new painting from
        // the old one.
        var english = (menu.startTexture, menu.noTexture);
        Assert.NotNull(english.startTexture);
        t.Click("settings").WaitFrames(2).Click("TabDisplay").WaitFrames(1).Click("Language").WaitFrames(2);
        Assert.Equal(GameTexts.Russian, t.engine.Texts.language);
        Assert.NotSame(english.startTexture, menu.startTexture);
        // The same names, so the focus the keys left on a button stays on it.
        Assert.Equal(english.noTexture!.name, menu.noTexture!.name);
        t.Click("Language").WaitFrames(2);
        // Back in English the very same object returns: the earlier set was kept and not painted
        // again.
        Assert.Same(english.startTexture, menu.startTexture);
        // A larger text size writes the buttons' words larger, at once too.
        t.Click("TextSize").WaitFrames(2);
        // The language is English again, so the text size alone accounts for the new texture.
        Assert.NotSame(english.startTexture, menu.startTexture);
    }
}
