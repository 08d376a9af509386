/*
 * Checks how the charger and the four table walls move: each glides towards a target by 3 % of the
 * remaining way per frame, and ChangePos draws a new target. The drawn values sit in static
 * fields, which outlast a single test's world, so the class belongs to the shared-state
 * collection, whose tests xUnit does not run in parallel. Expected positions are computed from the
 * same 3 % rule.
 */
using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts.Tests.Charging;

[Collection(SharedScriptState.Name)]
public sealed class RelocationTests
{
    [Theory]
    [InlineData("charger", -0.76f, 0.72f, -1.23f)]
    [InlineData("TableWall1", -0.96f, 0.68f, 0f)]
    [InlineData("TableWall2", 0.96f, 0.68f, 0f)]
    [InlineData("TableWall3", 0f, 0.55f, 1.85f)]
    [InlineData("TableWall4", 0f, 0.55f, -1.85f)]
    public void Before_any_cycle_each_glides_to_its_first_target_at_three_percent_a_frame(string name, float x, float y, float z)
    {
        using var t = MiniGame.Start();
        var moved = t.Object(name).transform;
        var start = new Vector3(0.3f, 0.1f, 0.2f);
        moved.localPosition = start;
        var target = new Vector3(x, y, z);

        // For the charger, x goes from 0.3 towards -0.76, so the first frame moves it by 0.03 ×
        // -1.06 to 0.2682.
        t.Frame();
        Assert.True(Vector3.Distance(start + (target - start) * 0.03f, moved.localPosition) < 1e-5f);

        // A steady second at 60 fps covers 1 − 0.97^60 of the way, about 84 %.
        t.WaitFrames(59);
        float covered = 1f - Vector3.Distance(moved.localPosition, target) / Vector3.Distance(start, target);
        Assert.Equal(1f - MathF.Pow(0.97f, 60), covered, 3);
    }

    [Fact]
    public void New_targets_are_drawn_in_order_inside_their_ranges()
    {
        using var t = MiniGame.Start();
        var charger = t.Get<SpawnerScript>("charger");

        // The charger draws x first, then z, from the engine's generator.
        var replay = new EngineRandom(1);
        charger.ChangePos();
        Assert.Equal(replay.Range(-0.76f, 0.76f), SpawnerScript.aaa);
        Assert.Equal(replay.Range(-1.63f, 1.73f), SpawnerScript.bbb);

        // Each reader is a function because the static field changes with every draw and has to be
        // read again after the call.
        var walls = new (Action change, Func<float> drawn, float lo, float hi)[]
        {
            (t.Get<WallMove1>("TableWall1").ChangePos, () => WallMove1.aaa, 0.65f, 0.89f),
            (t.Get<WallMove2>("TableWall2").ChangePos, () => WallMove2.aaa, 0.65f, 0.89f),
            (t.Get<WallMove3>("TableWall3").ChangePos, () => WallMove3.aaa, 0.55f, 0.68f),
            (t.Get<WallMove4>("TableWall4").ChangePos, () => WallMove4.aaa, 0.55f, 0.68f),
        };
        float zLo = float.MaxValue, zHi = float.MinValue;
        // The strip between 1.63 and 1.73 is about 3 % of the z range, so 500 even draws should
        // hit it some 15 times.
        for (int i = 0; i < 500; i++)
        {
            charger.ChangePos();
            Assert.InRange(SpawnerScript.aaa, -0.76f, 0.76f);
            Assert.InRange(SpawnerScript.bbb, -1.63f, 1.73f);
            Assert.Equal(new Vector3(SpawnerScript.aaa, 0.72f, SpawnerScript.bbb), charger.toPosition);
            (zLo, zHi) = (MathF.Min(zLo, SpawnerScript.bbb), MathF.Max(zHi, SpawnerScript.bbb));
            foreach (var (change, drawn, lo, hi) in walls)
            {
                change();
                Assert.InRange(drawn(), lo, hi);
            }
        }
        // The charger's z range leans towards +z: the draws reach past 1.63 on that side.
        Assert.True(zHi > 1.63f && zLo < -1.5f);
    }

    [Fact]
    public void A_new_target_turns_a_glide_that_is_under_way()
    {
        using var t = MiniGame.Start();
        var wall = t.Get<WallMove3>("TableWall3");
        // Leaves the wall partway to its first target, so the next step must start from there,
        // without a jump.
        t.WaitFrames(10);
        wall.ChangePos();
        var before = wall.transform.localPosition;
        t.Frame();
        var target = new Vector3(0f, WallMove3.aaa, 1.85f);
        Assert.True(Vector3.Distance(before + (target - before) * 0.03f, wall.transform.localPosition) < 1e-5f);
    }
}
