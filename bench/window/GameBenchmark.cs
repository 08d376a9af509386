using System.Diagnostics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Storage;

namespace LastPercent.Bench;

/// <summary>
/// Frames per second of the game scene in a window at each quality level, against the same window drawing
/// nothing. The variants take turns over several rounds, so a busy moment of the machine falls on all of
/// them alike; each gets a window of its own, since multisampling is chosen as a window opens.
/// </summary>
internal static class GameBenchmark
{
    private const int Rounds = 5;
    private const double SecondsEach = 2;

    private sealed record Variant(string name, GraphicsQuality quality, bool scene, float renderScale = 1f);

    public static int Run(int width, int height, TextWriter output)
    {
        Variant[] variants =
        [
            new("empty window", GraphicsQuality.Low, false),
            new("game, low", GraphicsQuality.Low, true),
            new("game, normal", GraphicsQuality.Normal, true),
            new("game, low at 3/4 size", GraphicsQuality.Low, true, 0.75f),
        ];
        var fps = variants.ToDictionary(v => v, _ => new List<double>());
        string? renderer = null;
        var data = Directory.CreateTempSubdirectory("lp-bench-").FullName;
        try
        {
            for (int round = 1; round <= Rounds; round++)
            {
                foreach (var v in variants)
                {
                    var (f, r) = MeasureRetrying(v, width, height, data, output);
                    renderer ??= r;
                    fps[v].Add(f);
                    output.WriteLine(FormattableString.Invariant($"round {round}: {v.name}: {f:0.0} fps ({1000 / f:0.00} ms a frame)"));
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        double Median(Variant v) => fps[v].Order().ElementAt(fps[v].Count / 2);
        double empty = Median(variants[0]), low = Median(variants[1]), normal = Median(variants[2]), smaller = Median(variants[3]);
        output.WriteLine(FormattableString.Invariant($"game scene at {width}x{height} on {renderer ?? "an unknown renderer"}, medians of {Rounds} rounds:"));
        output.WriteLine(FormattableString.Invariant($"  low {low:0.0} fps, normal {normal:0.0} fps: low draws {low / normal:0.00}x as many frames"));
        output.WriteLine(FormattableString.Invariant($"  low with the scene at 3/4 size {smaller:0.0} fps: {smaller / low:0.00}x the frames of full size"));
        output.WriteLine(FormattableString.Invariant($"  an empty window {empty:0.0} fps: a low frame costs {empty / low:0.00}x an empty one, a normal frame {empty / normal:0.00}x"));
        return 0;
    }

    /// <summary>A busy X server now and then refuses a new window; the variant gets two more tries a second apart.</summary>
    private static (double fps, string? renderer) MeasureRetrying(Variant v, int width, int height, string data, TextWriter output)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return Measure(v, width, height, data);
            }
            catch (NoDisplayException e) when (attempt < 3)
            {
                output.WriteLine($"{v.name}: {e.Message}; trying again");
                Thread.Sleep(1000);
            }
        }
    }

    private static (double fps, string? renderer) Measure(Variant v, int width, int height, string data)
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
            title = "Last Percent — game benchmark",
        });
        backend.Open(engine);
        if (v.scene) engine.Scenes.LoadNow(engine.Scenes.scenes.First(s => s.buildIndex == SceneList.GameIndex));
        // Warm-up frames upload the pictures and meshes and compile what the driver compiles late.
        for (int i = 0; i < 30; i++) Frame(engine, backend);
        int frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < SecondsEach)
        {
            if (!Frame(engine, backend)) break;
            frames++;
        }
        var fps = frames / clock.Elapsed.TotalSeconds;
        engine.Rendering.textRasterizer = null;
        return (fps, backend.renderer);
    }

    private static bool Frame(Engine engine, DesktopBackend backend)
    {
        if (backend.BeginFrame(engine) is null) return false;
        // A fixed step: the battery drains as in play however fast the frames come.
        engine.RunFrame(1f / 60f);
        backend.Present(engine);
        return true;
    }
}
