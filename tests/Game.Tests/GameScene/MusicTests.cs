/*
 * Follows the music from the menu into the game through the engine's own record of played clips.
 * The test waits for the menu's tune, loads the game scene, waits for its tune, and then times the
 * gap between two rounds. The Device class makes no sound and only notes which clips it was told
 * to stop, which the played record does not tell.
 */
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Testing;

namespace LastPercent.Game.Tests.GameScene;

// The menu's and the game's quiet tunes, heard through a stand-in sound device.
[Collection(GameSceneRuns.Name)]
public sealed class MusicTests
{
    private sealed class Device : IAudioOutput
    {
        public readonly List<string> stopped = new();

        public void Play(AudioClip clip, float volume, SoundGroup group) { }

        public void SetLevel(SoundGroup group, float level) { }

        public void Stop(AudioClip clip) => stopped.Add(clip.name);
    }

    [Fact]
    public void Each_scene_loops_its_own_tune_on_the_music_level_and_stops_it_when_it_goes()
    {
        var device = new Device();
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { writeLogFile = false }, configure: e => e.Audio.output = device);
        // The generous frame limit leaves room for the tune to be made; the wait ends as soon as
        // the clip appears.
        t.WaitUntil("the menu's tune starts", () => t.engine.Audio.played.Any(p => p.clip == "menuMusic"), maxFrames: 60000);
        var first = t.engine.Audio.played.First(p => p.clip == "menuMusic");
        Assert.Equal(SoundGroup.Music, first.group);
        Assert.InRange(first.volume, 0.1f, 0.5f);

        t.engine.Scenes.LoadScene(SceneList.GameIndex);
        t.WaitUntil("the game's tune starts", () => t.engine.Audio.played.Any(p => p.clip == "gameMusic"), maxFrames: 60000);
        Assert.Contains("menuMusic", device.stopped);
        int start = t.engine.Audio.played.First(p => p.clip == "gameMusic").frame;
        // Round after round, on time (the tune is made beside the game, so its first round starts when it is ready).
        t.WaitSeconds(Assets.MusicLoops.GameRound + 0.1f);
        // The wait of one round plus 0.1 s takes in the second start but not a third. The gap is
        // counted in frames at 60 a second, so the 0.05 s allowance is three frames.
        var rounds = t.engine.Audio.played.Where(p => p.clip == "gameMusic").ToList();
        Assert.Equal(2, rounds.Count);
        Assert.InRange((rounds[1].frame - start) / 60f, Assets.MusicLoops.GameRound - 0.05f, Assets.MusicLoops.GameRound + 0.05f);
    }
}
