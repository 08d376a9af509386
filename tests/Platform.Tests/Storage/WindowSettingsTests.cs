/*
 * Checks that the window's size and full-screen state survive a save and load, and that a bad file
 * never keeps the game from opening. WindowSettings.Load returns null both for a missing file,
 * which is normal and not logged, and for an unusable one, which gets one log line. Unlike the
 * game settings, nothing is thrown here, since the window can open at its usual size.
 */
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
        // An empty log matters here: a first start without the file must not look like a problem.
        Assert.Empty(log.history);
    }

    /// <summary>
    /// Each row gives a file's content and a piece of the expected log line. The first row has an
    /// empty piece, which any line contains, so only the checks on the file name and the ending
    /// count for it. The width 1e30 has no fraction, yet it gets the whole-number message, not the
    /// range one.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{\"width\": 800, \"fullScreen\": false}", "\"height\" must be a whole number")]
    [InlineData("{\"width\": 800.5, \"height\": 600, \"fullScreen\": false}", "\"width\" must be a whole number")]
    [InlineData("{\"width\": 100, \"height\": 600, \"fullScreen\": false}", "\"width\" must be from 320 to 16384, not 100")]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullScreen\": \"yes\"}", "\"fullScreen\" must be true or false")]
    [InlineData("{\"width\": \"1280\", \"height\": 720, \"fullScreen\": false}", "\"width\" must be a whole number, not the text \"1280\"")]
    [InlineData("{\"width\": null, \"height\": 720, \"fullScreen\": false}", "\"width\" must be a whole number, not null")]
    [InlineData("{\"width\": [1280], \"height\": 720, \"fullScreen\": false}", "\"width\" must be a whole number, not a list")]
    [InlineData("{\"width\": {}, \"height\": 720, \"fullScreen\": false}", "\"width\" must be a whole number, not an object")]
    [InlineData("{\"width\": 1e30, \"height\": 720, \"fullScreen\": false}", "\"width\" must be a whole number")]
    [InlineData("{\"\\ud800\": 1, \"width\": 800, \"height\": 600, \"fullScreen\": false}", "half of a surrogate pair")]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullScreen\": false", "is not valid JSON (line 1")]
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

    [Fact]
    public void A_size_written_with_a_point_is_used()
    {
        // Whole is judged by value, not by spelling: 800.0 is 800 and 6e2 is 600, while 800.5 is
        // refused in the rows above.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{\"width\": 800.0, \"height\": 6e2, \"fullScreen\": false}");
        Assert.Equal(new WindowSettings(800, 600, false), WindowSettings.Load(_dir, new Log { echoToStandardError = false }));
    }

    [Fact]
    public async Task A_folder_a_pipe_or_an_endless_device_in_place_of_the_file_is_reported_without_waiting()
    {
        var path = Path.Combine(_dir, WindowSettings.FileName);
        // Each maker puts something other than a regular file at the same path. Opening a pipe for
        // reading normally waits for a writer, and /dev/zero never reaches an end, so a plain read
        // of either would hang the start.
        var makers = new List<Action> { () => Directory.CreateDirectory(path) };
        if (OperatingSystem.IsLinux())
        {
            makers.Add(() => System.Diagnostics.Process.Start("mkfifo", path).WaitForExit());
            makers.Add(() => File.CreateSymbolicLink(path, "/dev/zero"));
        }
        foreach (var make in makers)
        {
            make();
            var log = new Log { echoToStandardError = false };
            // A hang shows as a time-out here.
            Assert.Null(await Task.Run(() => WindowSettings.Load(_dir, log)).WaitAsync(TimeSpan.FromSeconds(20)));
            Assert.Contains(WindowSettings.FileName, Assert.Single(log.history));
            // The path must be free for the next maker. For the symbolic link, File.Delete removes
            // the link and not the device it points to.
            if (Directory.Exists(path)) Directory.Delete(path);
            else File.Delete(path);
        }
    }
}
