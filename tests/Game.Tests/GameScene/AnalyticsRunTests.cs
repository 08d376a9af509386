using System.Text.Json;
using LastPercent.Platform.Services;

namespace LastPercent.Game.Tests.GameScene;

// A player's session as the game runs it, headless from the menu on: what reaches the analytics file.
[Collection(GameSceneRuns.Name)]
public sealed class AnalyticsRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lp-analytics-run-" + Guid.NewGuid().ToString("N"));

    public AnalyticsRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void On_a_first_launch_the_menus_sound_buttons_reach_the_analytics_file_before_any_game()
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "3 click settings\n8 click soundOFF\n13 click soundON\n");
        var data = Path.Combine(_dir, "data");
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "20", "--data-dir", data, "--input", input], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(new[] { "zvuk_off", "zvuk_on" }, events);
    }

    [Fact]
    public void A_session_of_shop_wallpaper_sound_and_restart_sends_exactly_its_events()
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, """
            3 click startTexture
            20 click ButtonShop
            30 click Item1
            40 click ShopExit
            50 key-down Escape
            51 key-up Escape
            55 click PauseMenu
            70 click settings
            80 click soundOFF
            90 click soundON
            100 click backTexture
            110 click startTexture
            130 teleport smartphone to Pol 0 0.5 0
            240 click AdClose
            300 click RestartLev
            """);
        var data = Path.Combine(_dir, "data");
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--seed", "1", "--frames", "330", "--data-dir", data, "--input", input], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() + string.Concat(e.GetProperty("params").EnumerateObject().Select(p => $" {p.Name}={p.Value}")))
            .ToList();
        Assert.Equal(new[] { "magazin_open", "Zast1", "zvuk_off", "zvuk_on", $"{Analytics.EventPostScore} {Analytics.ParameterScore}=0" }, events);
    }
}
