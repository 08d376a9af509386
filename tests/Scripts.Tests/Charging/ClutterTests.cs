/*
 * Checks the clutter spawner: how many objects one call drops, where they appear and how they are
 * turned. Both tests start the mini game, fetch the spawner from the table and call Pribavlhlam
 * directly, without running a frame. The dropped objects are then read back from the world through
 * MiniGame.Clutter.
 */
using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts.Tests.Charging;

[Collection(SharedScriptState.Name)]
public sealed class ClutterTests
{
    /// <summary>
    /// From -14 the first call takes Plus to -2, 10 and 22, with running sums of -2, 8 and 30,
    /// hence three objects. Starting at -2 gives a sum of exactly 10, which is enough to stop; -3
    /// gives 9 and needs a second object.
    /// </summary>
    [Theory]
    // Plus grows by 12 per object; the loop stops once the running sum of Plus reaches 10.
    [InlineData(0, new[] { 1, 1, 1 }, new[] { 12, 24, 36 })]
    [InlineData(-14, new[] { 3, 1 }, new[] { 22, 34 })]
    [InlineData(-2, new[] { 1 }, new[] { 10 })]
    [InlineData(-3, new[] { 2, 1 }, new[] { 21, 33 })]
    public void Each_point_drops_as_many_objects_as_the_counter_says(int plus, int[] dropped, int[] plusAfter)
    {
        using var t = MiniGame.Start();
        var spawner = t.Get<SpawnerHlam>("table");
        spawner.Plus = plus;
        int before = 0;
        for (int i = 0; i < dropped.Length; i++)
        {
            spawner.Pribavlhlam();
            var clutter = MiniGame.Clutter(t.World);
            // Relies on new clutter being listed after the old, so that skipping the earlier count
            // leaves this call's objects.
            var fresh = clutter.Skip(before).ToList();
            Assert.Equal(dropped[i], fresh.Count);
            Assert.Single(fresh.Select(o => o.name).Distinct());
            Assert.Equal(plusAfter[i], spawner.Plus);
            before = clutter.Count;
        }
    }

    [Fact]
    public void Clutter_appears_over_the_table_at_height_five_turned_only_about_the_vertical()
    {
        using var t = MiniGame.Start();
        var spawner = t.Get<SpawnerHlam>("table");
        var startYaw = spawner.hlam.transform.rotation;
        for (int i = 0; i < 300; i++) spawner.Pribavlhlam();

        var kinds = new HashSet<string>();
        foreach (var o in MiniGame.Clutter(t.World))
        {
            kinds.Add(o.name);
            int kind = o.name[^1] - '0';
            var p = o.transform.position;
            Assert.Equal(5f, p.Y);
            if (kind <= 4)
            {
                Assert.InRange(p.X, -0.7f, 0.7f);
                Assert.InRange(p.Z, 5.5f, 7f);
            }
            else
            {
                Assert.InRange(p.X, -0.2f, 0.2f);
                Assert.InRange(p.Z, 6f, 7f);
            }
            // A turn about the vertical leaves the up vector where it was, so a shift here would
            // reveal pitch or roll.
            var up = Vector3.Transform(MathX.Up, o.transform.rotation);
            Assert.True(Vector3.Distance(MathX.Up, up) < 1e-4f);
        }
        Assert.Equal(8, kinds.Count);
        // The template itself turns a little after every copy, so copies of one kind do not all match.
        Assert.NotEqual(startYaw, spawner.hlam.transform.rotation);
    }
}
