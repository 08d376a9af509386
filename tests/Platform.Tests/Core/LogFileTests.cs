namespace LastPercent.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "game.log");

    private static string Line(int n) => $"line {n:0000} " + new string('x', 40);

    [Fact]
    public void A_full_log_file_becomes_the_one_old_copy_and_no_line_is_lost_across_the_change()
    {
        using (var log = new Log { echoToStandardError = false, maxFileBytes = 2000 })
        {
            log.OpenFile(LogPath);
            for (int i = 0; i < 100; i++) log.Write(Line(i));
        }
        var current = File.ReadAllLines(LogPath);
        var old = File.ReadAllLines(LogPath + ".1");
        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.True(new FileInfo(LogPath).Length < 2000 + 100, $"the log file is {new FileInfo(LogPath).Length} bytes");
        Assert.True(new FileInfo(LogPath + ".1").Length < 2000 + 100);
        // The two files hold the newest lines in order, the old copy right before the current file.
        var kept = old.Concat(current).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count).Select(Line), kept);
    }

    [Fact]
    public void A_log_file_already_over_its_limit_is_moved_aside_when_the_game_starts()
    {
        File.WriteAllText(LogPath, new string('o', 3000) + "\n");
        File.WriteAllText(LogPath + ".1", "older still\n");
        using (var log = new Log { echoToStandardError = false, maxFileBytes = 2000 })
        {
            log.OpenFile(LogPath);
            log.Write("fresh start");
        }
        Assert.EndsWith(" fresh start", Assert.Single(File.ReadAllLines(LogPath)));
        Assert.Equal(3001, new FileInfo(LogPath + ".1").Length);
    }
}
