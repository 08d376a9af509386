using System.Diagnostics;

namespace LastPercent.Bench;

/// <summary>
/// Variants measured by turns in one process: each round times a batch of every variant, in an order that turns
/// round by round, and a ratio is the median of the rounds' own ratios. A busy machine then slows all variants of
/// a round alike instead of the one that happened to run while it was busy, as separate BenchmarkDotNet runs do.
/// <c>dotnet run -c Release --project bench -- --interleaved [physics|frames]</c>.
/// </summary>
public static class Interleaved
{
    /// <summary>A way of doing the same work; <paramref name="Before"/> and <paramref name="After"/> wrap each batch.</summary>
    public sealed record Variant(string Name, Action Run, Action? Before = null, Action? After = null);

    public static void Run(TextWriter output, string? only = null)
    {
        foreach (int count in only is null or "physics" ? new[] { 100, 300, 1000 } : [])
        {
            var b = new PhysicsBenchmarks { Count = count };
            b.Setup();
            Compare($"physics step, {count} bodies awake (ratios against the solver alone, threaded as our step decides)", b.Variants(), output);
            b.Cleanup();
        }
        if (only == "fish") PackedFish(output);
        foreach (int clutter in only is null or "frames" ? new[] { 0, 100, 300, 1000, 3000 } : [])
        {
            var g = new GameFrameBenchmarks { Clutter = clutter };
            g.Setup();
            Compare($"headless game frame, {clutter} clutter settled (ratios against the solver's own steps of the same world)", g.Variants(), output);
            g.Cleanup();
        }
    }

    /// <summary>
    /// 1,000 fish packed into a ball (20 s of swimming), a whole headless frame with and without sight rays, against
    /// the solver's own steps of the same packed world (the same three solver steps a frame, our filter and
    /// callbacks left out). The goal is a frame within 16.7 ms.
    /// </summary>
    private static void PackedFish(TextWriter output)
    {
        var eyes = FishSchoolBenchmarks.School(1_000, sight: true, frames: 1_200);
        var blind = FishSchoolBenchmarks.School(1_000, sight: false, frames: 1_200);
        var solver = eyes.Physics.solver;
        int steps = eyes.Physics.solverSteps;
        void SolverAlone()
        {
            var filter = solver.BroadPhaseFilter;
            solver.BroadPhaseFilter = null;
            for (int i = 0; i < steps; i++) solver.Step(1f / 60f / steps, true);
            solver.BroadPhaseFilter = filter;
        }
        Compare("1,000 fish packed into a ball, one headless frame (ratios against the solver's own steps of the same world)",
        [
            new("solver alone", SolverAlone),
            new("frame, fish with sight", () => eyes.RunFrame(1f / 60f)),
            new("frame, fish without sight", () => blind.RunFrame(1f / 60f)),
        ], output, rounds: 21);
        eyes.Dispose();
        blind.Dispose();
    }

    private static void Compare(string title, IReadOnlyList<Variant> variants, TextWriter output, int rounds = 31)
    {
        // A batch of the first variant takes about 30 ms; every variant runs as many calls per batch.
        foreach (var v in variants) Time(v, 20);
        int batch = 1;
        while (Time(variants[0], batch) * batch < 0.03) batch *= 2;

        var perCall = variants.Select(_ => new List<double>()).ToArray();
        string loadBefore = MachineLoad.Now();
        for (int round = 0; round < rounds; round++)
            for (int k = 0; k < variants.Count; k++)
            {
                int i = (k + round) % variants.Count;
                perCall[i].Add(Time(variants[i], batch));
            }

        output.WriteLine($"## {title}");
        output.WriteLine($"{rounds} rounds of {batch} calls per variant; load average {loadBefore} at the start, {MachineLoad.Now()} at the end");
        output.WriteLine("| variant | median per call | ratio (median of rounds) | ratio range |");
        output.WriteLine("|---|---|---|---|");
        for (int i = 0; i < variants.Count; i++)
        {
            var ratios = Enumerable.Range(0, rounds).Select(r => perCall[i][r] / perCall[0][r]).ToList();
            output.WriteLine($"| {variants[i].Name} | {Format(Median(perCall[i]))} | {Median(ratios):0.000} × | {ratios.Min():0.000}–{ratios.Max():0.000} |");
        }
        output.WriteLine();
        output.Flush();
    }

    /// <summary>Seconds per call over one batch.</summary>
    private static double Time(Variant v, int calls)
    {
        v.Before?.Invoke();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) v.Run();
        long end = Stopwatch.GetTimestamp();
        v.After?.Invoke();
        return (end - start) / (double)Stopwatch.Frequency / calls;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Format(double seconds) => seconds >= 1e-3 ? $"{seconds * 1e3:0.00} ms" : $"{seconds * 1e6:0.0} µs";
}
