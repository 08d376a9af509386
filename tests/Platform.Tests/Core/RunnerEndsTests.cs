/*
 * Runs a small game through GameRunner and checks the exit code, the log and the data folder it
 * leaves behind. Game supplies two scenes: the first holds a Leaver, which asks for the second,
 * and building the second throws. NoDisplay makes the runner's constructor fail instead, before
 * any frame. Each test names a data folder under a temporary root that does not exist yet, so the
 * runner's own creation and removal of it can be seen.
 */
using LastPercent.Platform.Automation;

namespace LastPercent.Platform.Tests.Core;

/// <summary>How a run begins and ends as a player's log shows it: the start line, a fault, a start that fails.</summary>
public sealed class RunnerEndsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lp-ends-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Asks for the broken scene on its third frame: the load happens outside every script step.</summary>
    private sealed class Leaver : Behaviour
    {
        private int _frames;
        public override void Update()
        {
            if (++_frames == 3) engine.Scenes.LoadScene("Broken");
        }
    }

    private sealed class NoDisplay : IBackend
    {
        /// <summary>
        /// GameRunner opens its backend while it is being constructed, so this exception comes out
        /// of the constructor and Run is never reached.
        /// </summary>
        public void Open(Engine engine) => throw new InvalidOperationException("no display here");
        public float? BeginFrame(Engine engine) => null;
        public void Present(Engine engine) { }
        public bool SaveScreenshot(Engine engine, string path) => false;
        public void Dispose() { }
    }

    private static GameDescription Game() => new()
    {
        dataFolderName = "LastPercentTests",
        nameAndVersion = "Test Game 9.9+abc",
        registerScenes = s =>
        {
            s.Register(0, "Start", w => w.Create("leaver").AddComponent<Leaver>());
            // Registering only stores the builder; the exception comes when the scene is loaded.
            s.Register(1, "Broken", _ => throw new InvalidOperationException("the floor is missing"));
        },
        firstScene = "0",
    };

    private static string[] LogMessages(string dir)
        => File.ReadAllLines(Path.Combine(dir, "game.log")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();

    [Fact]
    public void A_fault_outside_the_scripts_ends_the_run_with_exit_code_1_and_one_error_line_after_the_start_line()
    {
        var dir = Path.Combine(_root, "data");
        var options = RunOptions.Parse(["--headless", "--frames", "10", "--data-dir", dir]);
        using (var runner = new GameRunner(options, new HeadlessBackend(), Game()))
        {
            runner.engine.Log.echoToStandardError = false;
            // The fault becomes a return value and is not thrown to the caller. The run stops at
            // frame 3, well short of the 10 allowed.
            Assert.Equal(1, runner.Run());
            Assert.Equal(3, runner.engine.Time.frameCount);
        }
        var lines = LogMessages(dir);
        Assert.StartsWith("Test Game 9.9+abc (", lines[0]);
        Assert.Contains($"no window; data folder {dir}", lines[0]);
        var error = Assert.Single(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        // The error must be the very last line, so nothing may be logged after it.
        Assert.Same(error, lines[^1]);
        Assert.Contains("InvalidOperationException: the floor is missing", error);
        // Looks for a backslash and an n, not a real line break: the stack trace is escaped so
        // that the whole error stays on one log line.
        Assert.Contains("\\n   at ", error);
    }

    [Fact]
    public void A_first_start_that_cannot_open_its_window_leaves_no_data_folder_and_a_later_one_keeps_its_folder()
    {
        var dir = Path.Combine(_root, "fresh");
        var options = RunOptions.Parse(["--frames", "1", "--data-dir", dir]);
        Assert.Throws<InvalidOperationException>(() => new GameRunner(options, new NoDisplay(), Game()));
        Assert.False(Directory.Exists(dir));

        // With the folder there beforehand, the same failure must leave both it and the player's
        // file as they were.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"best\": 4}\n");
        Assert.Throws<InvalidOperationException>(() => new GameRunner(options, new NoDisplay(), Game()));
        Assert.Equal("{\"best\": 4}\n", File.ReadAllText(Path.Combine(dir, "preferences.json")));
    }
}
