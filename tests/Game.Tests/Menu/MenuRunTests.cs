/*
 * Runs the whole program inside the test process and judges it by the trace it writes. Each test
 * passes Run an input script whose lines begin with a frame number; Run saves it, starts the
 * program with a fixed seed and its own data folder, and returns the exit code, the trace's frames
 * and the error output. The tests then look up frames to see when the scene, the time or the run
 * itself changed.
 */
using System.Text.Json;

namespace LastPercent.Game.Tests.Menu;

// The game as a player starts it, headless, driven by an input script: the menu is the first scene.
public sealed class MenuRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lp-menu-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before Run writes the script, as File.WriteAllText does not create
    /// folders.
    /// </summary>
    public MenuRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int code, List<JsonElement> frames, string errors) Run(string script, int frames, params string[] watches)
    {
        var input = Path.Combine(_dir, "input.txt");
        var trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var args = new List<string> { "--headless", "--size", "1080x1920", "--frames", frames.ToString(), "--seed", "1",
            "--data-dir", Path.Combine(_dir, "data"), "--input", input, "--trace", trace };
        foreach (var w in watches) { args.Add("--watch"); args.Add(w); }
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        // One JSON object a line; Clone frees the element from the document it was parsed from.
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, lines, stderr.ToString());
    }

    private static double Watch(JsonElement frame, string key) => frame.GetProperty("watch").GetProperty(key).GetDouble();

    [Fact]
    public void Click_on_start_goes_from_the_menu_to_the_game()
    {
        var (code, frames, errors) = Run("3 click startTexture\n", 12, "Menu:Menu.window");
        Assert.True(code == 0, errors);
        Assert.Equal(0, frames[0].GetProperty("scene").GetInt32());
        Assert.Equal(1.0, Watch(frames[0], "Menu:Menu.window"));
        var first = frames.First(f => f.GetProperty("scene").GetInt32() == 1);
        // The click comes on frame 3, so the game must be showing by frame 5.
        Assert.InRange(first.GetProperty("frame").GetInt32(), 3, 5);
        Assert.Equal(1, frames[^1].GetProperty("scene").GetInt32());
    }

    [Fact]
    public void Enter_on_the_focused_start_plays_and_escape_in_the_game_stops_its_time()
    {
        var (code, frames, errors) = Run("3 key-down Return\n4 key-up Return\n30 key-down Escape\n31 key-up Escape\n", 40);
        Assert.True(code == 0, errors);
        Assert.Equal(1, frames.First(f => f.GetProperty("frame").GetInt32() == 5).GetProperty("scene").GetInt32());
        Assert.Equal(1.0, frames.First(f => f.GetProperty("frame").GetInt32() == 29).GetProperty("timeScale").GetDouble());
        Assert.All(frames.Where(f => f.GetProperty("frame").GetInt32() >= 30), f => Assert.Equal(0.0, f.GetProperty("timeScale").GetDouble()));
        // This is a position in the list, not a frame number. The clock there must equal the clock
        // at the end: with a time scale of 0 it no longer moves.
        double stopped = frames[29].GetProperty("time").GetDouble();
        Assert.Equal(stopped, frames[^1].GetProperty("time").GetDouble());
    }

    [Fact]
    public void Exit_then_yes_ends_the_run_early_with_code_zero()
    {
        var (code, frames, errors) = Run("3 click exitTexture\n8 click yesTexture\n", 100);
        Assert.True(code == 0, errors);
        // The run was allowed 100 frames, so a last frame between 8 and 12 shows that the answer
        // on frame 8 ended it.
        Assert.InRange(frames[^1].GetProperty("frame").GetInt32(), 8, 12);
    }
}
