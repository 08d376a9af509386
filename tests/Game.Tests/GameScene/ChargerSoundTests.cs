using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>
/// The charging and uncharging sounds start once per time the phone really comes and goes: they take
/// turns, and never two within three physics steps. A trigger edge that flickers turns back on the next
/// step or the one after; a real visit lasts longer, though not by much: a phone whose corner grazes the
/// zone and is knocked away is in it for about five frames (measured in play, its corner 7 mm deep). The
/// ways in are the ones where a trigger's edge could flicker: a charger gliding away after a point, a
/// charger gliding up to a phone that has gone to sleep beside its path, and plain play.
/// </summary>
[Collection(GameSceneRuns.Name)]
public sealed class ChargerSoundTests
{
    public static TheoryData<string, int> Ways => new()
    {
        { "leaves after a point", 60 }, { "leaves after a point", 144 },
        { "arrives at a sleeping phone", 60 }, { "arrives at a sleeping phone", 144 },
        { "play", 60 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_charger_sounds_take_turns_once_per_visit(string way, int fps)
    {
        var starts = new List<(int Frame, string Clip)>();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { writeLogFile = false, seed = seed }, dt: 1f / fps);
            t.WaitFrames(3);
            var battery = t.Get<Screentext>("charger");
            var pilot = way == "play" ? new ArrowKeyPilot() : null;
            switch (way)
            {
                case "leaves after a point":
                    t.Teleport("smartphone", "charger", new Vector3(0f, 0.05f, 0f));
                    t.WaitUntil("charging", () => battery.sosto);
                    battery.timeRemaining = 99.9f;
                    break;
                case "arrives at a sleeping phone":
                    var table = t.Object("table").transform;
                    t.Teleport("smartphone", table.TransformPoint(new Vector3(0.2f, 0.75f, 0.3f)));
                    t.WaitSeconds(4f);
                    var phone = table.InverseTransformPoint(t.Object("smartphone").transform.position);
                    // The glide stops with the zone's edge at the phone's edge, a few hundredths either way.
                    t.Get<SpawnerScript>("charger").toPosition = new Vector3(phone.X, 0.72f, phone.Z + 0.46f + 0.03f * seed);
                    break;
            }
            var clips = new List<string>();
            for (int i = 0, frames = (way == "play" ? 60 : 5) * fps; i < frames; i++)
            {
                pilot?.Step(t);
                t.Frame();
                foreach (var p in t.engine.Audio.played)
                    if (p.frame == t.engine.Time.frameCount && p.clip is "charge" or "uncharge") starts.Add((p.frame + seed * 1_000_000, p.clip));
                if (t.Get<Gameover>("Pol").telupal) break;
            }
        }

        Assert.NotEmpty(starts);
        for (int i = 1; i < starts.Count; i++)
        {
            var (before, now) = (starts[i - 1], starts[i]);
            if (now.Frame / 1_000_000 != before.Frame / 1_000_000) continue; // another game
            Assert.True(now.Clip != before.Clip, $"{now.Clip} twice in a row, frames {before.Frame % 1_000_000} and {now.Frame % 1_000_000}");
            Assert.True(now.Frame - before.Frame >= MathF.Ceiling(3 * new EngineOptions().fixedDeltaTime * fps), $"{before.Clip} then {now.Clip} {now.Frame - before.Frame} frames apart: {string.Join(" ", starts.Select(s => $"{s.Frame}:{s.Clip[0]}"))}");
        }
    }
}
