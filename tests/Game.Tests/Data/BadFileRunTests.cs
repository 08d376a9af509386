using System.Diagnostics;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Tests.Data;

/// <summary>The game started on a data folder whose files are bad, odd or on a full disk.</summary>
public sealed class BadFileRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-bad-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private (int code, string errors, int frames) Run(params string[] extra)
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var stderr = new StringWriter();
        string[] args = ["--headless", "--scene", "1", "--frames", "300", "--seed", "1", "--data-dir", Data, "--trace", trace, .. extra];
        // A start that hangs shows as a time-out here rather than a test run that never ends.
        var run = Task.Run(() => Program.Run(args, new StringWriter(), stderr));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the game hangs at the start");
        return (run.Result, stderr.ToString(), File.Exists(trace) ? File.ReadAllLines(trace).Length : 0);
    }

    private static void MakeFifo(string path) => Process.Start("mkfifo", path).WaitForExit();

    public static TheoryData<string> BadSettings => new() { "not JSON", "not UTF-8", "a folder", "a pipe", "a link to an endless device", "two megabytes" };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_stop_the_start_in_one_line_naming_the_file_and_are_left_as_they_are(string bad)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, GameSettings.FileName);
        byte[]? content = null;
        switch (bad)
        {
            case "not JSON": content = "{\"storeLink\": "u8.ToArray(); break;
            case "not UTF-8": content = [.. "{\"storeLink\": \""u8, 0xC3, 0x28, .. "\"}"u8]; break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe": MakeFifo(path); break;
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: content = [.. "{\"storeLink\": \""u8, .. new byte[2 << 20].Select(_ => (byte)'a'), .. "\"}"u8]; break;
        }
        if (content is not null) File.WriteAllBytes(path, content);

        var (code, errors, _) = Run();
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.DoesNotContain("BytePosition", line);
        if (content is not null) Assert.Equal(content, File.ReadAllBytes(path));
    }

    public static TheoryData<string, string> BadPreferences => new()
    {
        { "a score that would wrap round", "{\"OchkoNagrada\": 2147483647}" },
        { "cut short", "{\"Korvastel\": 12," },
        { "a pipe", "" },
    };

    [Theory]
    [MemberData(nameof(BadPreferences))]
    public void Bad_preferences_are_set_aside_with_one_line_and_the_game_plays_from_fresh(string bad, string content)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, PreferenceStore.FileName);
        if (bad == "a pipe") MakeFifo(path);
        else File.WriteAllText(path, content);

        var (code, errors, frames) = Run("--watch", "charger:Ochki.Score");
        Assert.True(code == 0, errors);
        Assert.Equal(300, frames);
        Assert.True(File.Exists(path + ".damaged"), bad);
        var log = File.ReadAllLines(Path.Combine(Data, "game.log"));
        Assert.Single(log, l => l.Contains("preferences file") && l.Contains("damaged"));
    }

    [Fact]
    public void On_a_full_disk_the_log_and_the_analytics_are_given_up_and_the_game_plays_every_frame()
    {
        if (!File.Exists("/dev/full")) return;
        Directory.CreateDirectory(Data);
        File.CreateSymbolicLink(Path.Combine(Data, "game.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(Data, "analytics.jsonl"), "/dev/full");
        // A point, saved; then the phone falls, with its analytics event and its log lines.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "60 set charger:Ochki.Score 7\n120 teleport smartphone 40 3 0\n");

        var (code, errors, frames) = Run("--input", input);
        Assert.True(code == 0, errors);
        Assert.Equal(300, frames);
        Assert.Equal(7, PreferenceStore.Open(Path.Combine(Data, PreferenceStore.FileName), null).GetInt("Korvastel"));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("/dev/full")]
    public void A_screenshot_that_cannot_be_a_file_there_stops_the_run_before_it_starts(string where)
    {
        if (!File.Exists("/dev/full")) return;
        var path = where == "a folder" ? _dir : where;
        var (code, errors, frames) = Run("--screenshot", path);
        Assert.Equal(2, code);
        Assert.Contains($"--screenshot {path}: is", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(0, frames);
        Assert.True(where != "/dev/full" || FileKind.IsRegular("/dev/full") == false);
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    [InlineData("half a surrogate pair in a key")]
    public void Odd_player_options_are_one_line_and_the_game_plays_from_their_defaults(string bad)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, PlayerSettingsFile.FileName);
        if (bad == "a pipe") MakeFifo(path);
        else if (bad == "a link to an endless device") File.CreateSymbolicLink(path, "/dev/zero");
        else File.WriteAllText(path, "{\"\\ud800\": 1, \"masterVolume\": 0.5}");

        var (code, errors, frames) = Run();
        Assert.True(code == 0, errors);
        Assert.Equal(300, frames);
        Assert.Single(File.ReadAllLines(Path.Combine(Data, "game.log")), l => l.Contains(PlayerSettingsFile.FileName));
    }
}
