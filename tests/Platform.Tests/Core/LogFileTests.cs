/*
 * Checks a log's file against the lines kept in its in-memory history, since repeats are folded
 * only in the file and the start line goes only there. Each test gets its own temporary folder,
 * writes through a log opened on game.log inside it, and in most cases reads the file back after
 * the log is disposed. FileMessages drops the time stamps so that messages can be compared
 * exactly.
 */
namespace LastPercent.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "game.log");

    private static string Line(int n) => $"line {n:0000} " + new string('x', 40);

    /// <summary>
    /// Cuts each line after its first space, which ends the time stamp. A line without a space
    /// comes back whole, because IndexOf gives -1 and the slice then starts at 0.
    /// </summary>
    private string[] FileMessages() => File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();

    [Fact]
    public void A_line_said_every_frame_reaches_the_file_once_and_then_with_its_count_while_the_trace_keeps_every_one()
    {
        using (var log = new Log { echoToStandardError = false })
        {
            log.OpenFile(LogPath);
            log.Write("start");
            for (int i = 0; i < 850; i++) log.Write("warning: could not save");
            log.Write("something else");
            log.Write("once more");
            // No different line follows this run, so its count must reach the file by the time the
            // log is disposed.
            log.Write("once more");
            // The history holds 1 + 850 + 1 + 2 = 854 entries, while the file has six lines: each
            // run of repeats leaves its first line and one count.
            Assert.Equal(854, log.history.Count);
        }
        Assert.Equal(new[]
        {
            "start", "warning: could not save", "warning: could not save (repeated 850 times)", "something else",
            "once more", "once more (repeated 2 times)",
        }, FileMessages());
    }

    [Fact]
    public void A_line_reaches_the_file_stamped_and_makes_no_garbage_there()
    {
        using (var log = new Log { echoToStandardError = false })
        {
            log.OpenFile(LogPath);
            // Room in the trace's own lists first: those grow as lists do.
            for (int i = 0; i < 100; i++) log.Write(i % 2 == 0 ? "взрывная волна" : "выход коллайдер");
            log.BeginFrame();
            // The counter covers the current thread only, so tests running in parallel do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The messages alternate because a repeated one would be folded instead of written.
            // Their Cyrillic letters take two bytes each in UTF-8, so the cost of encoding is
            // measured too.
            for (int i = 0; i < 20; i++) log.Write(i % 2 == 0 ? "взрывная волна" : "выход коллайдер");
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"20 lines allocated {bytes} bytes");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(120, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (взрывная волна|выход коллайдер)$", l));
    }

    [Fact]
    public void The_start_line_opens_its_start_in_the_file_even_after_lines_said_before_it_and_stays_out_of_the_trace()
    {
        File.WriteAllText(LogPath, "2026-01-01T00:00:00.000Z an earlier start\n");
        using (var log = new Log { echoToStandardError = false })
        {
            // Holding starts before the first write: the early line is kept back until the start
            // line is written, and so lands after it in the file.
            log.HoldForStartLine();
            log.OpenFile(LogPath);
            log.Write("said while the window opens");
            log.WriteStartLine("Last Percent 1.2.3 on a machine");
            log.Write("later");
            Assert.Equal(new[] { "said while the window opens", "later" }, log.history);
        }
        Assert.Equal(new[] { "an earlier start", "Last Percent 1.2.3 on a machine", "said while the window opens", "later" }, FileMessages());
    }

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
        // The extra 100 bytes leave room for the one 76-byte line that crosses the limit.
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
        // This older copy has to give way: the 3001 bytes checked below are the 3000 letters and
        // the line break of the file moved aside.
        File.WriteAllText(LogPath + ".1", "older still\n");
        using (var log = new Log { echoToStandardError = false, maxFileBytes = 2000 })
        {
            log.OpenFile(LogPath);
            log.Write("fresh start");
        }
        Assert.EndsWith(" fresh start", Assert.Single(File.ReadAllLines(LogPath)));
        Assert.Equal(3001, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void Two_logs_on_one_file_keep_every_line_of_both_whole()
    {
        // Two copies of the game share the data folder's log: each line of each lands whole, none over another.
        const int lines = 2000;
        var logs = new[] { new Log { echoToStandardError = false }, new Log { echoToStandardError = false } };
        foreach (var l in logs) l.OpenFile(LogPath);
        Parallel.For(0, 2, who =>
        {
            for (int i = 0; i < lines; i++) logs[who].Write($"copy {who} {Line(i)} ünïcödé");
        });
        foreach (var l in logs) l.Dispose();

        // Strict decoding throws if a character was torn apart by the other log's bytes; the
        // two-byte letters ending each line make such a tear show.
        var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(LogPath));
        var got = text.TrimEnd('\n').Split('\n').Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        Assert.Equal(2 * lines, got.Count);
        for (int who = 0; who < 2; who++)
            Assert.Equal(Enumerable.Range(0, lines).Select(i => $"copy {who} {Line(i)} ünïcödé"), got.Where(l => l.StartsWith($"copy {who} ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_and_logging_goes_on()
    {
        // Without /dev/full the test passes unchecked. Where it exists, writes to it fail as on a
        // full disk, and the link puts it behind the log's own path.
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        try
        {
            // Disposed at the end of the try block, so whatever it says on closing is still
            // captured before standard error is restored.
            using var log = new Log { echoToStandardError = false };
            log.OpenFile(LogPath);
            for (int i = 0; i < 50; i++) log.Write(Line(i));
            // The failure adds no entry to the history; its notice goes to standard error although
            // echoing is off.
            Assert.Equal(50, log.history.Count);
        }
        finally
        {
            Console.SetError(before);
        }
        // Standard error is the whole process's: only this log's lines count.
        var said = Assert.Single(errors.ToString().Split('\n'), l => l.Contains(LogPath));
        Assert.Contains("cannot write the log file", said);
    }
}
