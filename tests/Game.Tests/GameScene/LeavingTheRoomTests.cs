/*
 * Runs the whole program headless on a written input script and judges the game by its trace. Play
 * writes the script to a temporary directory, calls Program.Run, and parses the trace into one
 * JSON element per line; the tests then read watched fields and log lines from those elements. One
 * test bounds how far a single drag can turn the table, and the other loses the phone in three
 * ways and expects one recorded fall each time.
 */
using System.Text.Json;

namespace LastPercent.Game.Tests.GameScene;

// However the phone leaves the table, the game ends as a fall, once; and a drag cannot fling it there in one frame.
public sealed class LeavingTheRoomTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-leaving-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A pointer that jumps 860 pixels in one frame while the button is down.
    private const string FastDrag = "100 mouse-move 137 671\n101 mouse-down 0\n102 mouse-move 525 -90\n104 mouse-up 0\n";

    /// <summary>
    /// The fixed seed and a data directory inside the temporary one keep saved state from elsewhere
    /// out of the run. A nonzero exit code fails the test with the program's own error output.
    /// </summary>
    private List<JsonElement> Play(string script, int frames)
    {
        var input = Path.Combine(_dir, "input.txt");
        var trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "1", "--frames", frames.ToString(), "--seed", "1", "--data-dir", Path.Combine(_dir, "data"),
            "--input", input, "--trace", trace, "--watch", "Pol:Gameover.telupal", "--watch", "smartphone:Transform.position",
            "--watch", "table:Transform.rotation"], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        // Clone detaches each element from its JsonDocument, so the list does not depend on the
        // documents' lifetime.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static JsonElement Watch(JsonElement frame, string key) => frame.GetProperty("watch").GetProperty(key);

    private static float[] Numbers(JsonElement v) => v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();

    [Fact]
    public void A_fast_drag_turns_the_table_no_more_than_a_quick_swipe_in_a_frame()
    {
        var run = Play(FastDrag, 400);
        var before = Numbers(Watch(run[100], "table:Transform.rotation"));
        var after = Numbers(Watch(run[101], "table:Transform.rotation"));
        // The angle between two rotations is twice the arc cosine of their quaternions' dot
        // product. The absolute value is taken because q and -q are the same rotation, and the cap
        // at 1 keeps rounding from making Acos return NaN. A dot of 0.99985 gives about 2 degrees.
        float dot = Math.Abs(before.Zip(after, (a, b) => a * b).Sum());
        double degrees = 2 * Math.Acos(Math.Min(1f, dot)) * 180 / Math.PI;
        // The lower bound matters too: it proves that the drag turned the table between these two
        // trace lines, so the upper bound is not met by a table at rest.
        Assert.InRange(degrees, 0.5, 2.6);
        Assert.True(Numbers(Watch(run[^1], "smartphone:Transform.position"))[1] > 0.5f, "the phone left the table");
    }

    /// <summary>
    /// The first script raises maxTurnPerFrame at frame 50, before the drag begins at frame 100;
    /// otherwise that same drag would leave the phone on the table.
    /// </summary>
    [Theory]
    [InlineData("flung by a drag the bound would have stopped", "50 set table:moveobject4.maxTurnPerFrame 1000\n" + FastDrag)]
    [InlineData("put down past the room's edge, where there is no floor", "100 teleport smartphone 40 3 0\n")]
    [InlineData("thrown down through the floor faster than a step sees", "100 teleport smartphone 10 2 15\n101 set smartphone:Rigidbody.velocity 0 -9000 0\n")]
    public void A_phone_that_leaves_the_room_ends_the_game_as_a_fall_once(string how, string script)
    {
        var run = Play(script, 700);
        Assert.True(Watch(run[^1], "Pol:Gameover.telupal").GetBoolean(), how);
        // Counts over the log of every frame, so a second game over at any later point in the 700
        // frames would show.
        var falls = run.SelectMany(f => f.GetProperty("log").EnumerateArray()).Count(l => l.GetString()!.StartsWith("Цифра полноэкранки", StringComparison.Ordinal));
        Assert.Equal(1, falls);
        Assert.True(Numbers(Watch(run[^1], "smartphone:Transform.position"))[1] > -30f, $"{how}: the lost phone fell on for ever");
    }
}
