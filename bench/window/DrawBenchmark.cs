/*
 * Measures how fast one static field of boxes renders in instanced batches and with one draw call
 * per box. Run opens a window, has Build fill the world once, then calls Measure twice on that
 * same scene, flipping only the backend's batching switch between the two. Both rates therefore
 * come from the same engine, backend and objects, and they end up in a result record that formats
 * itself culture-independently.
 */
using System.Diagnostics;
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Rendering;

namespace LastPercent.Bench;

/// <summary>Frames per second of one scene of many boxes, drawn in instanced batches and with one call per box.</summary>
internal sealed record DrawBenchmarkResult(int boxes, double batchedFps, double singleFps, int batchedCalls, int singleCalls, bool instancing, int width, int height)
{
    /// <summary>
    /// Zero stands for "no ratio" when the second run completed no frame, which avoids dividing by
    /// zero; 120 fps against 40 gives 3.
    /// </summary>
    public double ratio => singleFps > 0 ? batchedFps / singleFps : 0;

    public override string ToString() => FormattableString.Invariant(
        $"{boxes} boxes at {width}x{height}: batched {batchedFps:0.0} fps ({batchedCalls} draw calls a frame), one call each {singleFps:0.0} fps ({singleCalls} calls); batched is {ratio:0.00}x{(instancing ? "" : " (instanced drawing unavailable: both ran one call each)")}");
}

/// <summary>The draw benchmark: a field of boxes under the sun, with shadows, drawn both ways in one run.</summary>
internal static class DrawBenchmark
{
    public static DrawBenchmarkResult Run(int boxes = 5000, double secondsEach = 4, int width = 1280, int height = 720, TextWriter? output = null, string? screenshot = null)
    {
        if (boxes <= 0) throw new ArgumentOutOfRangeException(nameof(boxes), boxes, "the number of boxes must be positive");
        // Written as a negated comparison so that NaN is rejected along with zero and negatives.
        if (!(secondsEach > 0)) throw new ArgumentOutOfRangeException(nameof(secondsEach), secondsEach, "the time for each run must be positive");
        using var engine = new Engine(new EngineOptions { seed = 1, echoLog = false, writeLogFile = false, screenWidth = width, screenHeight = height });
        // Vsync is off so the display's refresh rate does not cap the figures.
        using var backend = new DesktopBackend(new DesktopOptions { width = width, height = height, vsync = false, sound = false, title = "Last Percent — draw benchmark" });
        var host = new Host(engine, backend);
        host.Open();
        Build(engine, boxes);

        backend.batching = true;
        var (batchedFps, batchedCalls) = Measure(host, backend, secondsEach);
        output?.WriteLine(FormattableString.Invariant($"batched: {batchedFps:0.0} fps"));
        // Taken while batching is still on and between the two measurements, so its cost enters
        // neither.
        if (screenshot is not null) backend.SaveScreenshot(engine, screenshot);
        backend.batching = false;
        var (singleFps, singleCalls) = Measure(host, backend, secondsEach);
        output?.WriteLine(FormattableString.Invariant($"one call each: {singleFps:0.0} fps"));
        return new DrawBenchmarkResult(boxes, batchedFps, singleFps, batchedCalls, singleCalls, backend.instancingAvailable, engine.Screen.width, engine.Screen.height);
    }

    private static void Build(Engine engine, int boxes)
    {
        var world = engine.World;
        var cam = world.Create("Camera");
        cam.AddComponent<Camera>().isMain = true;
        cam.transform.position = new Vector3(0, 38, -52);
        cam.transform.LookAt(new Vector3(0, 0, 4));
        var sun = world.Create("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        engine.Rendering.shadowDistance = 90f;

        var mesh = Mesh.Box();
        var material = new Material { color = Color.FromHex("#e07a5f") };
        // Smallest square grid that holds all boxes: 5000 gives 71, with room for 5041, so the
        // last row is only partly filled.
        int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        for (int i = 0; i < boxes; i++)
        {
            var o = world.Create("box");
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            int x = i % side, z = i / side;
            o.transform.position = new Vector3((x - side / 2f) * 1.2f, 0.5f, (z - side / 2f) * 1.2f);
            // Heights run from 0.4 to 1.4 in steps of 0.1, repeating every 11 boxes; box 3 gives
            // 21 % 11 = 10, hence 1.4.
            o.transform.localScale = new Vector3(0.8f, 0.4f + (i * 7 % 11) / 10f, 0.8f);
        }
        var floor = world.Create("floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Mesh.Plane(side * 1.4f);
        fr.material.color = Color.FromHex("#f2e9dc");
    }

    private static (double fps, int calls) Measure(Host host, DesktopBackend backend, double seconds)
    {
        // A few frames first, so uploads and shader warm-up do not count.
        for (int i = 0; i < 20; i++) host.Frame();
        int frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A false return ends the run early, and the rate then covers only the frames
            // completed so far.
            if (!host.Frame()) break;
            frames++;
        }
        // Divides by the time really elapsed, since the last frame can overrun the requested
        // seconds.
        return (frames / clock.Elapsed.TotalSeconds, backend.drawCalls);
    }
}
