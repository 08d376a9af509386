using LastPercent.Platform;

namespace LastPercent.Game.Scenes;

/// <summary>The game's scenes by build index: the menu first, then the game, then the extra scenes.</summary>
public static class SceneList
{
    public const int MenuIndex = 0;
    public const int GameIndex = 1;
    public const int CreaturesIndex = 2;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MenuIndex, "Menu", MenuScene.Build);
        scenes.Register(GameIndex, "Game", GameScene.Build);
        scenes.Register(CreaturesIndex, CreaturesScene.Name, CreaturesScene.Build);
    }
}
