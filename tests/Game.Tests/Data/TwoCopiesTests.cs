using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using LastPercent.Game.Scenes;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Tests.Data;

/// <summary>Two copies of the game, real processes, on one data folder at the same time.</summary>
public sealed partial class TwoCopiesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-two-copies-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Process Start(string data, int score, int atFrame)
    {
        var input = Path.Combine(_dir, $"score-{score}.txt");
        File.WriteAllText(input, $"{atFrame} set charger:Ochki.Score {score}\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(SceneList).Assembly.Location, "--headless", "--scene", "1", "--frames", "450", "--seed", "1", "--data-dir", data, "--input", input })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \S")]
    private static partial Regex LogLine();

    [Fact]
    public async Task The_copy_that_saves_last_with_the_smaller_best_never_lowers_it_and_both_logs_stay_whole()
    {
        for (int trial = 0; trial < 2; trial++)
        {
            var data = Path.Combine(_dir, $"data-{trial}");
            // Both read the folder at their start; the one with 111 saves it early, the one with 14 long after.
            using var high = Start(data, 111, atFrame: 30);
            using var low = Start(data, 14, atFrame: 400);
            foreach (var p in new[] { high, low })
            {
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEnd();
                Assert.True(p.WaitForExit(120_000), "a copy of the game did not end");
                await output;
                Assert.True(p.ExitCode == 0, errors);
            }
            Assert.Equal(111, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName), null).GetInt("Korvastel"));
            var log = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(Path.Combine(data, "game.log")));
            Assert.All(log.TrimEnd('\n').Split('\n'), l => Assert.Matches(LogLine(), l));
        }
    }
}
