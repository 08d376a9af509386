using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Scenes;

/// <summary>The game's own heads-up display over the table: the score and the best at the top centre, a battery gauge, mum's call, the mute key and its notice, and the game's tune.</summary>
public static class GameSceneHud
{
    public static void Build(World world)
    {
        var hud = world.FindIncludingInactive("HudCanvas")!;
        var notice = Notice(world, hud, "HudNotice", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f));
        world.Create("MuteKey").AddComponent<GameSceneMuteKey>().notice = notice;
        world.Create("LostGameStandstill").AddComponent<LostGameStandstill>();
        world.Create("Hud").AddComponent<GameHud>();
        var markers = world.Create("FindMarkers").AddComponent<FindMarkers>();
        markers.phone = world.FindIncludingInactive("smartphone")!.transform;
        markers.charger = world.FindIncludingInactive("charger")!.transform;
        markers.clutter = GameSceneClutter.Of(world.FindIncludingInactive("table")!.GetComponent<LastPercent.Scripts.SpawnerHlam>()!);
        var clicks = world.Create("ButtonClicks");
        clicks.AddComponent<AudioSource>();
        clicks.AddComponent<ButtonClicks>().click = GameSounds.menusound;
        Music(world, MusicLoops.GameWhenReady, MusicLoops.GameRound);
    }

    /// <summary>
    /// A scene's quiet tune, on the music level. Only where there is a sound device: a headless run hears
    /// nothing anyway, and its traces stay as they were.
    /// </summary>
    public static void Music(World world, Func<AudioClip?> tune, float round)
    {
        if (world.engine.Audio.output is null) return;
        var music = world.Create("Music");
        music.AddComponent<AudioSource>();
        var loop = music.AddComponent<MusicLoop>();
        (loop.tune, loop.round) = (tune, round);
    }

    /// <summary>A notice on <paramref name="canvas"/>, pinned at <paramref name="anchor"/> (canvas units from it).</summary>
    public static ScreenNotice Notice(World world, SceneObject canvas, string name, Vector2 anchor, Vector2 position, float width = 760f)
    {
        var holder = world.Create(name, canvas);
        var card = world.Create(name + "Card", holder).AddComponent<Image>();
        card.Pin(anchor, position, new Vector2(width, 76f));
        card.cornerRadius = 38f;
        card.raycastTarget = false;
        var words = world.Create(name + "Text", card.sceneObject).AddComponent<UiText>();
        words.Stretch(left: 24f, right: 24f);
        words.fontSize = 34f;
        words.wordWrap = false;
        var notice = holder.AddComponent<ScreenNotice>();
        (notice.card, notice.words) = (card, words);
        card.sceneObject.SetActive(false);
        return notice;
    }
}
