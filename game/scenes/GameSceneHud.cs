using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Scenes;

/// <summary>The game's own heads-up display over the table: the mute key and its notice.</summary>
public static class GameSceneHud
{
    public static void Build(World world)
    {
        var hud = world.FindIncludingInactive("HudCanvas")!;
        var notice = ScreenNotice.Build(world, hud, "HudNotice", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f));
        world.Create("MuteKey").AddComponent<GameSceneMuteKey>().notice = notice;
    }
}
