using BenchmarkDotNet.Running;

namespace LastPercent.Bench;

/// <summary>Runs the benchmarks named on the command line, e.g. <c>dotnet run -c Release --project bench -- --filter '*Frame*'</c>.</summary>
internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
