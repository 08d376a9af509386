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
        MenuScene.CameraAndBackdrop(world);
        world.Create(Name).AddComponent<RecordsScreen>().menuScene = SceneList.MenuIndex;
    }
}
