/*
 * Tests unattended runs: command-line parsing by RunOptions, script parsing by InputScript, and
 * whole runs of a small game under GameRunner with a headless backend. Parser tests give one bad
 * input and look for telling words in the UsageException message. Run tests write a script into a
 * temporary folder, play it in a scene registered by Scenes, then read the trace, the log or
 * component fields. Frames count from 1 and the trace has one line per frame, so frame n is found
 * at index n - 1.
 */
using System.Text.Json;
using LastPercent.Platform;
using LastPercent.Platform.Automation;

namespace LastPercent.Platform.Tests.Core;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so the cases never
/// share a folder, a game.log or a trace.
/// </summary>
public sealed class AutomationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-run-").FullName;

    /// <summary>
    /// Recursive, because runs leave scripts, traces and game.log behind. The runners are disposed
    /// inside the tests, so their files are closed by the time this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The component that scripts and watches address as box:Counter or Tip:Counter. Its public
    /// fields give set lines one target of each kind: a number in speed and a key name in key.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int frames;
        public float speed = 1f;
        public Platform.Input.KeyCode key = Platform.Input.KeyCode.None;
        public override void Update()
        {
            frames++;
            // Written in frame 2 alone, so it must turn up in the second trace line. Being
            // Cyrillic, it also shows that text outside ASCII survives both the trace and
            // game.log.
            if (frames == 2) Log.Write("второй кадр");
        }
    }

    /// <summary>Copies the template once a frame, counts the frames a key reads as pressed, and shows a titled button.</summary>
    private sealed class Copier : Behaviour
    {
        /// <summary>
        /// Filled in by the scene builder right after AddComponent, before the first Update reads
        /// it.
        /// </summary>
        public SceneObject template = null!;
        public int tapPresses, tapHeldFrames, watchPresses;
        public override void Update()
        {
            // Frame n makes copy Dart#n at x = n, so a script can tell from the frame number which
            // copies exist.
            Instantiate(template, new System.Numerics.Vector3(engine.Time.frameCount, 0, 0), System.Numerics.Quaternion.Identity);
            // Press and hold are counted apart: a tap that lasted two frames would still give one
            // press but two held frames.
            if (Input.GetKeyDown(Platform.Input.KeyCode.G)) tapPresses++;
            if (Input.GetKey(Platform.Input.KeyCode.G)) tapHeldFrames++;
        }
        public override void OnGUI()
        {
            if (GUI.Button(new Rect(10, 10, 200, 40), "Watch replay")) watchPresses++;
        }
    }

    /// <summary>
    /// Each scene has a number and a name, and --scene takes either: the tests pass both "1" and
    /// "Test" for the same scene.
    /// </summary>
    private static void Scenes(SceneManager s)
    {
        s.Register(0, "Menu", w => w.Create("menu"));
        s.Register(1, "Test", w => w.Create("box").AddComponent<Counter>());
        s.Register(2, "Copies", w =>
        {
            // The Counter sits on a child of the template, so reaching it in a copy takes a path
            // such as Dart#2/Tip.
            var dart = w.CreateTemplate("Dart");
            w.Create("Tip", dart).AddComponent<Counter>();
            w.Create("gun").AddComponent<Copier>().template = dart;
        });
    }

    /// <summary>
    /// The first scene is the menu, which has no box, so runs that need one must pass --scene. The
    /// configure callback receives the engine while the runner is being constructed, which is the
    /// way to reach it when construction fails.
    /// </summary>
    private static GameDescription Game(Action<Engine>? configure = null) => new()
    {
        dataFolderName = "LastPercentTests",
        registerScenes = Scenes,
        firstScene = "0",
        scriptAssemblies = [typeof(AutomationTests).Assembly],
        configure = configure,
    };

    /// <summary>
    /// Lets the parser look up component and member names, so a misspelt one is refused while
    /// parsing, with no scene loaded.
    /// </summary>
    private static readonly ComponentTypes Types = new([typeof(AutomationTests).Assembly]);

    [Theory]
    [InlineData("5 jump", "line 1", "unknown verb")]
    [InlineData("x key-down UpArrow", "line 1", "frame number")]
    [InlineData("3 key-down Upward", "line 1", "unknown key")]
    [InlineData("3 key-down UpArrow,DownArrow", "line 1", "names joined by commas")]
    [InlineData("3 key-up 273,274", "line 1", "unknown key")]
    [InlineData("3 set box:Counter.key UpArrow,DownArrow", "line 1", "is not one of")]
    [InlineData("3 mouse-move 10", "line 1", "mouse-move X Y")]
    [InlineData("3 mouse-down 7", "line 1", "mouse button")]
    [InlineData("# a comment\n\n4 teleport box 1 2", "line 3", "teleport")]
    [InlineData("3 set box:Counter.nope 1", "line 1", "no public field or property named nope")]
    [InlineData("3 set box:Nobody.speed 1", "line 1", "no component type named Nobody")]
    [InlineData("3 set box:Counter.speed fast", "line 1", "'fast' is not a number")]
    [InlineData("3 set box:Transform.position 1 2", "line 1", "Vector3")]
    [InlineData("3 set box:Transform.sceneObject.name \"unclosed", "line 1", "quoted text")]
    [InlineData("3 set box:Transform.sceneObject.name \"half \\ud800 a pair\"", "line 1", "quoted text")]
    public void A_bad_input_script_line_is_reported_with_its_number(string script, string where, string what)
    {
        // Splitting on the newline hands the parser one array element per line, and the reported
        // number counts these elements from 1.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(script.Split('\n'), types: Types));
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// The --screenshot case expects --frames in the message because a screenshot needs a frame
    /// count. The -h and --help case shows that both spellings count as one option, and the --trace
    /// case that blank text is refused like empty text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--size", "100" }, "--size")]
    [InlineData(new[] { "--dt", "-1" }, "--dt")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--scene" }, "needs a value")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--frames")]
    [InlineData(new[] { "--frames", "10", "--frames", "20" }, "--frames is given twice")]
    [InlineData(new[] { "--headless", "--scene", "1", "--headless" }, "--headless is given twice")]
    [InlineData(new[] { "-h", "--help" }, "--help is given twice")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, not an empty text")]
    [InlineData(new[] { "--trace", "  " }, "--trace needs a value")]
    [InlineData(new[] { "--bench", "--bench" }, "--bench is given twice")]
    [InlineData(new[] { "--quality", "ultra" }, "--quality takes \"auto\", \"low\" or \"normal\", not 'ultra'")]
    public void A_bad_command_line_is_named(string[] args, string what)
        => Assert.Contains(what, Assert.Throws<UsageException>(() => RunOptions.Parse(args, ["--bench"])).Message);

    /// <summary>
    /// --watch is the option that may be repeated, and its values keep their order. --bench is
    /// known only when the caller lists it as a switch of the game; parsed without that list, the
    /// same argument is an unknown option.
    /// </summary>
    [Fact]
    public void Watches_add_up_and_the_game_s_own_switches_are_its_alone()
    {
        var o = RunOptions.Parse(["--watch", "a:T.x", "--bench", "--watch", "b:T.y"], ["--bench"]);
        Assert.Equal(["a:T.x", "b:T.y"], o.watches);
        Assert.Contains("--bench", o.gameSwitches);
        Assert.Contains("unknown option '--bench'", Assert.Throws<UsageException>(() => RunOptions.Parse(["--bench"])).Message);
    }

    /// <summary>
    /// A missing option gives null, which stays distinct from an explicit "auto", so the caller can
    /// tell "not given" from a choice.
    /// </summary>
    [Fact]
    public void The_quality_option_names_a_level_or_leaves_it_to_the_settings()
    {
        Assert.Equal(Platform.Storage.GraphicsQuality.Low, RunOptions.Parse(["--quality", "low"]).quality);
        Assert.Equal(Platform.Storage.GraphicsQuality.Auto, RunOptions.Parse(["--quality", "auto"]).quality);
        Assert.Null(RunOptions.Parse([]).quality);
    }

    /// <summary>
    /// Each start puts the long text in another place: the verb, the key, the value, or a surplus
    /// word after the click target. Each of these has its own error message to keep short.
    /// </summary>
    [Theory]
    [InlineData("5 ")]
    [InlineData("5 key-down ")]
    [InlineData("5 set box:Counter.speed ")]
    [InlineData("5 click x ")]
    public void A_huge_bad_line_is_named_in_a_short_message(string start)
    {
        // 1 << 20 is 1,048,576 characters, so a message that quoted the line whole would be far
        // over the limit below.
        var line = start + new string('z', 1 << 20);
        var e = Assert.Throws<UsageException>(() => InputScript.Parse([line], types: Types));
        Assert.StartsWith("input script line 1: ", e.Message);
        Assert.True(e.Message.Length < 500, $"the message is {e.Message.Length:N0} characters long");
    }

    [Fact]
    public void An_endless_input_file_is_refused_at_once()
    {
        // Reading /dev/zero never reaches an end, so the refusal has to come from the kind of
        // file, before any reading. Where the device does not exist, the test passes without
        // checking anything.
        if (!File.Exists("/dev/zero")) return;
        var e = Assert.Throws<UsageException>(() => InputScript.Load("/dev/zero"));
        Assert.Equal("the input script /dev/zero is not a regular file (a device, a pipe or a socket)", e.Message);
    }

    [Fact]
    public async Task An_input_script_or_trace_that_is_a_folder_or_a_pipe_is_named_in_one_line_without_waiting()
    {
        var fifo = Path.Combine(_dir, "pipe");
        // Opening a named pipe for reading blocks until someone opens it for writing, and nobody
        // does here. Load therefore runs on a worker task with a time limit.
        if (OperatingSystem.IsLinux())
        {
            // The pipe has to exist before Load looks at it, hence the wait for mkfifo to finish.
            System.Diagnostics.Process.Start("mkfifo", fifo).WaitForExit();
            // A hang shows as a time-out here.
            var e = await Assert.ThrowsAsync<UsageException>(() => Task.Run(() => InputScript.Load(fifo)).WaitAsync(TimeSpan.FromSeconds(20)));
            Assert.Equal($"the input script {fifo} is not a regular file (a device, a pipe or a socket)", e.Message);
        }
        // The folder checks need no special file, so they run on every platform.
        Assert.Equal($"the input script {_dir} is a folder, not a file", Assert.Throws<UsageException>(() => InputScript.Load(_dir)).Message);
        Assert.Equal($"cannot write the trace file {_dir}: it is a folder", Assert.Throws<UsageException>(() => TraceWriter.Open(_dir, [])).Message);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_stops_with_one_warning_and_the_game_goes_on()
    {
        // /dev/full opens normally but fails each write as if the disk were full. The error thus
        // comes while the game runs, not when the trace is opened.
        if (!File.Exists("/dev/full")) return;
        var options = RunOptions.Parse(["--headless", "--scene", "Test", "--frames", "30", "--data-dir", _dir, "--trace", "/dev/full", "--watch", "box:Counter.frames"]);
        using var runner = new GameRunner(options, new HeadlessBackend(options.dt), Game());
        runner.engine.Log.echoToStandardError = false;
        // The lost trace changes neither the exit code nor the length of the run: all 30 frames
        // are played.
        Assert.Equal(0, runner.Run());
        Assert.Equal(30, runner.engine.Time.frameCount);
        // Thirty frames with a failing trace must leave one warning, not thirty, so writing has to
        // stop after the first failure.
        var warning = Assert.Single(runner.engine.Log.history, l => l.Contains("trace"));
        Assert.Contains("/dev/full could not be written at frame 1", warning);
    }

    [Fact]
    public void A_headless_run_plays_the_script_and_writes_one_trace_line_per_frame()
    {
        var script = Path.Combine(_dir, "in.txt");
        // A line acts within the frame it names: speed reads 1 in the trace of frame 2 and 2.5 in
        // that of frame 3. The teleport of frame 4 shows at index 3.
        File.WriteAllLines(script, new[] { "# speed up from frame 3", "3 set box:Counter.speed 2.5", "4 teleport box 1 2 3" });
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = RunOptions.Parse(new[] { "--headless", "--scene", "Test", "--frames", "5", "--data-dir", _dir, "--input", script, "--trace", trace, "--watch", "box:Counter.speed", "--watch", "box:Transform.position" });
        int code;
        // The runner is disposed before the files are read, so the trace and the log are complete
        // and closed.
        using (var runner = new GameRunner(options, new HeadlessBackend(options.dt), Game()))
        {
            runner.engine.Log.echoToStandardError = false;
            code = runner.Run();
        }
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, lines.Count);
        // The trace gives the scene's number even though the run chose it by name.
        Assert.Equal(1, lines[0].GetProperty("scene").GetInt32());
        Assert.Equal(1f, lines[1].GetProperty("watch").GetProperty("box:Counter.speed").GetSingle());
        Assert.Equal(2.5f, lines[2].GetProperty("watch").GetProperty("box:Counter.speed").GetSingle());
        Assert.Equal("второй кадр", lines[1].GetProperty("log")[0].GetString());
        var pos = lines[3].GetProperty("watch").GetProperty("box:Transform.position");
        Assert.Equal(new[] { 1f, 2f, 3f }, pos.EnumerateArray().Select(v => v.GetSingle()));
        Assert.Contains("второй кадр", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }

    [Fact]
    public void Copies_are_named_for_the_automation_taps_last_one_frame_and_quoted_titles_click()
    {
        var script = Path.Combine(_dir, "in.txt");
        // By frame 5 copies 1 to 5 exist, so Dart#2 and Dart#3 can be addressed. The set shows
        // between index 3, which reads 1, and index 4, which reads 4; the teleport of frame 6
        // shows at index 5.
        File.WriteAllLines(script, new[]
        {
            "3 tap G",
            "5 set Dart#2/Tip:Counter.speed 4",
            "6 teleport Dart#3 0 9 0",
            "7 click \"Watch replay\"",
        });
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = RunOptions.Parse(new[] { "--headless", "--scene", "Copies", "--frames", "8", "--data-dir", _dir, "--input", script, "--trace", trace,
            "--watch", "Dart#2/Tip:Counter.speed", "--watch", "Dart#3:Transform.position" });
        Copier copier;
        using (var runner = new GameRunner(options, new HeadlessBackend(options.dt), Game()))
        {
            runner.engine.Log.echoToStandardError = false;
            Assert.Equal(0, runner.Run());
            // Fetched while the world is still alive; its counters are plain fields and can be
            // read after the runner is gone.
            copier = runner.engine.World.Find("gun")!.GetComponent<Copier>()!;
            // Scripts still find copies by the template's own name.
            Assert.Equal(8, runner.engine.World.objects.Count(o => o.name == "Dart" && !o.isTemplate));
        }
        // The tap in frame 3 gives one press and one held frame, so the key is up again in frame
        // 4.
        Assert.Equal((1, 1), (copier.tapPresses, copier.tapHeldFrames));
        Assert.Equal(1, copier.watchPresses);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("watch")).ToList();
        // The second copy is made in frame 2: in frame 1 the watch reads null, as for anything not yet there.
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("Dart#2/Tip:Counter.speed").ValueKind);
        Assert.Equal(1f, lines[3].GetProperty("Dart#2/Tip:Counter.speed").GetSingle());
        Assert.Equal(4f, lines[4].GetProperty("Dart#2/Tip:Counter.speed").GetSingle());
        Assert.Equal(new[] { 0f, 9f, 0f }, lines[5].GetProperty("Dart#3:Transform.position").EnumerateArray().Select(v => v.GetSingle()));
    }

    [Fact]
    public void A_click_on_a_name_not_on_screen_stops_the_run_and_names_the_buttons_there()
    {
        var script = Path.Combine(_dir, "in.txt");
        // The line parses without error, since only a running frame knows which buttons are drawn.
        // The failure therefore comes out of Run, at frame 4, and still carries the script's line
        // number.
        File.WriteAllLines(script, ["4 click Replay"]);
        var options = RunOptions.Parse(["--headless", "--scene", "Copies", "--frames", "8", "--data-dir", _dir, "--input", script]);
        using var runner = new GameRunner(options, new HeadlessBackend(options.dt), Game());
        runner.engine.Log.echoToStandardError = false;
        var e = Assert.Throws<UsageException>(() => runner.Run());
        Assert.Contains("input script line 1: nothing on screen is named 'Replay' at frame 4 (buttons on screen: Watch replay)", e.Message);
    }

    /// <summary>
    /// A title in quotes must be closed, not empty, and last on its line. Without quotes a click
    /// takes a single word, so the two words of Watch replay are refused.
    /// </summary>
    [Theory]
    [InlineData("5 click \"Watch replay", "no closing")]
    [InlineData("5 click \"Watch\" replay", "nothing may follow")]
    [InlineData("5 click \"\"", "empty")]
    [InlineData("5 click Watch replay", "click OBJECT")]
    [InlineData("5 tap", "tap KEY")]
    public void A_bad_click_title_or_tap_is_named(string line, string what)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(new[] { line }, types: Types));
        Assert.Contains("line 1", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "unknown scene 'Nowhere'")]
    [InlineData("--watch", "ghost:Transform.position", "no object named 'ghost'")]
    [InlineData("--watch", "box:Counter", "OBJECT:Component.path")]
    public void Unknown_scenes_objects_and_paths_stop_the_run_before_it_starts(string option, string value, string what)
    {
        var args = new List<string> { "--headless", "--data-dir", _dir, option, value };
        // The watch cases need the scene that holds box, or box:Counter could fail for a missing
        // object instead of its missing path.
        if (option != "--scene") args.AddRange(new[] { "--scene", "1" });
        var options = RunOptions.Parse(args);
        // Run is not called: the constructor itself has to throw. Dispose is reached only if it
        // wrongly succeeds, and then releases the runner.
        var e = Assert.Throws<UsageException>(() => new GameRunner(options, new HeadlessBackend(), Game()).Dispose());
        Assert.Contains(what, e.Message);
    }
    /// <summary>
    /// Passes the frame calls on to a headless backend and notes its own disposal, which is what
    /// the failed-start test looks for.
    /// </summary>
    private sealed class OwnedBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();
        public bool disposed;
        public void Open(Engine engine) => _inner.Open(engine);
        public float? BeginFrame(Engine engine) => _inner.BeginFrame(engine);
        public void Present(Engine engine) => _inner.Present(engine);
        public bool SaveScreenshot(Engine engine, string path) => false;
        public void Dispose() => disposed = true;
    }

    [Theory]
    [InlineData("--watch", "ghost:Transform.position")]
    [InlineData("--trace", "/proc/no-such-folder/trace.jsonl")]
    public void A_run_that_cannot_start_lets_go_of_its_backend_and_its_log_file(string option, string value)
    {
        var options = RunOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--scene", "1", option, value });
        var backend = new OwnedBackend();
        Engine? made = null;
        // When the constructor throws, the caller gets no runner to dispose, so the constructor
        // must release the backend and the log file itself. The callback keeps the engine so that
        // its log can be tried afterwards.
        Assert.Throws<UsageException>(() => new GameRunner(options, backend, Game(e =>
        {
            made = e;
            e.Log.echoToStandardError = false;
        })));
        Assert.True(backend.disposed);
        // The engine outlives the failed start; if its log still wrote to game.log, this line
        // would appear there.
        made!.Log.Write("written after the failed start");
        Assert.DoesNotContain("after the failed start", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }
}
