using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Menu;

/// <summary>What a new player sees of the menu: the toy card clear of the title, the tall picture's phone clear of
/// the buttons, and the table's light, steam and phone moving over the picture, gently under reduced motion.</summary>
public class MenuLayoutTests
{
    private static SceneTest Start(int width, int height)
        => SceneTest.Start(scenes =>
        {
            scenes.Register(SceneList.MenuIndex, "Menu", MenuScene.Build);
            scenes.Register(SceneList.GameIndex, "Game", w => w.Create("game scene"));
        }, SceneList.MenuIndex, new EngineOptions { screenWidth = width, screenHeight = height }).Frame();

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(480, 320, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1080, 1920, 1.5f)]
    public void The_toy_card_stands_below_the_title_and_whole_on_the_screen(int w, int h, float textScale)
    {
        // The title where the backdrop draws it: the picture nearest the screen's shape, covering it.
        var (tallEnd, wideEnd) = MenuBackground.TitleBoxBottoms;
        var picture = h > w ? new Texture2D(1080, 1920, "tall") : new Texture2D(1920, 1080, "wide");
        var at = MenuBackdrop.Place(picture, w, h, 0f);
        float title = at.y + (h > w ? tallEnd : wideEnd) * at.height;

        var card = ToyPicker.CardRect(w, h, SceneList.Toys.Length, title, out float unit, textScale);
        Assert.True(card.y >= title, $"{w}x{h}: the card's top {card.y} runs over the title, which ends at {title}");
        Assert.True(card.x >= 0f && card.xMax <= w && card.yMax <= h, $"{w}x{h}: the card {card} leaves the screen");
        // Its rows are measured in the unit: the blurbs' words (2.4 units) stay readable on a usual window.
        if (Math.Min(w, h) >= 600) Assert.True(2.4f * unit >= (textScale > 1f ? 11f : 13f), $"{w}x{h}: blurbs of {2.4f * unit:0.#} px");
        // On a tall screen the card is as broad as the menu's buttons, not a strip in the middle.
        if (h > w) Assert.True(card.width >= 0.75f * w, $"{w}x{h}: a card {card.width} wide");
    }

    [Fact]
    public void In_the_tall_picture_the_phone_mug_and_pencil_keep_off_the_buttons_and_the_corners()
    {
        var l = MenuBackground.Tall;
        var (pw, ph) = (1080f, 1920f);
        // The button column: a quarter of the width in, half of it wide, from a third of the way down plus a tenth.
        var column = new Rect(0.25f * pw, (0.25f + 0.1f) * ph, 0.5f * pw, (0.25f + 1f / 1.8f + 0.1f - 0.35f) * ph);
        float titleEnd = MenuBackground.TitleBoxBottoms.tall * ph;

        var phone = Turned(new Vector2(l.phone.X * pw, l.phone.Y * ph), 1080f * l.phoneWidth, 1080f * l.phoneWidth * 2.05f, l.phoneAngle);
        Assert.True(phone.yMax < column.y, $"the phone reaches {phone.yMax}, under Start from {column.y}");
        Assert.True(phone.y > titleEnd, $"the phone's top {phone.y} is in the title, which ends at {titleEnd}");

        // The mug's cup and handle, and the pencil, beside the column and above the corner buttons (the last tenth).
        float mug = 1080f * l.mugRadius;
        var cup = new Rect(l.mug.X * pw - mug, l.mug.Y * ph - mug, mug * 2.45f, mug * 2f);
        var pencil = Turned(new Vector2(l.pencil.X * pw, l.pencil.Y * ph), 1080f * l.pencilLength, 1080f * l.pencilLength * 0.075f, l.pencilAngle);
        foreach (var (name, r) in new[] { ("mug", cup), ("pencil", pencil) })
        {
            Assert.True(r.xMax < column.x || r.x > column.xMax, $"the {name} {r} is under the button column {column}");
            Assert.True(r.yMax < 0.9f * ph, $"the {name} {r} is under the corner buttons");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void On_wide_and_four_by_three_screens_the_phone_charger_and_mug_are_whole_and_beside_the_buttons(int w, int h)
    {
        using var t = Start(w, h);
        var picture = t.overlay[0];
        Assert.Equal("menuBackgroundWide", picture.texture?.name);
        var at = picture.rect;
        Vector2 OnScreen(Vector2 f) => new(at.x + f.X * at.width, at.y + f.Y * at.height);
        float unit = at.height;
        var l = MenuBackground.Wide;
        var buttons = t.overlay.Where(c => c.texture?.name is "startTexture" or "exitTexture").Select(c => c.rect).ToList();
        float left = buttons.Min(b => b.x), right = buttons.Max(b => b.xMax);

        var phone = Turned(OnScreen(l.phone), unit * l.phoneWidth, unit * l.phoneWidth * 2.05f, l.phoneAngle);
        var charger = new Rect(OnScreen(l.charger).X - unit * l.chargerRadius, OnScreen(l.charger).Y - unit * l.chargerRadius, 2 * unit * l.chargerRadius, 2 * unit * l.chargerRadius);
        float mug = unit * l.mugRadius;
        var cup = new Rect(OnScreen(l.mug).X - mug, OnScreen(l.mug).Y - mug, mug * 2.45f, mug * 2f);
        foreach (var (name, r, leftSide) in new[] { ("phone", phone, true), ("charger", charger, false), ("mug", cup, false) })
        {
            Assert.True(r.x >= 0f && r.xMax <= w && r.y >= 0f && r.yMax <= h, $"{w}x{h}: the {name} {r} runs off the screen");
            Assert.True(leftSide ? r.xMax < left : r.x > right, $"{w}x{h}: the {name} {r} is under the buttons, {left} to {right}");
        }
    }

    // The box round a w × h rectangle turned by some degrees about its centre.
    private static Rect Turned(Vector2 c, float w, float h, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        float hw = (w * cos + h * sin) / 2f, hh = (w * sin + h * cos) / 2f;
        return new Rect(c.X - hw, c.Y - hh, 2 * hw, 2 * hh);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void The_light_steam_and_phone_move_over_the_picture_and_under_the_buttons(int w, int h)
    {
        using var t = Start(w, h);
        var life = t.Get<MenuLife>("MenuLife");
        var commands = t.overlay.ToList();
        int Index(string name) => commands.FindIndex(c => c.texture?.name == name);
        int backdrop = Index(h > w ? "menuBackground" : "menuBackgroundWide");
        int start = Index("startTexture");
        string[] moving = [h > w ? "menuPhoneLitTall" : "menuPhoneLitWide", "menuSteam"];
        foreach (var name in moving)
        {
            int i = Index(name);
            Assert.True(backdrop < i && i < start, $"{name} at {i}: not between the picture ({backdrop}) and the buttons ({start})");
        }

        // The steam leaves the mug where the picture has it.
        var spots = life.spots.Single(s => s.picture?.name == (h > w ? "menuBackground" : "menuBackgroundWide"));
        var at = t.Get<MenuBackdrop>("Backdrop").shownAt;
        var cup = new Vector2(at.x + spots.cup.X * at.width, at.y + spots.cup.Y * at.height);
        float reach = spots.cupRadius * at.width * 3f;
        Assert.All(commands.Where(c => c.texture?.name == "menuSteam"), c => Assert.True(Vector2.Distance(c.rect.center, cup) < reach, $"a wisp at {c.rect.center}, the mug at {cup}"));

        // Over fourteen seconds the phone's screen lights and dims, the steam moves on, and the lamp's light on
        // the picture swells, ebbs and flickers once.
        var glows = new List<float>();
        var lamps = new List<float>();
        var firstWisp = commands[Index("menuSteam")].rect;
        for (int i = 0; i < 840; i++)
        {
            t.Frame();
            glows.Add(life.screenGlow);
            lamps.Add(t.overlay[backdrop].color.b);
        }
        Assert.True(glows.Max() - glows.Min() > 0.5f, $"the phone's glow only went from {glows.Min()} to {glows.Max()}");
        Assert.NotEqual(firstWisp, t.overlay.First(c => c.texture?.name == "menuSteam").rect);
        Assert.True(lamps.Max() > 0.99f && lamps.Min() < 0.9f, $"the picture's light only went from {lamps.Min()} to {lamps.Max()}");
        // The flicker is a jump between frames; the swell alone moves a little each frame.
        Assert.Contains(lamps.Zip(lamps.Skip(1)), p => MathF.Abs(p.First - p.Second) > 0.03f);
    }

    [Fact]
    public void Under_reduced_motion_the_phone_holds_still_the_lamp_does_not_flicker_and_the_light_and_steam_go_at_a_quarter()
    {
        using var t = Start(1280, 720);
        var life = t.Get<MenuLife>("MenuLife");
        t.engine.Player.reducedMotion = true;
        t.Frame();
        float drift = life.drift;
        var glows = new List<float>();
        var lamps = new List<float>();
        // Long enough for the lamp's clock, at a quarter of its pace, to pass a flicker (13 s of it).
        for (int i = 0; i < 60 * 56; i++) { t.Frame(); glows.Add(life.screenGlow); lamps.Add(life.lamp); }
        Assert.Equal(glows.Min(), glows.Max());
        Assert.Equal(60 * 56 * t.dt * MenuLife.CalmPace, life.drift - drift, 2);
        Assert.DoesNotContain(lamps.Zip(lamps.Skip(1)), p => MathF.Abs(p.First - p.Second) > 0.01f);

        t.engine.Player.reducedMotion = false;
        t.Frame();
        drift = life.drift;
        t.WaitFrames(60);
        Assert.Equal(60 * t.dt, life.drift - drift, 3);
    }
}
