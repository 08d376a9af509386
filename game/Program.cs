using System.Text;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Automation;

namespace LastPercent.Game;

/// <summary>The game's entry point: read the command line, pick a backend, run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the game with these arguments and returns the exit code (tests call this in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"LastPercent: {e.Message}");
            return 2;
        }
        if (options.help)
        {
            stdout.WriteLine(RunOptions.Usage);
            return 0;
        }
        try
        {
            if (options.benchDraw)
            {
                var result = Platform.Desktop.DrawBenchmark.Run(width: options.width ?? 1280, height: options.height ?? 720, output: stdout);
                stdout.WriteLine(result);
                return 0;
            }
            if (options.benchGame) return GameBenchmark.Run(options.width ?? 1280, options.height ?? 720, stdout);
            using var runner = new GameRunner(options, Backends.Create(options), SceneList.RegisterAll, SceneList.MenuIndex.ToString(), Backends.Configure);
            return runner.Run();
        }
        catch (Exception e) when (Backends.IsStartupProblem(e))
        {
            stderr.WriteLine($"LastPercent: {e.Message}");
            return 2;
        }
    }
}
