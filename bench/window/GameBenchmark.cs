using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;
using LastPercent.Scripts;

namespace LastPercent.Bench;

/// <summary>
/// Milliseconds a frame in a window of the game at rest, the game at its busiest (score 16, every hazard, the
/// bomb's blast), each toy, and the sketch pad with a line of 100,000 points, against the same window drawing
/// nothing. The variants take turns over several rounds, so a busy moment of the machine falls on all of them
/// alike. Each is measured in a process of its own: the window library keeps the flags a window was opened
/// with for every later window, so after a multisampled window every window of the process would be too.
/// </summary>
internal static class GameBenchmark
{
    public const int DefaultRounds = 5;
    private const double SecondsEach = 1.5;

    /// <summary>Points of the long sketch line.</summary>
    public const int LinePoints = 100_000;

    /// <param name="scene">Build index of the scene, or −1 for none.</param>
    /// <param name="stage">Puts the loaded scene into the state measured (drawing nothing meanwhile).</param>
    /// <param name="frames">A fixed number of frames instead of <see cref="SecondsEach"/>: a state that plays out, like the blast.</param>
    private sealed record Variant(string name, GraphicsQuality quality, int scene, float renderScale = 1f,
        Action<Engine>? stage = null, Action<Engine>? everyFrame = null, int frames = 0);

    private static Variant[] Variants()
    {
        int Toy(string name) => SceneList.FirstToyIndex + Array.FindIndex(SceneList.Toys, t => t.name == name);
        var variants = new List<Variant>
        {
            new("empty window", GraphicsQuality.Low, -1),
            new("game, low", GraphicsQuality.Low, SceneList.GameIndex, everyFrame: KeepBattery),
            new("game, normal", GraphicsQuality.Normal, SceneList.GameIndex, everyFrame: KeepBattery),
            new("game, low at 3/4 size", GraphicsQuality.Low, SceneList.GameIndex, 0.75f, everyFrame: KeepBattery),
            new("game at 16 and the blast, low", GraphicsQuality.Low, SceneList.GameIndex, stage: UpToTheBlast, everyFrame: KeepBattery, frames: 150),
            new("game at 16 and the blast, normal", GraphicsQuality.Normal, SceneList.GameIndex, stage: UpToTheBlast, everyFrame: KeepBattery, frames: 150),
            new("menu, low", GraphicsQuality.Low, SceneList.MenuIndex),
        };
        foreach (var toy in SceneList.Toys) variants.Add(new($"{toy.name}, low", GraphicsQuality.Low, Toy(toy.name)));
        variants.Add(new($"Sketch with a line of {LinePoints:N0} points, growing, low", GraphicsQuality.Low, Toy("Sketch"), stage: LongLine, everyFrame: GrowLine));
        return variants.ToArray();
    }

    /// <param name="only">Variants whose name holds this text, and the empty window; null: all.</param>
    public static int Run(int width, int height, TextWriter output, string? only = null, int rounds = DefaultRounds)
    {
        var all = Variants();
        var variants = all.Where(v => v.scene < 0 || only is null || v.name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();
        var ms = variants.ToDictionary(v => v, _ => new List<Figures>());
        string? renderer = null;
        var data = Directory.CreateTempSubdirectory("lp-bench-").FullName;
        output.WriteLine($"load average at the start: {MachineLoad.Now()}");
        try
        {
            for (int round = 1; round <= rounds; round++)
            {
                foreach (var v in variants)
                {
                    var (f, r) = MeasureInChild(Array.IndexOf(all, v), v, width, height, data, output);
                    renderer ??= r;
                    ms[v].Add(f);
                    output.WriteLine(FormattableString.Invariant($"round {round}: {v.name}: {f.wall:0.00} ms a frame ({1000 / f.wall:0.0} fps), {f.cpu:0.00} ms of processor time, {f.thread:0.00} on the frame's thread, {f.engine:0.00} in the engine's frame; {f.calls} draw calls, {f.triangles:N0} triangles"));
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Report(variants, ms, rounds, width, height, renderer, output);
        return 0;
    }

    /// <summary>
    /// Milliseconds a frame: of the wall clock, of processor time over every thread, on the frame's own thread,
    /// and of the wall clock inside the engine's frame (scripts, physics, animation: everything but drawing); and
    /// the last frame's draw calls and mesh triangles.
    /// </summary>
    private readonly record struct Figures(double wall, double cpu, double thread, double engine, int calls, int triangles);

    /// <summary>
    /// Medians of the wall time a frame, of the processor time a frame (every thread of the process, so the
    /// software renderer's too: on a machine shared with other work it moves far less with the load), and of the
    /// time on the frame's own thread, which the renderer's helper threads cannot share: on an idle machine with
    /// cores to spare a frame takes about that long.
    /// </summary>
    private static void Report(Variant[] variants, Dictionary<Variant, List<Figures>> ms, int rounds, int width, int height, string? renderer, TextWriter output)
    {
        double Median(Variant v, Func<Figures, double> of) => ms[v].Select(of).Order().ElementAt(ms[v].Count / 2);
        double Wall(Variant v) => Median(v, f => f.wall);
        double Cpu(Variant v) => Median(v, f => f.cpu);
        double Thread(Variant v) => Median(v, f => f.thread);
        double InEngine(Variant v) => Median(v, f => f.engine);
        var empty = variants[0];
        output.WriteLine(FormattableString.Invariant($"at {width}x{height} on {renderer ?? "an unknown renderer"}, medians of {rounds} rounds, load average now {MachineLoad.Now()}:"));
        output.WriteLine(FormattableString.Invariant($"  {empty.name}: {Wall(empty):0.00} ms a frame, {Cpu(empty):0.00} ms of processor time, {Thread(empty):0.00} on the frame's thread"));
        foreach (var v in variants.Skip(1))
            output.WriteLine(FormattableString.Invariant($"  {v.name}: {Wall(v):0.00} ms a frame = {Wall(v) / Wall(empty):0.00}x the empty window; processor {Cpu(v):0.00} ms = {Cpu(v) / Cpu(empty):0.00}x; frame's thread {Thread(v):0.00} ms = {Thread(v) / Thread(empty):0.00}x; engine's frame {InEngine(v):0.00} ms"));
        var sketch = variants.FirstOrDefault(v => v.name.StartsWith("Sketch,", StringComparison.Ordinal));
        var line = variants.FirstOrDefault(v => v.stage == LongLine);
        if (sketch is not null && line is not null)
        {
            // With few rounds on a busy machine the two medians can land either way round: say so rather than
            // print a negative cost, and give the rounds' spread the difference has to stand above.
            double cost = Wall(line) - Wall(sketch);
            double spread = Spread(ms[line]) + Spread(ms[sketch]);
            string verdict = cost > spread ? "" : FormattableString.Invariant($"; within the rounds' spread of {spread:0.00} ms, so no cost shows above the noise");
            output.WriteLine(FormattableString.Invariant($"  the line of {LinePoints:N0} points adds {cost:0.00} ms a frame to the sketch pad ({Cpu(line) - Cpu(sketch):0.00} ms of processor time){verdict}"));
        }
    }

    // Half the range of a variant's wall times over the rounds.
    private static double Spread(List<Figures> rounds) => (rounds.Max(f => f.wall) - rounds.Min(f => f.wall)) / 2;

    /// <summary>The switch a child process is started with to measure the variant at an index of the list.</summary>
    public const string ChildSwitch = "--bench-game-variant";

    /// <summary>Measures one variant in this process and prints the figures for the parent: the child's side.</summary>
    public static int RunChild(int index, int width, int height, string data, TextWriter output)
    {
        var all = Variants();
        if (index < 0 || index >= all.Length) throw new UsageException($"{ChildSwitch} takes a variant from 0 to {all.Length - 1}, not {index}");
        var (f, renderer) = Measure(all[index], width, height, data);
        output.WriteLine(FormattableString.Invariant($"{ChildMark}{f.wall:R} {f.cpu:R} {f.thread:R} {f.engine:R} {f.calls} {f.triangles} {renderer}"));
        return 0;
    }

    private const string ChildMark = "variant measured: ";

    /// <summary>A busy X server now and then refuses a new window; the variant gets two more tries a second apart.</summary>
    private static (Figures figures, string? renderer) MeasureInChild(int index, Variant v, int width, int height, string data, TextWriter output)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program cannot be found");
        for (int attempt = 1; ; attempt++)
        {
            var start = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(GameBenchmark).Assembly.Location);
            foreach (var a in new[] { ChildSwitch, index.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}", "--data-dir", data })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(300_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{v.name} was not measured in five minutes");
            }
            var line = stdout.Result.Split('\n').FirstOrDefault(l => l.StartsWith(ChildMark, StringComparison.Ordinal));
            if (p.ExitCode == 0 && line is not null)
            {
                var parts = line[ChildMark.Length..].Trim().Split(' ', 7);
                double Number(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
                return (new Figures(Number(0), Number(1), Number(2), Number(3), (int)Number(4), (int)Number(5)), parts.Length > 6 ? parts[6] : null);
            }
            var why = (stderr.Result + stdout.Result).Trim().Split('\n').LastOrDefault() ?? $"exit code {p.ExitCode}";
            if (attempt >= 3) throw new InvalidOperationException($"{v.name} could not be measured: {why}");
            output.WriteLine($"{v.name}: {why}; trying again");
            Thread.Sleep(1000);
        }
    }

    private static (Figures figures, string? renderer) Measure(Variant v, int width, int height, string data)
    {
        using var engine = new Engine(new EngineOptions { seed = 1, echoLog = false, writeLogFile = false, screenWidth = width, screenHeight = height, dataDirectory = data });
        SceneList.RegisterAll(engine.Scenes);
        using var text = DesktopText.TryCreate(engine.Log);
        engine.Rendering.textRasterizer = text;
        using var backend = new DesktopBackend(new DesktopOptions
        {
            width = width,
            height = height,
            vsync = false,
            sound = false,
            quality = v.quality,
            renderScale = v.renderScale,
            title = "Last Percent — window benchmark",
        });
        backend.Open(engine);
        if (v.scene >= 0) engine.Scenes.LoadNow(engine.Scenes.scenes.First(s => s.buildIndex == v.scene));
        // Warm-up frames upload the pictures and meshes and compile what the driver compiles late.
        for (int i = 0; i < 30; i++) Frame(engine, backend, v);
        v.stage?.Invoke(engine);
        for (int i = 0; i < 3; i++) Frame(engine, backend, v);
        int frames = 0;
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        double thread0 = ThreadSeconds();
        var clock = Stopwatch.StartNew();
        long inEngine = 0;
        while (v.frames > 0 ? frames < v.frames : clock.Elapsed.TotalSeconds < SecondsEach)
        {
            if (!Frame(engine, backend, v, ref inEngine)) break;
            frames++;
        }
        var ms = clock.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, frames);
        var thread = (ThreadSeconds() - thread0) * 1000 / Math.Max(1, frames);
        var engineMs = Stopwatch.GetElapsedTime(0, inEngine).TotalMilliseconds / Math.Max(1, frames);
        engine.Rendering.textRasterizer = null;
        return (new Figures(ms, cpu, thread, engineMs, backend.drawCalls, backend.trianglesSent), backend.renderer);
    }

    /// <summary>Seconds this thread has run, from the kernel's scheduler (nanoseconds); 0 where that cannot be read.</summary>
    private static double ThreadSeconds()
    {
        try
        {
            var first = File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0];
            return long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var ns) ? ns / 1e9 : 0;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    private static bool Frame(Engine engine, DesktopBackend backend, Variant v)
    {
        long unused = 0;
        return Frame(engine, backend, v, ref unused);
    }

    /// <param name="inEngine">Grows by the stopwatch ticks the engine's frame took.</param>
    private static bool Frame(Engine engine, DesktopBackend backend, Variant v, ref long inEngine)
    {
        if (backend.BeginFrame(engine) is null) return false;
        v.everyFrame?.Invoke(engine);
        long t0 = Stopwatch.GetTimestamp();
        // A fixed step: the battery drains as in play however fast the frames come.
        engine.RunFrame(1f / 60f);
        inEngine += Stopwatch.GetTimestamp() - t0;
        backend.Present(engine);
        return true;
    }

    /// <summary>A dead battery would end the game mid-measurement.</summary>
    private static void KeepBattery(Engine engine)
    {
        if (engine.World.Find("charger")?.GetComponent<Screentext>() is { } battery) battery.timeRemaining = 50f;
    }

    /// <summary>
    /// Sixteen points scored as charges score them (each drops its clutter, the ladder brings every hazard in),
    /// then the game runs undrawn until the bomb's fuse is lit: the measured frames hold the blast and its smoke.
    /// The floor does not end the game here, so the phone thrown off leaves the picture as it was.
    /// </summary>
    private static void UpToTheBlast(Engine engine)
    {
        // The blast may throw the phone off; a lost game would put a full-screen advert over what is measured.
        engine.World.Find("Pol")!.GetComponent<Gameover>()!.enabled = false;
        var score = engine.World.Find("charger")!.GetComponent<Ochki>()!;
        for (int i = 0; i < 16; i++) score.Pribavl();
        var bomb = engine.World.Find("Bomba")!.GetComponent<Animator>()!;
        for (int i = 0; i < 60 * 60 && !bomb.GetBool("attack01"); i++)
        {
            KeepBattery(engine);
            engine.RunFrame(1f / 60f);
        }
    }

    private static LineRenderer? _line;
    private static int _linePoint;

    /// <summary>A line of <see cref="LinePoints"/> points over the pad, growing a point a frame as the pen draws.</summary>
    private static void LongLine(Engine engine)
    {
        var o = engine.World.Create("BenchLine");
        var line = o.AddComponent<LineRenderer>();
        line.material = new Material("Particles/Additive");
        line.startWidth = line.endWidth = 0.1f;
        line.startColor = line.endColor = new Color(0.3f, 1f, 0.4f, 1f);
        line.positionCount = LinePoints;
        for (int i = 0; i < LinePoints; i++) line.SetPosition(i, LinePoint(i));
        (_line, _linePoint) = (line, LinePoints);
    }

    /// <summary>
    /// A spiral out from the middle whose turns stay clear of each other, as a sketch line does (it stops where
    /// it touches itself): the points 0.004 apart along it, the turns 0.15 apart for a line 0.1 wide.
    /// </summary>
    private static Vector3 LinePoint(int i)
    {
        const float r0 = 0.2f, k = 0.15f / (2f * MathF.PI), step = 0.004f;
        float theta = (-r0 + MathF.Sqrt(r0 * r0 + 2f * k * i * step)) / k;
        float r = r0 + k * theta;
        return new Vector3(r * MathF.Cos(theta), r * MathF.Sin(theta), 0f);
    }

    private static void GrowLine(Engine engine)
    {
        if (_line is null || _line.sceneObject.isDestroyed) return;
        _line.positionCount = _linePoint + 1;
        _line.SetPosition(_linePoint, LinePoint(_linePoint));
        _linePoint++;
    }
}
