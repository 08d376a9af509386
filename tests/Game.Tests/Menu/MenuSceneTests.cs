/*
 * Checks the menu's pictures, sounds and layout by reading the draw commands of the frame shown
 * last. Start opens the real menu beside an empty game scene and runs one frame, so the overlay is
 * filled when a test begins. Some tests measure that first screen; others click through to the
 * rating prompt or the exit question and compare rectangles there. Their positions are checked
 * against the other commands and, on tall screens, against the phone and charger painted into the
 * background.
 */
using LastPercent.Game.Assets;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Menu;

public class MenuSceneTests
{
    // The real menu scene as build index 0, and a stand-in for the game as build index 1.
    private static SceneTest Start(int width = 1080, int height = 1920)
        => SceneTest.Start(scenes =>
        {
            // The menu keeps its real build index, and the game's index is filled with a scene
            // holding one bare object, so these tests do not build the real game.
            scenes.Register(SceneList.MenuIndex, "Menu", MenuScene.Build);
            scenes.Register(SceneList.GameIndex, "Game", w => w.Create("game scene"));
        }, SceneList.MenuIndex, new EngineOptions { screenWidth = width, screenHeight = height }).Frame();

    [Fact]
    public void The_menu_has_every_picture_and_clip_under_its_own_name()
    {
        using var t = Start();
        var menu = t.Get<LastPercent.Scripts.Menu>("Menu");
        t.Get<AudioSource>("Menu"); // fails the test by itself when the menu has no sound source
        (Texture2D? picture, string name)[] pictures =
        [
            (menu.startTexture, "startTexture"), (menu.aboutTexture, "aboutTexture"), (menu.settings, "settings"),
            (menu.exitTexture, "exitTexture"), (menu.yesTexture, "yesTexture"), (menu.noTexture, "noTexture"),
            (menu.backTexture, "backTexture"), (menu.instaTexture, "instaTexture"), (menu.soundON, "soundON"), (menu.soundOFF, "soundOFF"),
        ];
        // IsType fails on null, so a picture that was never assigned is caught before its name is
        // compared.
        foreach (var (picture, name) in pictures) Assert.Equal(name, Assert.IsType<Texture2D>(picture).name);
        Assert.Equal("menusound", menu.menusound?.name);
        Assert.Equal("soundbutt", menu.soundbutt?.name);
    }

    [Fact]
    public void Buttons_fill_their_rectangles_on_a_tall_screen()
    {
        using var t = Start();
        var images = t.overlay.Where(c => c.kind == DrawKind2D.Image).ToList();
        string[] buttons = ["startTexture", "aboutTexture", "settings", "exitTexture"];
        // On a 1080x1920 screen the first three tops are 0.35, 0.5 and 0.65 of the height, and the
        // last works out at 1546.7. Each button is half the width (540) and a tenth of the height
        // (192), starting a pixel past a quarter of the width (271).
        float[] tops = [672f, 960f, 1248f, 480f + 1920f / 1.8f];
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = Assert.Single(images, c => c.texture?.name == buttons[i]);
            // The pictures have the button's shape, so fitting them into the rectangle loses nothing.
            Assert.Equal(271f, image.rect.x, 1);
            Assert.Equal(tops[i], image.rect.y, 1);
            Assert.Equal(540f, image.rect.width, 1);
            Assert.Equal(192f, image.rect.height, 1);
        }
    }

    [Theory]
    [InlineData(1080, 1920, "menuBackground")]
    [InlineData(1920, 1080, "menuBackgroundWide")]
    [InlineData(1280, 720, "menuBackgroundWide")]
    [InlineData(900, 1000, "menuBackground")]
    public void The_background_is_drawn_first_and_covers_the_screen_unsquashed(int width, int height, string picture)
    {
        using var t = Start(width, height);
        var first = t.overlay[0];
        Assert.Equal(DrawKind2D.Image, first.kind);
        Assert.Equal(picture, first.texture?.name);
        var r = first.rect;
        // The picture may reach past the edges but not stop short of them, with 0.01 px left for
        // rounding. On a 900x1000 screen, a 1080x1920 picture has to be drawn at 900x1600 to cover
        // it in its own shape.
        Assert.True(r.x <= 0.01f && r.y <= 0.01f && r.xMax >= width - 0.01f && r.yMax >= height - 0.01f, $"background {r} leaves part of the {width}x{height} screen bare");
        Assert.Equal(first.texture!.width / (float)first.texture.height, r.width / r.height, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_rating_prompt_gets_a_dark_card_under_its_words(int width, int height)
    {
        using var t = Start(width, height);
        // The corner's Daily and Records buttons have boxes of their own; nothing else on the first screen does.
        Assert.DoesNotContain(t.overlay, c => c.kind == DrawKind2D.Rect && c.source != "MenuCorner");
        t.Click("aboutTexture");
        var commands = t.overlay.ToList();
        // The list is in drawing order, so a lower index lies underneath. FindIndex gives -1 for a
        // missing command, and the check below then fails for the card and for the words alike.
        int card = commands.FindIndex(c => c.kind == DrawKind2D.Rect);
        int words = commands.FindIndex(c => c.kind == DrawKind2D.Text);
        Assert.True(card >= 0 && card < words, "the card is drawn before the words");
        var r = commands[card].rect;
        var w = commands[words].rect;
        // The card holds the words' lines, and is no taller than they need (with its margin), nor than their box.
        float lines = t.engine.Gui.WrappedHeight(LastPercent.Scripts.Menu.RatingPrompt, t.engine.Gui.skin.label, w.width);
        Assert.True(r.x <= w.x && r.y <= w.y && r.xMax >= w.xMax && r.yMax >= w.y + lines, $"card {r} does not hold the words {w} ({lines} px of lines)");
        // The margin allowed under the words grows with the screen: 1920 / 96 * 1.5 + 0.5 is 30.5
        // px, and at a height of 600 it is about 9.9 px.
        Assert.True(r.yMax <= w.y + MathF.Min(lines, w.height) + height / 96f * 1.5f + 0.5f, $"card {r} runs on below the words {w}");
        var store = Assert.Single(commands, c => c.kind == DrawKind2D.Image && c.texture?.name == "instaTexture").rect;
        Assert.True(r.yMax <= store.y, $"the card {r} runs into the store button {store}");
        if (height > width)
        {
            // The tall picture is drawn at its own size here: the card starts below the turned phone's lowest corner.
            var l = MenuBackground.Tall;
            // The width is a share of the screen's width, and the height is 2.05 times that. A
            // turned rectangle reaches (width * sin + height * cos) / 2 below its centre: 200 by
            // 410 px at 30 degrees gives (100 + 355) / 2, about 228 px. Only the sine needs Abs,
            // so a tilt to either side counts alike, as long as it stays within 90 degrees.
            float pw = width * l.phoneWidth, ph = pw * 2.05f, a = l.phoneAngle * MathF.PI / 180f;
            float bottom = l.phone.Y * height + (pw * MathF.Abs(MathF.Sin(a)) + ph * MathF.Cos(a)) / 2f;
            Assert.True(r.y > bottom, $"the card's top {r.y} is over the phone, which reaches {bottom}");
        }
        Assert.True(commands[card].color.a is > 0.3f and < 0.9f, "the card lets the table show through");

        t.Click("backTexture");
        // Going back has to take the card away again and leave only the corner's own boxes.
        Assert.DoesNotContain(t.overlay, c => c.kind == DrawKind2D.Rect && c.source != "MenuCorner");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_exit_question_stands_clear_of_the_picture_s_phone_and_charger_and_above_its_answers(int width, int height)
    {
        using var t = Start(width, height);
        t.Click("exitTexture");
        // Single fails on none as well as on two, so the question must have exactly one plate
        // besides the corner's boxes.
        var plate = Assert.Single(t.overlay, c => c.kind == DrawKind2D.Rect && c.source != "MenuCorner").rect;
        var yes = Assert.Single(t.overlay, c => c.kind == DrawKind2D.Image && c.texture?.name == "yesTexture").rect;
        var no = Assert.Single(t.overlay, c => c.kind == DrawKind2D.Image && c.texture?.name == "noTexture").rect;
        // One chain from top to bottom: question, yes, no, the screen's lower edge. Neighbours may
        // touch but not overlap.
        Assert.True(plate.y >= 0f && plate.yMax <= yes.y && yes.yMax <= no.y && no.yMax <= height, $"question {plate}, yes {yes}, no {no}");
        if (height > width)
        {
            // The tall picture at its own size: the turned phone's lowest corner and the charger's disc.
            var l = MenuBackground.Tall;
            float pw = width * l.phoneWidth, ph = pw * 2.05f, a = l.phoneAngle * MathF.PI / 180f;
            float phone = l.phone.Y * height + (pw * MathF.Abs(MathF.Sin(a)) + ph * MathF.Cos(a)) / 2f;
            Assert.True(plate.y > phone, $"the question's top {plate.y} is over the phone, which reaches {phone}");
            // The centre is a share of the height but the radius a share of the width, which keeps
            // the disc round: a radius of 0.1 would be 108 px at a width of 1080, downwards too.
            float charger = l.charger.Y * height + l.chargerRadius * width;
            Assert.True(plate.y > charger, $"the question's top {plate.y} is over the charger, which reaches {charger}");
        }
    }
}
