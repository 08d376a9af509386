using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Tests.Storage;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-window-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_saved_window_comes_back_and_a_missing_file_is_no_window()
    {
        var log = new Log { echoToStandardError = false };
        Assert.Null(WindowSettings.Load(_dir, log));
        new WindowSettings(1366, 768, true).Save(_dir, log);
        Assert.Equal(new WindowSettings(1366, 768, true), WindowSettings.Load(_dir, log));
        Assert.Empty(log.history);
    }

    [Theory]
    [InlineData("not json", "")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{\"width\": 800, \"fullScreen\": false}", "\"height\" must be a whole number")]
    [InlineData("{\"width\": 800.5, \"height\": 600, \"fullScreen\": false}", "\"width\" must be a whole number")]
    [InlineData("{\"width\": 100, \"height\": 600, \"fullScreen\": false}", "\"width\" must be from 320 to 16384, not 100")]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullScreen\": \"yes\"}", "\"fullScreen\" must be true or false")]
    public void A_bad_file_is_reported_in_one_line_and_the_window_opens_as_usual(string content, string problem)
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), content);
        var log = new Log { echoToStandardError = false };
        Assert.Null(WindowSettings.Load(_dir, log));
        var line = Assert.Single(log.history);
        Assert.Contains(WindowSettings.FileName, line);
        Assert.Contains(problem, line);
        Assert.EndsWith("the window opens at its usual size", line);
    }
}
