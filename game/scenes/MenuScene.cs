using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The main menu (build index 0): a picture of the game's table behind the menu's button column.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        // Created before the menu so that its GUI step runs first and the buttons are drawn over it.
        var backdrop = CameraAndBackdrop(world);
        // Over the picture and under the buttons: the lamp's light, the steam and the phone's glow.
        MenuLifePictures.AddTo(world, backdrop);

        // The menu's pictures are whole buttons, shadow and all: the skin's grey box and padding would
        // only frame them. The menu is the one user of picture buttons, and this leaves the label alone.
        var button = world.engine.Gui.skin.button;
        button.padding = 0f;
        button.normal.background = button.hover.background = button.active.background = button.focused.background = null;

        var menuObject = world.Create("Menu");
        menuObject.AddComponent<AudioSource>();
        // Analytics on from the first screen: the sound buttons' events of a first launch count too.
        menuObject.AddComponent<OrvikInit>();
        GameSceneHud.Music(world, MusicLoops.MenuWhenReady, MusicLoops.MenuRound);
        var menu = menuObject.AddComponent<Menu>();
        menu.soundbutt = GameSounds.soundbutt;
        menu.menusound = GameSounds.menusound;
        Buttons(menu, GameTexts.UiPainter(world.engine));
        backdrop.menu = menu;
        var toys = SceneList.Toys.Select(t => (t.name, t.title, t.blurb)).ToArray();
        // Created after the menu, so that on the frame it opens the card draws over the menu's last screen.
        world.Create("Settings").AddComponent<SettingsScreen>().menu = menu;
        var picker = ToyPicker.AddTo(world, menu, ToysCorner.Picture(GameTexts.UiPainter(world.engine)), toys, backdrop);
        // The buttons', the table's and the toys' words change with the language and text size the settings card picks.
        menuObject.AddComponent<PicturesFollowLanguage>().repaint = engine =>
        {
            var words = GameTexts.Painter(engine);
            Buttons(menu, GameTexts.UiPainter(engine));
            (backdrop.portrait, backdrop.landscape) = (MenuBackground.Portrait(words), MenuBackground.Landscape(words));
            picker.picture = ToysCorner.Picture(GameTexts.UiPainter(engine));
        };
        var corner = world.Create("MenuCorner").AddComponent<MenuCorner>();
        (corner.menu, corner.today, corner.gameScene, corner.recordsScene) = (menu, GameSceneReplays.Today, SceneList.GameIndex, RecordsScene.Name);
    }

    private static void Buttons(Menu menu, ITextRasterizer? text)
    {
        var pictures = MenuPictures.Get(text);
        menu.startTexture = pictures.startTexture;
        menu.aboutTexture = pictures.aboutTexture;
        menu.settings = pictures.settings;
        menu.exitTexture = pictures.exitTexture;
        menu.yesTexture = pictures.yesTexture;
        menu.noTexture = pictures.noTexture;
        menu.backTexture = pictures.backTexture;
        menu.instaTexture = pictures.instaTexture;
        menu.soundON = pictures.soundON;
        menu.soundOFF = pictures.soundOFF;
    }

    /// <summary>
    /// The camera and the picture of the table that the menu and the screens opened from it stand on.
    /// </summary>
    public static MenuBackdrop CameraAndBackdrop(World world)
    {
        var text = GameTexts.Painter(world.engine);
        var camera = world.Create("Main Camera");
        camera.transform.position = new Vector3(0f, 1f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.backgroundColor = Color.FromHex("#2a1a10");
        var backdrop = world.Create("Backdrop").AddComponent<MenuBackdrop>();
        backdrop.portrait = MenuBackground.Portrait(text);
        backdrop.landscape = MenuBackground.Landscape(text);
        (backdrop.portraitTitleBottom, backdrop.landscapeTitleBottom) = MenuBackground.TitleBottom(text);
        return backdrop;
    }
}
