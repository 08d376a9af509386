using BenchmarkDotNet.Running;

namespace LastPercent.Bench;

/// <summary>
/// Runs the benchmarks named on the command line, e.g. <c>dotnet run -c Release --project bench -- --filter '*Frame*'</c>,
/// or, with <c>--interleaved [physics|frames|fish]</c>, the physics and game-frame comparisons by turns in one process,
/// or a window benchmark (<c>--bench-draw</c>, <c>--bench-game</c>, <c>--bench-launch</c>; see <see cref="WindowBenchmarks"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (WindowBenchmarks.TryRun(args, Console.Out, Console.Error, out int code)) return code;
        if (args is ["--interleaved", .. var only] && only.Length <= 1)
        {
            Interleaved.Run(Console.Out, only.FirstOrDefault());
            return 0;
        }
        Switch(args);
        return 0;
    }

    // Apart, so a launch benchmark's child launch does not load the benchmark library at all.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Switch(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
