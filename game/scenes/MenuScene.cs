using LastPercent.Platform;

namespace LastPercent.Game.Scenes;

/// <summary>The main menu (build index 0). Placeholder until the menu lands.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        world.Create("Menu");
    }
}
