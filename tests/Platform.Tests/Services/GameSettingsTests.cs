/*
 * Checks how the game's settings file is created, read and refused, using a real file in a
 * temporary directory. GameSettings.Load fills a missing file from the given defaults; when the
 * file exists, its values are laid over those defaults, block by block. A bad file must raise a
 * SettingsException that names the path and the field, and its bytes must stay as they were. The
 * last tests build a whole Engine on the same directory, to show that the error stops its start
 * and that the log file is closed again.
 */
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no case sees a
    /// file that another one wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Built from GameSettings.FileName, so the tests write to the very path that Load reads.
    /// </summary>
    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    // A game's own accounts, as its description gives them.
    private static readonly ServiceDefaults Ours = new("ours-inter", "ours-banner", "ours-rewarded", "ours-rewarded-inter", "ours-video", "https://store.example.com/apps/ours");

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        // The directory is still empty here, so this call both writes the file and returns the
        // values.
        var first = GameSettings.Load(_dir, defaults: Ours);
        Assert.True(File.Exists(FilePath));
        var text = File.ReadAllText(FilePath);
        // The raw text is checked as well as the loaded object, because these key names are what a
        // person edits. Renaming one would break files already written.
        Assert.Contains("\"interstitialAdUnitId\": \"ours-inter\"", text);
        Assert.Contains("\"fill\": \"always\"", text);

        // Once written, the file is what counts, whatever defaults the next start brings.
        var second = GameSettings.Load(_dir);
        Assert.Equal(first.ToJson(), second.ToJson());
        Assert.Equal("https://store.example.com/apps/ours", second.storeLink);
        // Loading an existing file must not rewrite it, even when the defaults differ from those
        // it was written with.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_file_gives_its_values_and_leaves_the_rest_at_the_defaults()
    {
        // The sample also shows what the reader tolerates: a // comment and a comma after the last
        // member, both of which strict JSON refuses.
        File.WriteAllText(FilePath, """
            {
              // our test account
              "primaryAdNetwork": {
                "interstitialAdUnitId": "acct-7-inter", "fill": 0.25, "loadLatencySeconds": 0,
                "rewarded": { "outcome": "closeEarly", "loadLatencySeconds": 2.5 }
              },
              "videoAdNetwork": { "gameId": "9911" },
              "storeLink": "https://apps.example.org/lp?id=1&ref=menu",
              "graphics": { "quality": "low" },
            }
            """);
        var s = GameSettings.Load(_dir, defaults: Ours);
        Assert.Equal("acct-7-inter", s.interstitialAdUnitId);
        Assert.Equal(0.25, s.fill.probability);
        // A number for fill is a chance, while the words "always" and "never" are the other
        // accepted forms.
        Assert.True(s.fill.isChance);
        Assert.Equal(0, s.loadLatencySeconds);
        Assert.Equal("9911", s.videoGameId);
        Assert.Equal("https://apps.example.org/lp?id=1&ref=menu", s.storeLink);
        Assert.Equal(GraphicsQuality.Low, s.quality);
        // Two layers of defaults show here: the banner id is absent from the file and comes from
        // Ours, while the advert length is in neither and falls back to the built-in 5 seconds.
        Assert.Equal("ours-banner", s.bannerAdUnitId);
        Assert.Equal(5.0, s.advertLengthSeconds);
        // A format's (or placement's) block changes only what it names.
        Assert.Equal(new AdSimulation(s.fill, 2.5, 5.0, AdOutcome.CloseEarly), s.Simulation(s.rewarded));
        // The interstitial has no block of its own, so it takes the network's latency of 0 and the
        // default outcome Earn. The 2.5 seconds and closeEarly given for rewarded must not leak
        // into it.
        Assert.Equal(new AdSimulation(s.fill, 0, 5.0, AdOutcome.Earn), s.Simulation(s.interstitial));
        // Writing the settings out and parsing them again must lose nothing, including the chance
        // and the overrides for one format.
        Assert.Equal(s.ToJson(), GameSettings.Parse(s.ToJson()).ToJson());
    }

    [Theory]
    [InlineData("""{"primaryAdNetwork": {"fill": "sometimes"}}""", "\"primaryAdNetwork.fill\" must be \"always\", \"never\" or a chance from 0 to 1, not \"sometimes\"")]
    [InlineData("""{"primaryAdNetwork": {"fill": 1.5}}""", "\"primaryAdNetwork.fill\" must be")]
    [InlineData("""{"primaryAdNetwork": {"fill": true}}""", "\"primaryAdNetwork.fill\" must be")]
    [InlineData("""{"primaryAdNetwork": {"loadLatencySeconds": "fast"}}""", "\"primaryAdNetwork.loadLatencySeconds\" must be a number, not the text \"fast\"")]
    [InlineData("""{"primaryAdNetwork": {"loadLatencySeconds": -1}}""", "\"primaryAdNetwork.loadLatencySeconds\" must be a number of seconds from 0 to 60, not -1")]
    [InlineData("""{"primaryAdNetwork": {"advertLengthSeconds": 0}}""", "\"primaryAdNetwork.advertLengthSeconds\" must be a number of seconds from 0.1 to 120")]
    [InlineData("""{"primaryAdNetwork": {"bannerAdUnitId": 12}}""", "\"primaryAdNetwork.bannerAdUnitId\" must be a text in quotes, not the number 12")]
    [InlineData("""{"primaryAdNetwork": {"rewardedAdUnitId": ""}}""", "\"primaryAdNetwork.rewardedAdUnitId\" must not be empty")]
    [InlineData("""{"primaryAdNetwork": {"fil": "never"}}""", "\"primaryAdNetwork.fil\" is not a setting")]
    [InlineData("""{"primaryAdNetwork": []}""", "\"primaryAdNetwork\" must be an object, not a list")]
    [InlineData("""{"primaryAdNetwork": {"rewarded": {"outcome": "win"}}}""", "\"primaryAdNetwork.rewarded.outcome\" must be \"earn\", \"closeEarly\", \"skip\", \"failToShow\" or \"failToLoad\", not \"win\"")]
    [InlineData("""{"primaryAdNetwork": {"outcome": 1}}""", "\"primaryAdNetwork.outcome\" must be \"earn\"")]
    [InlineData("""{"primaryAdNetwork": {"interstitial": {"advertLengthSeconds": 500}}}""", "\"primaryAdNetwork.interstitial.advertLengthSeconds\" must be a number of seconds from 0.1 to 120, not 500")]
    [InlineData("""{"primaryAdNetwork": {"rewardedInterstitial": {"fill": "maybe"}}}""", "\"primaryAdNetwork.rewardedInterstitial.fill\" must be \"always\"")]
    [InlineData("""{"primaryAdNetwork": {"banner": {"outcome": "earn"}}}""", "\"primaryAdNetwork.banner.outcome\" is not a setting (expected fill or loadLatencySeconds)")]
    [InlineData("""{"primaryAdNetwork": {"rewarded": "often"}}""", "\"primaryAdNetwork.rewarded\" must be an object, not the text \"often\"")]
    [InlineData("""{"videoAdNetwork": {"basicSupported": "yes"}}""", "\"videoAdNetwork.basicSupported\" must be true or false, not the text \"yes\"")]
    [InlineData("""{"videoAdNetwork": {"placements": {"rewardedVideo": {"outcome": "finish"}}}}""", "\"videoAdNetwork.placements.rewardedVideo.outcome\" must be \"earn\"")]
    [InlineData("""{"videoAdNetwork": {"placements": {"video": {"loadLatencySeconds": 61}}}}""", "\"videoAdNetwork.placements.video.loadLatencySeconds\" must be a number of seconds from 0 to 60, not 61")]
    [InlineData("""{"videoAdNetwork": {"placements": []}}""", "\"videoAdNetwork.placements\" must be an object, not a list")]
    [InlineData("""{"videoAdNetwork": {"skip": true}}""", "\"videoAdNetwork.skip\" is not a setting (expected gameId, basicSupported")]
    [InlineData("""{"videoAdNetwork": {"gameId": null}}""", "\"videoAdNetwork.gameId\" must be a text in quotes, not null")]
    [InlineData("""{"storeLink": "http://store.example.com/lp"}""", "\"storeLink\" must be an absolute link that starts with https://")]
    [InlineData("""{"storeLink": "https://store.example.com/a b"}""", "\"storeLink\" must not contain spaces")]
    [InlineData("""{"adverts": {}}""", "\"adverts\" is not a setting")]
    [InlineData("""{"graphics": {"quality": "ultra"}}""", "\"graphics.quality\" must be \"auto\", \"low\" or \"normal\", not the text \"ultra\"")]
    [InlineData("""{"graphics": {"quality": 1}}""", "\"graphics.quality\" must be \"auto\", \"low\" or \"normal\", not the number 1")]
    [InlineData("""{"graphics": {"msaa": true}}""", "\"graphics.msaa\" is not a setting")]
    [InlineData("""[1, 2]""", "must hold one JSON object")]
    [InlineData("""{"primaryAdNetwork": {"fill": "never"}""", "is not valid JSON (line 1")]
    [InlineData("""{"storeLink": "https://x.com/\ud800"}""", "\"storeLink\" holds an escape that is not a whole character")]
    [InlineData("""{"videoAdNetwork": {"gameId": "a\udfffb"}}""", "\"videoAdNetwork.gameId\" holds an escape")]
    [InlineData("""{"primaryAdNetwork": {"fill\udbff": "never"}}""", "\"primaryAdNetwork\" has a key with an escape")]
    [InlineData("""{"\ud800": 1}""", ": has a key with an escape")]
    public void A_bad_value_names_the_file_and_the_field_and_the_file_is_left_alone(string content, string message)
    {
        File.WriteAllText(FilePath, content);
        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(_dir));
        // The path comes first in the message. For a bad key at the top level there is no field to
        // name, so the text goes straight on with ": has a key with an escape".
        Assert.StartsWith(FilePath + ": ", e.Message);
        Assert.Contains(message, e.Message);
        // A refused file must keep its content, so that the player's or tester's edits are not
        // overwritten by defaults.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_are_a_bad_file_not_silently_replaced()
    {
        // The text before 0xFF is 41 bytes long, 15 up to and including the opening quote of the
        // link and 26 for the link itself. The bad byte is therefore the 42nd, and the message
        // counts from 1.
        byte[] bad = [.. "{\"storeLink\": \"https://store.example.com/"u8, 0xFF, .. "\"}"u8];
        // Written as bytes, since File.WriteAllText would encode the text and could not produce a
        // lone 0xFF.
        File.WriteAllBytes(FilePath, bad);
        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(_dir));
        Assert.Equal($"{FilePath}: is not UTF-8 text (a bad byte at position 42)", e.Message);
        Assert.Equal(bad, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void An_engine_with_a_bad_settings_file_does_not_start()
    {
        // A chance runs from 0 to 1, so -0.5 is a number of the right type but out of range.
        File.WriteAllText(FilePath, """{"primaryAdNetwork": {"fill": -0.5}}""");
        var e = Assert.Throws<SettingsException>(() =>
            new Engine(new EngineOptions { dataDirectory = _dir, echoLog = false, writeLogFile = false }));
        // The exception carries the field's dotted path apart from the message, so callers need
        // not parse the text.
        Assert.Equal("primaryAdNetwork.fill", e.field);

        // With the bad file gone, the same directory must work again, and the engine must hand its
        // serviceDefaults on to the settings it writes.
        File.Delete(FilePath);
        using var engine = new Engine(new EngineOptions { dataDirectory = _dir, echoLog = false, writeLogFile = false, serviceDefaults = Ours });
        Assert.Equal("ours-inter", engine.Services.settings.interstitialAdUnitId);
        Assert.True(File.Exists(FilePath));
    }
    [Fact]
    public void A_bad_settings_file_stops_the_engine_without_leaving_its_log_file_open()
    {
        // The check below reads /proc/self/fd, which exists only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(FilePath, """{"adverts": {}}""");
        Assert.Throws<SettingsException>(() => new Engine(new EngineOptions { dataDirectory = _dir, echoLog = false }));
        var log = Path.Combine(_dir, "game.log");
        // Proves that the engine had already created its log when the settings failed. Without
        // this, the check for an open handle would pass for a log that was never opened.
        Assert.True(File.Exists(log));
        // Each entry in /proc/self/fd is a link to the file that this process holds open, so a
        // leaked log handle would show up as the log's path.
        var openFiles = new DirectoryInfo("/proc/self/fd").GetFileSystemInfos().Select(fd => fd.LinkTarget);
        Assert.DoesNotContain(log, openFiles);
    }
}
