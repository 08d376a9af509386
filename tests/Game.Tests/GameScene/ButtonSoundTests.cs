using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

// The game's buttons answer with the menu's click; steering does not.
[Collection(GameSceneRuns.Name)]
public sealed class ButtonSoundTests
{
    private const string MenuClick = "menusound";

    [Fact]
    public void Shop_wallpaper_pause_advert_close_and_restart_click_like_the_menu_and_the_pad_stays_quiet()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { writeLogFile = false });
        t.WaitSeconds(1f);
        int Clicks() => t.engine.Audio.played.Count(p => p.clip == MenuClick);
        void Press(string what, Action press)
        {
            int before = Clicks();
            press();
            t.Frame();
            Assert.True(Clicks() == before + 1, $"{what}: {Clicks() - before} clicks");
        }

        // The pad tilts the table, a steady hold: no click.
        t.Click("PadLeft");
        Assert.Equal(0, Clicks());

        Press("the shop button", () => t.Click("ButtonShop"));
        Press("a wallpaper", () => t.Click("Item1"));
        Press("the shop's exit", () => t.Click("ShopExit"));
        Press("pause", () => { t.Hold(KeyCode.Escape).Frame(); t.Release(KeyCode.Escape).Frame(); t.Click("Resume"); });

        t.Teleport("smartphone", "Pol", new System.Numerics.Vector3(0f, 0.5f, 0f));
        t.WaitUntil("the fall's advert", () => t.engine.Services.isBlockingGame, maxFrames: 300);
        Press("the advert's close", () => t.Click("AdClose"));
        Assert.True(t.World.Find("RestartPanel") is { activeInHierarchy: true });
        Press("restart", () => t.Click("RestartLev"));
        Assert.Equal(0, t.Get<Ochki>("charger").Score);
    }
}
