/*
 * Runs the engine with sound switched on against ALSA configurations written by the tests, one
 * with a null device and one whose card is missing. Both tests go through PlayFrames, which sets
 * the configuration, plays twenty frames of overlapping sounds and then calls the test's own
 * check. The configuration is an environment variable of the whole process, so it is put back
 * afterwards.
 */
using System.Runtime.InteropServices;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Desktop;

namespace LastPercent.Game.Tests.Window;

/// <summary>
/// The sound path with a device that takes everything and plays nothing (an ALSA null device), and
/// with no usable device at all. Either way the game goes on.
/// </summary>
[Collection("Window")]
public sealed class SoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The check runs after the last frame but before the engine and the backend are disposed, so
    /// it can still look at the output and the log.
    /// </summary>
    private void PlayFrames(string? alsaConfig, Action<Engine> check)
    {
        var before = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        // Set before the host opens, so the sound library meets this configuration when it looks
        // for a device. The finally block restores the old value even when an assertion fails.
        XServer.SetEnvironment("ALSA_CONFIG_PATH", alsaConfig);
        try
        {
            using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
            using var backend = new DesktopBackend(new DesktopOptions { width = 480, height = 320, vsync = false, sound = true });
            var host = new Host(engine, backend);
            host.Open();
            var source = engine.World.Create("speaker").AddComponent<AudioSource>();
            var samples = new float[2205];
            for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.2f) * 0.4f;
            var beep = new AudioClip("beep", samples);
            for (int f = 0; f < 20; f++)
            {
                // A copy for each pass, so the callback keeps the number of its own frame; the
                // loop variable itself is shared by all passes.
                int frame = f;
                Assert.True(host.Frame(_ =>
                {
                    // More overlapping plays of one clip than it has voices, and a master volume change while they sound.
                    source.PlayOneShot(beep);
                    source.PlayOneShot(beep);
                    if (frame == 8) engine.Audio.masterVolume = 0.25f;
                }));
            }
            // Two plays in each of 20 frames. The count must hold without a device too, as both
            // tests pass through here.
            Assert.Equal(40, engine.Audio.played.Count);
            check(engine);
        }
        finally
        {
            XServer.SetEnvironment("ALSA_CONFIG_PATH", before);
        }
    }

    [WindowFact]
    public void With_a_device_overlapping_sounds_and_volume_changes_play()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        var conf = Path.Combine(_dir, "null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        PlayFrames(conf, engine => Assert.NotNull(engine.Audio.output));
    }

    [WindowFact]
    public void Without_a_device_the_game_runs_silent_after_one_warning()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        var conf = Path.Combine(_dir, "none.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 57 }\n");
        PlayFrames(conf, engine =>
        {
            Assert.Null(engine.Audio.output);
            // Forty plays were asked for by now, so a warning for each play would fail here;
            // letter case does not matter.
            Assert.Single(engine.Log.history, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        });
    }
}
