using BenchmarkDotNet.Running;

namespace LastPercent.Bench;

/// <summary>
/// Runs the benchmarks named on the command line, e.g. <c>dotnet run -c Release --project bench -- --filter '*Frame*'</c>,
/// or, with <c>--interleaved [physics|frames]</c>, the physics and game-frame comparisons by turns in one process.
/// </summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--interleaved", .. var only] && only.Length <= 1)
        {
            Interleaved.Run(Console.Out, only.FirstOrDefault());
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
