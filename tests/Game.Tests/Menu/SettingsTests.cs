/*
 * Runs the program against a temporary data folder, then opens engines on that folder to read back
 * what was saved. One test drives the card with an input script through Run and checks the outcome
 * through Relaunch; the other writes the settings file by hand and only relaunches. The folder is
 * the state that links one launch to the next, so both helpers must point at it, and Dispose
 * removes it when the test ends.
 */
using LastPercent.Platform;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Tests.Menu;

/// <summary>The settings card in whole runs of the game: what is set there is what the next launch finds.</summary>
[Collection(GameScene.GameSceneRuns.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives each one a folder of
    /// its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The script's last step is at frame 70 of 90, so the run has frames left to act on it before
    /// it exits.
    /// </summary>
    private int Run(string script)
    {
        Directory.CreateDirectory(_data);
        var input = Path.Combine(_data, "input.txt");
        File.WriteAllText(input, script);
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "0", "--frames", "90", "--data-dir", _data, "--input", input], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return code;
    }

    private Engine Relaunch() => new(new EngineOptions { dataDirectory = _data, echoLog = false, writeLogFile = false });

    [Fact]
    public void Levels_text_size_language_and_keys_set_on_the_card_are_there_after_a_restart()
    {
        Run("""
            10 click settings
            20 click MasterDown
            25 click MasterDown
            30 click EffectsDown
            35 click Mute
            40 click TabDisplay
            45 click TextSize
            50 click Language
            55 click TabControls
            60 click TiltUp1
            62 key-down I
            63 key-up I
            70 click backTexture
            """);
        using var e = Relaunch();
        // Two clicks on MasterDown take 1 to 0.8 and one on EffectsDown takes 1 to 0.9; music is
        // not touched and stays at 1.
        Assert.Equal((0.8f, 0.9f, 1f, true), (e.Audio.masterVolume, e.Audio.effectsVolume, e.Audio.musicVolume, e.Audio.mute));
        Assert.Equal(125, e.Player.textSize);
        Assert.Equal("ru", e.Player.language);
        Assert.Equal(Platform.Input.KeyCode.I, e.Input.bindings.Key(Platform.Input.GameAction.TiltUp, 0));
    }

    [Fact]
    public void A_bad_settings_file_is_reported_in_one_line_keeps_what_it_can_and_is_written_anew()
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, PlayerSettingsFile.FileName);
        File.WriteAllText(path, """{ "masterVolume": 0.4, "effectsVolume": "loud", "textSize": 130 }""");
        using (var e = Relaunch())
        {
            // The one more is textSize 130, refused too, which is why 100 is expected below.
            Assert.Single(e.Log.history, l => l.Contains(PlayerSettingsFile.FileName) && l.Contains("\"effectsVolume\" must be a number from 0 to 1 (and 1 more)"));
            Assert.Equal((0.4f, 1f, 100), (e.Audio.masterVolume, e.Audio.effectsVolume, e.Player.textSize));
        }
        // A second launch without the complaint shows that the first one replaced the file and
        // kept 0.4.
        using var again = Relaunch();
        Assert.DoesNotContain(again.Log.history, l => l.Contains(PlayerSettingsFile.FileName));
        Assert.Equal(0.4f, again.Audio.masterVolume);

        File.WriteAllText(path, "not json");
        using var broken = Relaunch();
        Assert.Single(broken.Log.history, l => l.Contains("is not JSON"));
        Assert.Equal(1f, broken.Audio.masterVolume);
    }
}
