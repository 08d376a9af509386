/*
 * Plays the game scene with a data folder and watches how charging time reaches the store. The
 * test first charges the phone while counting store writes, then takes it off the charger and lets
 * the battery run out so the game ends. Only then does it read the record, first from the running
 * engine and then from a second one opened on the same folder.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Game.Tests.GameScene;
using LastPercent.Platform;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Replays;

[Collection(GameSceneRuns.Name)]
public sealed class RecordsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Time_on_the_charger_is_counted_when_the_game_ends_and_does_not_rewrite_the_store_every_frame_meanwhile()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false }).WaitSeconds(1f);
        // Past the best the score saves the store every frame, so any key changed every frame is a write a frame.
        // A best below the score, without a point scored: the hazards a point brings stay away.
        t.Get<Ochki>("charger").BestScore = -1;
        var battery = t.Get<Screentext>("charger");
        battery.timeRemaining = 30f;
        t.Teleport("smartphone", "charger", new Vector3(0f, 0.1f, 0f));
        t.WaitUntil("the phone charges", () => battery.sosto).Frame();
        // Taken once charging has begun, so writes made before or at the landing are not held
        // against it.
        int writes = t.engine.Prefs.writeCount;
        int charged = 0;
        for (int i = 0; i < 120 && battery.sosto; i++)
        {
            t.Frame();
            charged++;
        }
        Assert.True(charged > 60, $"the phone charged for only {charged} frames");
        Assert.Equal(writes, t.engine.Prefs.writeCount);

        // The phone leaves the charger first, so that the 0.3 left on the battery runs down and
        // ends the game.
        t.Teleport("smartphone", "table", new Vector3(0f, 0.3f, 0f)).WaitFrames(5);
        battery.timeRemaining = 0.3f;
        t.WaitUntil("the game is lost", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
        int counted = t.engine.Prefs.GetInt(GameRecords.ChargedKey);
        // The record may exceed the loop's count, since charging began before the loop and may go
        // on a little after it; 120 frames is the allowance.
        Assert.InRange(counted, charged, charged + 120);
        // The first engine is still open here, so the record must have reached the folder without
        // waiting for its disposal.
        using var reopened = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false });
        Assert.Equal(counted, reopened.engine.Prefs.GetInt(GameRecords.ChargedKey));
    }
}
