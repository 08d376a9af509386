/*
 * Starts the game as a process of its own with a sound configuration that names a missing card,
 * then checks its exit code and its error output. A child process lets the test capture the whole
 * error stream, including what native libraries write to it directly.
 */
using System.Diagnostics;
using LastPercent.Game.Scenes;

namespace LastPercent.Game.Tests.Window;

[Collection("Window")]
public sealed class SilentSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-silent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_the_sound_libraries_say_nothing()
    {
        // Elsewhere the test returns at once and counts as passed, since ALSA belongs to Linux.
        if (!OperatingSystem.IsLinux()) return;
        // A sound configuration whose every device is missing: what a machine without a sound card sees.
        var config = Path.Combine(_dir, "no-sound.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 37 }\nctl.!default { type hw card 37 }\n");

        var game = typeof(SceneList).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--frames", "3", "--data-dir", Path.Combine(_dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = config;
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read to its end;
        // read one after the other, a full pipe could leave the child stuck.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        _ = stdout.Result;

        Assert.Equal(0, p.ExitCode);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("no sound device"));
        Assert.DoesNotContain(lines, l => l.Contains("ALSA") || l.Contains("AUDIO"));
    }
}
