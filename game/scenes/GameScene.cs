using LastPercent.Platform;

namespace LastPercent.Game.Scenes;

/// <summary>The game (build index 1). Placeholder until the table, the phone and the charger land.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        world.Create("table");
    }
}
