using System.Text.Json;
using LastPercent.Platform;
using LastPercent.Platform.Automation;

namespace LastPercent.Platform.Tests.Core;

public sealed class AutomationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Counter : Behaviour
    {
        public int frames;
        public float speed = 1f;
        public override void Update()
        {
            frames++;
            if (frames == 2) Log.Write("второй кадр");
        }
    }

    private static void Scenes(SceneManager s)
    {
        s.Register(0, "Menu", w => w.Create("menu"));
        s.Register(1, "Test", w => w.Create("box").AddComponent<Counter>());
    }

    [Theory]
    [InlineData("5 jump", "line 1", "unknown verb")]
    [InlineData("x key-down UpArrow", "line 1", "frame number")]
    [InlineData("3 key-down Upward", "line 1", "unknown key")]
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
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(script.Split('\n')));
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--size", "100" }, "--size")]
    [InlineData(new[] { "--dt", "-1" }, "--dt")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--scene" }, "needs a value")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--frames")]
    public void A_bad_command_line_is_named(string[] args, string what)
        => Assert.Contains(what, Assert.Throws<UsageException>(() => RunOptions.Parse(args)).Message);

    [Fact]
    public void A_headless_run_plays_the_script_and_writes_one_trace_line_per_frame()
    {
        var script = Path.Combine(_dir, "in.txt");
        File.WriteAllLines(script, new[] { "# speed up from frame 3", "3 set box:Counter.speed 2.5", "4 teleport box 1 2 3" });
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = RunOptions.Parse(new[] { "--headless", "--scene", "Test", "--frames", "5", "--data-dir", _dir, "--input", script, "--trace", trace, "--watch", "box:Counter.speed", "--watch", "box:Transform.position" });
        int code;
        using (var runner = new GameRunner(options, new HeadlessBackend(options.dt), Scenes, "0"))
        {
            runner.engine.Log.echoToStandardError = false;
            code = runner.Run();
        }
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Equal(1, lines[0].GetProperty("scene").GetInt32());
        Assert.Equal(1f, lines[1].GetProperty("watch").GetProperty("box:Counter.speed").GetSingle());
        Assert.Equal(2.5f, lines[2].GetProperty("watch").GetProperty("box:Counter.speed").GetSingle());
        Assert.Equal("второй кадр", lines[1].GetProperty("log")[0].GetString());
        var pos = lines[3].GetProperty("watch").GetProperty("box:Transform.position");
        Assert.Equal(new[] { 1f, 2f, 3f }, pos.EnumerateArray().Select(v => v.GetSingle()));
        Assert.Contains("второй кадр", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "unknown scene 'Nowhere'")]
    [InlineData("--watch", "ghost:Transform.position", "no object named 'ghost'")]
    [InlineData("--watch", "box:Counter", "OBJECT:Component.path")]
    public void Unknown_scenes_objects_and_paths_stop_the_run_before_it_starts(string option, string value, string what)
    {
        var args = new List<string> { "--headless", "--data-dir", _dir, option, value };
        if (option != "--scene") args.AddRange(new[] { "--scene", "1" });
        var options = RunOptions.Parse(args);
        var e = Assert.Throws<UsageException>(() => new GameRunner(options, new HeadlessBackend(), Scenes, "0").Dispose());
        Assert.Contains(what, e.Message);
    }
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
        Assert.Throws<UsageException>(() => new GameRunner(options, backend, Scenes, "0", e =>
        {
            made = e;
            e.Log.echoToStandardError = false;
        }));
        Assert.True(backend.disposed);
        made!.Log.Write("written after the failed start");
        Assert.DoesNotContain("after the failed start", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }
}
