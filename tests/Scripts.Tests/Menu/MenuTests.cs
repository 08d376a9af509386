using System.Diagnostics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Scripts.Tests.Menu;

public class MenuTests
{
    private static readonly AudioClip MenuSound = new("menusound", new float[10]);
    private static readonly AudioClip ButtSound = new("soundbutt", new float[10]);

    // A menu on its own object with an audio source, small named pictures, and a game scene to load.
    private static SceneTest Start(int width = 1080, int height = 1920)
    {
        var t = SceneTest.Build(world =>
        {
            var o = world.Create("Menu");
            o.AddComponent<AudioSource>();
            var m = o.AddComponent<LastPercent.Scripts.Menu>();
            m.menusound = MenuSound;
            m.soundbutt = ButtSound;
            m.startTexture = Picture("startTexture");
            m.aboutTexture = Picture("aboutTexture");
            m.settings = Picture("settings");
            m.exitTexture = Picture("exitTexture");
            m.yesTexture = Picture("yesTexture");
            m.noTexture = Picture("noTexture");
            m.backTexture = Picture("backTexture");
            m.instaTexture = Picture("instaTexture");
            m.soundON = Picture("soundON");
            m.soundOFF = Picture("soundOFF");
        },
        new EngineOptions { screenWidth = width, screenHeight = height },
        moreScenes: s => s.Register(1, "game", w => w.Create("game scene")));
        return t.Frame();
    }

    // The pictures have the shape of a button on a tall screen, so they fill their rectangles there.
    private static Texture2D Picture(string name) => new(540, 192, name);

    private static LastPercent.Scripts.Menu MenuOf(SceneTest t) => t.Get<LastPercent.Scripts.Menu>("Menu");

    private static string[] Drawn(SceneTest t) => t.engine.Gui.drawnControls.Select(c => c.name).ToArray();

    private static Rect RectOf(SceneTest t, string name)
    {
        Assert.True(t.engine.Gui.TryFindControl(name, out var r), $"'{name}' is not on screen; drawn: {string.Join(", ", Drawn(t))}");
        return r;
    }

    private static string[] SoundsOfLastFrame(SceneTest t)
        => t.engine.Audio.played.Where(p => p.frame == t.engine.Time.frameCount).Select(p => p.clip).ToArray();

    [Theory]
    // Tall phone: the layout the menu was made for.
    [InlineData(1080, 1920, 1f, 480f, 271f, 540f, 192f, 672f, 960f, 1248f, 1546.667f)]
    // 768 / 10 is 76 in whole numbers while 768 / 2.5 and 768 / 1.8 keep their fractions.
    [InlineData(1366, 768, 1f, 192f, 342f, 683f, 76f, 268f, 384f, 499.2f, 618.667f)]
    // Narrow enough that W div 1000 is 0.
    [InlineData(720, 1280, 0f, 320f, 180f, 360f, 128f, 448f, 640f, 832f, 1031.111f)]
    public void Main_buttons_sit_in_the_column(int w, int h, float groupX, float groupY, float x, float width, float height,
        float yStart, float yRate, float ySettings, float yExit)
    {
        using var t = Start(w, h);
        Assert.Equal(["startTexture", "aboutTexture", "settings", "exitTexture"], Drawn(t));
        (string name, float y)[] expected = [("startTexture", yStart), ("aboutTexture", yRate), ("settings", ySettings), ("exitTexture", yExit)];
        foreach (var (name, y) in expected)
        {
            var r = RectOf(t, name);
            Assert.Equal(x, r.x, 3);
            Assert.Equal(y, r.y, 2);
            Assert.Equal(width, r.width, 3);
            Assert.Equal(height, r.height, 3);
        }
        Assert.Equal(x, groupX + w / 4);
        Assert.Equal(yStart, groupY + h / 10, 2);
    }

    [Fact]
    public void Start_loads_the_game_in_the_same_frame_with_the_sound_twice()
    {
        using var t = Start();
        t.Click("startTexture");
        Assert.Equal(["menusound", "menusound"], SoundsOfLastFrame(t));
        Assert.Equal(1, t.engine.Scenes.activeSceneIndex);
        Assert.NotNull(t.World.Find("game scene"));
        Assert.Null(t.World.Find("Menu"));
        // No other screen got as far as being drawn on the way.
        Assert.Equal(["startTexture", "aboutTexture", "settings", "exitTexture"], Drawn(t));
    }

    [Theory]
    [InlineData("aboutTexture", 4, "menusound", new[] { "backTexture", "instaTexture" })]
    [InlineData("settings", 6, "menusound", new[] { "soundON", "soundOFF", "backTexture" })]
    [InlineData("exitTexture", 5, "soundbutt", new[] { "yesTexture", "noTexture" })]
    public void A_main_button_shows_its_screen_in_the_same_pass(string button, int window, string sound, string[] screen)
    {
        using var t = Start();
        t.Click(button);
        Assert.Equal(window, MenuOf(t).window);
        Assert.Equal([sound], SoundsOfLastFrame(t));
        // The repaint of the very frame of the click shows only the new screen.
        Assert.Equal(screen, Drawn(t));
    }

    // Lets go of the last key in a frame of its own, then presses this one: the sounds are those of the press.
    private static SceneTest Tap(SceneTest t, KeyCode key) => t.Frame().Hold(key).Frame().Release(key);

    [Fact]
    public void Keys_and_a_gamepad_drive_every_screen_as_the_buttons_do()
    {
        using var t = Start();
        t.Frame();
        Assert.Equal("startTexture", t.engine.Gui.focusedControl);

        // Down twice and Enter: the sound screen; Escape goes back as its back button does.
        Tap(Tap(Tap(t, KeyCode.DownArrow), KeyCode.DownArrow), KeyCode.Return);
        Assert.Equal(6, MenuOf(t).window);
        Tap(t, KeyCode.Escape);
        Assert.Equal(1, MenuOf(t).window);
        Assert.Equal(["menusound"], SoundsOfLastFrame(t));

        // On the main screen going back asks to leave; on the question it answers no.
        Tap(t, KeyCode.GamepadEast);
        Assert.Equal(5, MenuOf(t).window);
        Assert.Equal(["soundbutt"], SoundsOfLastFrame(t));
        Tap(t, KeyCode.Escape);
        Assert.Equal(1, MenuOf(t).window);

        // Back on the main screen the focus is where it was left, on Settings: Up reaches the rating screen.
        Tap(t, KeyCode.UpArrow);
        Tap(t, KeyCode.GamepadSouth);
        Assert.Equal(4, MenuOf(t).window);
        Assert.Equal("instaTexture", t.engine.Gui.focusedControl);
        Tap(t, KeyCode.Escape);
        Assert.Equal(1, MenuOf(t).window);

        // The focus came back to the Rate button; the Start button above it starts the game.
        Tap(t, KeyCode.UpArrow);
        Tap(t, KeyCode.Return);
        Assert.Equal(1, t.engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void Screens_put_their_buttons_where_the_layout_says()
    {
        using var t = Start();
        t.Click("aboutTexture");
        // On a tall screen the rating screen stands 1920 / 48 = 40 lower, clear of the phone in the picture.
        Assert.Equal(1160f, RectOf(t, "backTexture").y, 2);     // 480 + 1920 div 3 + 40
        Assert.Equal(904f, RectOf(t, "instaTexture").y, 2);     // 480 + 1920 div 5 + 40
        var label = Assert.Single(t.overlay, c => c.kind == DrawKind2D.Text);
        Assert.Equal("Do you like this game? Please leave a rating and a review on its store page.", label.text);
        Assert.Equal(48f, label.fontSize);
        Assert.InRange(label.rect.y, 648f, 652f);                // 480 + 1920 div 15 + 40, less the label's padding
        Assert.InRange(label.rect.x, 271f, 275f);

        // The exit question stands 1920 * 0.14 lower, below the tall picture's phone and charger.
        t.Click("backTexture").Click("exitTexture");
        Assert.Equal(672f + 268.8f, RectOf(t, "yesTexture").y, 2);
        Assert.Equal(1120f + 268.8f, RectOf(t, "noTexture").y, 2);

        t.Click("noTexture").Click("settings");
        Assert.Equal(672f, RectOf(t, "soundON").y, 2);
        Assert.Equal(480f + 1920f / 3.5f, RectOf(t, "soundOFF").y, 2);
        Assert.Equal(1440f, RectOf(t, "backTexture").y, 2);
        Assert.All(t.engine.Gui.drawnControls, c => Assert.Equal((271f, 540f, 192f), (c.rect.x, c.rect.width, c.rect.height)));
    }

    [Fact]
    public void The_rating_prompt_leaves_its_font_size_on_the_label_style()
    {
        using var t = Start();
        var before = t.engine.Gui.skin.label.fontSize;
        Assert.NotEqual(48, before);
        t.Click("aboutTexture").Click("backTexture").WaitFrames(2);
        Assert.Equal(1, MenuOf(t).window);
        Assert.Equal(48, t.engine.Gui.skin.label.fontSize);
    }

    [Fact]
    public void The_store_button_opens_the_store_link_and_stays_on_the_prompt()
    {
        var launched = new List<ProcessStartInfo>();
        using var t = Start();
        t.engine.Services.UseLinkOpener(new LinkOpener(t.engine.Log, launched.Add, HostSystem.Linux));
        t.Click("aboutTexture").Click("instaTexture");
        var start = Assert.Single(launched);
        Assert.Equal([t.engine.Services.settings.storeLink], start.ArgumentList);
        Assert.Equal(4, MenuOf(t).window);
        Assert.Equal(["menusound"], SoundsOfLastFrame(t));
    }

    [Fact]
    public void Sound_off_silences_everything_until_sound_on()
    {
        using var t = Start();
        t.engine.Services.analytics.SetAnalyticsCollectionEnabled(true);
        t.Click("settings").Click("soundOFF");
        Assert.Equal(0f, t.engine.Audio.masterVolume);
        Assert.Empty(SoundsOfLastFrame(t));

        // The menu's own sounds go silent too, and pressing again still reports it.
        t.Click("soundOFF").Click("backTexture");
        Assert.Equal(0f, t.engine.Audio.played[^1].volume);

        t.engine.Audio.mute = true;
        t.Click("settings").Click("soundON");
        Assert.Equal((1f, false), (t.engine.Audio.masterVolume, t.engine.Audio.mute));
        var played = t.engine.Audio.played[^1];
        Assert.Equal(("menusound", 1f), (played.clip, played.volume));
        Assert.Equal(["zvuk_off", "zvuk_off", "zvuk_on"], t.engine.Services.analytics.events.Select(e => e.name));
        Assert.All(t.engine.Services.analytics.events, e => Assert.Empty(e.parameters));
        Assert.Equal(6, MenuOf(t).window);
    }

    [Fact]
    public void Sound_events_before_analytics_is_switched_on_are_dropped_but_the_volume_still_changes()
    {
        using var t = Start();
        t.Click("settings").Click("soundOFF");
        Assert.Equal(0f, t.engine.Audio.masterVolume);
        Assert.Empty(t.engine.Services.analytics.events);
    }

    [Fact]
    public void Exit_then_yes_quits_with_code_zero_and_no_goes_back()
    {
        using var t = Start();
        t.Click("exitTexture").Click("noTexture");
        Assert.Equal(1, MenuOf(t).window);
        Assert.Equal(["menusound"], SoundsOfLastFrame(t));
        Assert.False(t.engine.Application.quitRequested);

        t.Click("exitTexture").Click("yesTexture");
        Assert.Equal(["soundbutt"], SoundsOfLastFrame(t));
        Assert.True(t.engine.Application.quitRequested);
        Assert.Equal(0, t.engine.Application.exitCode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_screen_that_does_not_exist_draws_nothing(int window)
    {
        using var t = Start();
        MenuOf(t).window = window;
        t.Frame();
        Assert.Empty(Drawn(t));
    }

    [Fact]
    public void Without_an_audio_source_a_press_still_changes_screen_before_the_call_ends()
    {
        using var t = Start();
        var menu = MenuOf(t);
        t.Do("take the audio source away", () => t.World.Destroy(menu.GetComponent<AudioSource>()!)).Frame();
        // The rating button plays its sound before it changes screen, so the failed lookup ends the
        // press there; the menu stays on its main screen and the error names the script.
        t.Click("aboutTexture");
        Assert.Equal(1, menu.window);
        Assert.Contains(t.LogLines, l => l.StartsWith("error: Menu.OnGUI on 'Menu': NullReferenceException", StringComparison.Ordinal));
    }
}
