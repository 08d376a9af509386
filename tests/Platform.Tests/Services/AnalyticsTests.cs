/*
 * Checks which analytics events are kept, how each is written as a JSON line, and what happens
 * with bad names or a bad file. Each test has its own temporary folder and a log that does not
 * echo. A new launch of the game is played by building another Analytics over the same folder, so
 * whatever carries over must have been stored there. Results are read both from the events in
 * memory and from the file.
 */
using System.Text.Json;
using LastPercent.Platform.Services;

namespace LastPercent.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-analytics-").FullName;
    private readonly Log _log = new() { echoToStandardError = false };

    public void Dispose()
    {
        _log.Dispose();
        // Recursive, because tests leave an event file here and one even leaves a folder of that
        // name.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The fixed clock lets a test compare whole lines of text: 14:05:07 and 250 ms must come out
    /// as "14:05:07.250Z".
    /// </summary>
    private Analytics NewAnalytics() =>
        new(_log, _dir, () => new DateTime(2025, 3, 9, 14, 5, 7, 250, DateTimeKind.Utc));

    /// <summary>
    /// A missing file counts as no lines, so a test can assert that nothing was written without
    /// first checking that the file exists.
    /// </summary>
    private string[] FileLines() => File.Exists(Path.Combine(_dir, Analytics.FileName))
        ? File.ReadAllLines(Path.Combine(_dir, Analytics.FileName))
        : Array.Empty<string>();

    [Fact]
    public void Events_are_dropped_until_collection_is_switched_on_and_after_it_is_switched_off()
    {
        var a = NewAnalytics();
        a.LogEvent("zvuk_off");
        a.SetAnalyticsCollectionEnabled(true);
        a.LogEvent("zvuk_on");
        a.SetAnalyticsCollectionEnabled(false);
        a.LogEvent("magazin_open");

        Assert.Equal(new[] { "zvuk_on" }, a.events.Select(e => e.name));
        Assert.Single(FileLines());
    }

    [Fact]
    public void The_switch_is_remembered_by_the_next_launch_so_menu_events_before_the_game_are_kept()
    {
        var first = NewAnalytics();
        Assert.False(first.isCollectionEnabled);
        first.SetAnalyticsCollectionEnabled(true);

        // Nothing is switched on for this instance; it can only have learnt the setting from the
        // folder. The third instance below learns in the same way that it is off again.
        var next = NewAnalytics();
        Assert.True(next.isCollectionEnabled);
        next.LogEvent("zvuk_off");
        next.SetAnalyticsCollectionEnabled(false);

        Assert.False(NewAnalytics().isCollectionEnabled);
        Assert.Single(FileLines());
    }

    [Fact]
    public void Each_event_is_one_json_line_with_utc_time_name_and_parameters_appended_to_the_file()
    {
        var a = NewAnalytics();
        a.SetAnalyticsCollectionEnabled(true);
        a.LogEvent("Zast3");
        a.LogEvent(Analytics.EventPostScore, Analytics.ParameterScore, 17);
        // A second run of the game adds to the same file.
        var again = NewAnalytics();
        again.SetAnalyticsCollectionEnabled(true);
        again.LogEvent("magazin_open");

        var lines = FileLines();
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2025-03-09T14:05:07.250Z","event":"Zast3","params":{}}""", lines[0]);
        Assert.Equal("""{"time":"2025-03-09T14:05:07.250Z","event":"post_score","params":{"score":17}}""", lines[1]);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("magazin_open", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(lines[1], a.events[1].jsonLine);
        Assert.Equal(17, a.events[1].parameters["score"]);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("9lives", "must start with a letter")]
    [InlineData("zvuk on", "may hold only")]
    [InlineData("событие", "must start with a letter")]
    [InlineData("line\nbreak", "may hold only")]
    [InlineData("a_name_that_goes_on_and_on_past_forty_chars", "at most 40")]
    public void A_bad_event_name_is_logged_and_dropped(string name, string why)
    {
        var a = NewAnalytics();
        a.SetAnalyticsCollectionEnabled(true);
        a.LogEvent(name);
        // The bad text is tried again as a parameter name under a valid event name. That must drop
        // the whole event too, which is why two log entries are expected.
        a.LogEvent("ok_event", name, 1);

        Assert.Empty(a.events);
        Assert.Empty(FileLines());
        Assert.Equal(2, _log.history.Count(l => l.StartsWith("analytics:") && l.Contains(why)));
        // Matters for the name with a line break in it: the log entry must not repeat the break
        // raw, or one entry would spread over two lines.
        Assert.All(_log.history, l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory_and_an_unwritable_file_is_warned_about_once()
    {
        var memory = new Analytics(_log, "");
        memory.SetAnalyticsCollectionEnabled(true);
        memory.LogEvent("zvuk_on");
        Assert.Null(memory.path);
        Assert.Single(memory.events);

        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(Path.Combine(_dir, Analytics.FileName));
        var broken = NewAnalytics();
        broken.SetAnalyticsCollectionEnabled(true);
        broken.LogEvent("zvuk_on");
        broken.LogEvent("zvuk_off");
        Assert.Equal(2, broken.events.Count);
        // Two appends fail but only one warning is logged, and both events are still held in
        // memory.
        Assert.Single(_log.history, l => l.Contains("cannot write"));
    }
    [Fact]
    public void A_line_cut_short_by_an_earlier_crash_does_not_swallow_the_next_event()
    {
        var file = Path.Combine(_dir, Analytics.FileName);
        // The second line stops midway with no line break after it, so the next event must start
        // on a line of its own. One whole line, one broken and two new ones make four.
        File.WriteAllText(file, "{\"time\":\"2025-03-08T10:00:00.000Z\",\"event\":\"Zast1\",\"params\":{}}\n{\"time\":\"2025-03-0");
        var a = NewAnalytics();
        a.SetAnalyticsCollectionEnabled(true);
        a.LogEvent("Zast2");
        a.LogEvent("Zast3");

        var lines = FileLines();
        Assert.Equal(4, lines.Length);
        // Index 1 is the broken line, which is skipped because parsing it would throw.
        var names = lines.Where((_, i) => i != 1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(new[] { "Zast1", "Zast2", "Zast3" }, names);
    }
}
