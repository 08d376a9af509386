using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The player's records (<c>--scene Records</c>), over the menu's picture of the table.</summary>
public static class RecordsScene
{
    public const string Name = "Records";

    public static void Build(World world)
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
        world.Create(Name).AddComponent<RecordsScreen>().menuScene = SceneList.MenuIndex;
    }
}
