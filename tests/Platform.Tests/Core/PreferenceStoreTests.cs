/*
 * Checks how integer preferences travel between a store and its JSON file: Open reads the file,
 * SetInt changes values in memory and Save replaces the file by way of AtomicFile. Most tests
 * judge a save by opening another store on the same path, so they see what is on disk and not what
 * the first store remembers. Others cover damaged files, failing saves and several stores sharing
 * one file. AtomicFile.beforeReplace is static, so a test that sets it must clear it in a finally
 * block, or later saves in the same process would fail too.
 */
using LastPercent.Platform;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_reopen_and_absent_keys_read_as_the_default()
    {
        var a = PreferenceStore.Open(PrefsPath, null);
        Assert.Equal(0, a.GetInt("Korvastel"));
        // A default given by the caller is returned only for the missing key and is not stored.
        Assert.Equal(-3, a.GetInt("missing", -3));
        a.SetInt("Korvastel", 12);
        a.SetInt("Ochkooo", int.MinValue);
        a.Save();
        var b = PreferenceStore.Open(PrefsPath, null);
        Assert.Equal(12, b.GetInt("Korvastel"));
        // Held to the store's bound, as the file would not be read back beyond it.
        Assert.Equal(-PreferenceStore.MaxValue, b.GetInt("Ochkooo"));
    }

    [Fact]
    public void A_save_writes_only_when_something_changed()
    {
        var s = PreferenceStore.Open(PrefsPath, null);
        s.SetInt("k", 1);
        s.Save();
        // Nothing has changed since the last save, so this one must not write. Setting the same
        // value again does not count as a change either, which leaves writeCount at 1 after three
        // saves.
        s.Save();
        s.SetInt("k", 1);
        s.Save();
        Assert.Equal(1, s.writeCount);
        s.SetInt("k", 2);
        s.Save();
        Assert.Equal(2, s.writeCount);
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_save_leaves_the_old_file_whole()
    {
        var s = PreferenceStore.Open(PrefsPath, null);
        s.SetInt("Korvastel", 7);
        s.Save();
        s.SetInt("Korvastel", 8);
        // The hook runs before the new file takes the old one's place, so throwing here stops the
        // save at its most delicate point.
        AtomicFile.beforeReplace = _ => throw new IOException("simulated power cut");
        // There is no catch: Save has to deal with the IOException itself, and the test fails if
        // it gets out.
        try { s.Save(); }
        finally { AtomicFile.beforeReplace = null; }
        Assert.Equal(7, PreferenceStore.Open(PrefsPath, null).GetInt("Korvastel"));
        // Apart from a lock file, only the preferences may remain, so the failed save must have
        // removed its temporary file.
        Assert.Single(Directory.GetFiles(_dir), f => !f.EndsWith(".lock", StringComparison.Ordinal));
        // The failed save is retried by the next one.
        s.Save();
        Assert.Equal(8, PreferenceStore.Open(PrefsPath, null).GetInt("Korvastel"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_copy()
    {
        // Neither text is JSON, so each Open moves the file aside. The second finds the name
        // ending in .damaged taken and must use .damaged-2, which keeps the first evidence.
        File.WriteAllText(PrefsPath, "first damage");
        PreferenceStore.Open(PrefsPath, null);
        File.WriteAllText(PrefsPath, "second damage");
        PreferenceStore.Open(PrefsPath, null);
        Assert.Equal("first damage", File.ReadAllText(PrefsPath + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(PrefsPath + ".damaged-2"));
    }

    [Fact]
    public void Saves_that_keep_failing_are_warned_about_once_and_succeed_when_they_can()
    {
        using var log = new Log { echoToStandardError = false };
        var s = PreferenceStore.Open(PrefsPath, log);
        AtomicFile.beforeReplace = _ => throw new IOException("disk full");
        try
        {
            // Each round sets a new value, so all 60 saves have something to write and all fail,
            // yet the history may hold only one warning.
            for (int i = 1; i <= 60; i++)
            {
                s.SetInt("Korvastel", i);
                s.Save();
            }
        }
        finally { AtomicFile.beforeReplace = null; }
        Assert.Single(log.history, l => l.Contains("could not save"));
        // No value is set after the failures: the store must still know that 60 is unsaved.
        s.Save();
        Assert.Equal(60, PreferenceStore.Open(PrefsPath, null).GetInt("Korvastel"));
    }

    /// <summary>
    /// The cases are broken syntax, an empty file, values of the wrong type or with a fraction,
    /// roots that are not an object, keys with half a surrogate pair, and numbers beyond the
    /// store's bound. One bad entry condemns the whole file: in the first surrogate case Korvastel
    /// is a valid 7, yet it must read as 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"Korvastel\": \"seven\"}")]
    [InlineData("{\"Korvastel\": 1.5}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Korvastel\": 7, \"\\ud800\": 1}")]
    [InlineData("{\"K\\udc00rvastel\": 7}")]
    [InlineData("{\"OchkoNagrada\": 2147483647}")]
    [InlineData("{\"Korvastel\": -1000000000}")]
    [InlineData("{\"Korvastel\": 1e300}")]
    public void A_damaged_file_is_moved_aside_warned_about_once_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new Log { echoToStandardError = false };
        var s = PreferenceStore.Open(PrefsPath, log);
        Assert.Equal(0, s.GetInt("Korvastel"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".damaged"));
        Assert.Single(log.history, l => l.Contains("damaged"));

        // Moved, not copied: the next start finds no damaged file, says nothing and makes no further copy.
        Assert.False(File.Exists(PrefsPath));
        using var next = new Log { echoToStandardError = false };
        PreferenceStore.Open(PrefsPath, next);
        Assert.Empty(next.history);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*.damaged*"));
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_make_the_file_damaged_rather_than_read_with_replacement_characters()
    {
        // In UTF-8, 0xC3 must be followed by a byte from 0x80 to 0xBF, which 0x28 is not. The bad
        // pair sits inside a key, so a lenient decoder would see well-formed JSON and accept it.
        byte[] bad = [.. "{\"Korvastel\": 7, \""u8, 0xC3, 0x28, .. "\": 1}"u8];
        File.WriteAllBytes(PrefsPath, bad);
        using var log = new Log { echoToStandardError = false };
        var s = PreferenceStore.Open(PrefsPath, log);
        Assert.Empty(s.values);
        // Compared as bytes, because reading the copy as text would hide a change to the invalid
        // pair.
        Assert.Equal(bad, File.ReadAllBytes(PrefsPath + ".damaged"));
        Assert.Single(log.history, l => l.Contains("not UTF-8"));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_start_but_not_those_of_a_running_game_or_others()
    {
        var dir = Path.GetDirectoryName(PrefsPath)!;
        // The name carries the id of the process that was saving, which is how a leftover is told
        // from a save still in progress.
        string Temp(int pid) => Path.Combine(dir, $".preferences.json.{pid}.{Guid.NewGuid():N}.tmp");
        // Ids this close to int.MaxValue stand for processes that no longer run, while the live
        // name uses the test's own id.
        var dead = new[] { Temp(int.MaxValue), Temp(int.MaxValue - 1) };
        var live = Temp(Environment.ProcessId);
        // Each of these misses part of the pattern: the first has no id or GUID, the second has no
        // leading dot or GUID, and the third has a dead id but no valid GUID. None may be deleted.
        var foreign = new[] { Path.Combine(dir, ".preferences.json.tmp"), Path.Combine(dir, "notes.1.tmp"), Path.Combine(dir, $".x.{int.MaxValue}.NOTAGUID.tmp") };
        foreach (var f in dead.Append(live).Concat(foreign)) File.WriteAllText(f, "{}");

        Assert.Equal(2, AtomicFile.RemoveStale(dir));
        Assert.All(dead, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(live));
        Assert.All(foreign, f => Assert.True(File.Exists(f)));
    }

    [Fact]
    public void A_whole_number_written_with_a_point_reads_as_that_number_and_a_parser_error_reads_plainly()
    {
        // Both 5.0 and 3e0 are whole in value and so are accepted, unlike 1.5 in the damaged
        // cases.
        File.WriteAllText(PrefsPath, "{\"Korvastel\": 5.0, \"WallpapMem\": 3e0}");
        var s = PreferenceStore.Open(PrefsPath, null);
        Assert.Equal((5, 3), (s.GetInt("Korvastel"), s.GetInt("WallpapMem")));

        File.WriteAllText(PrefsPath, "{\"Korvastel\": 5,");
        using var log = new Log { echoToStandardError = false };
        PreferenceStore.Open(PrefsPath, log);
        var line = Assert.Single(log.history);
        Assert.Contains("not valid JSON: line 1", line);
        Assert.DoesNotContain("BytePosition", line);
    }

    [Fact]
    public async Task A_pipe_or_an_endless_device_in_place_of_the_file_is_set_aside_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Opening a pipe for reading can block until a writer appears, and /dev/zero never ends,
        // so a plain read of either would not return.
        foreach (var make in new Action[]
        {
            () => System.Diagnostics.Process.Start("mkfifo", PrefsPath).WaitForExit(),
            () => File.CreateSymbolicLink(PrefsPath, "/dev/zero"),
        })
        {
            make();
            using var log = new Log { echoToStandardError = false };
            // A hang shows as a time-out here.
            var opened = await Task.Run(() => PreferenceStore.Open(PrefsPath, log)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Empty(opened.values);
            Assert.Single(log.history, l => l.Contains("is not a regular file"));
            // Clears what was set aside, so the next round starts with an empty folder and a free
            // path.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        }
    }

    [Fact]
    public void Two_copies_on_one_folder_never_lower_the_best_and_keep_what_the_other_changed()
    {
        var first = PreferenceStore.Open(PrefsPath, null);
        first.SetInt("Korvastel", 10);
        first.SetInt("WallpapMem", 2);
        first.Save();
        // Both copies start from the same file; the one that saves last has the smaller best.
        var a = PreferenceStore.Open(PrefsPath, null);
        var b = PreferenceStore.Open(PrefsPath, null);
        // Names the keys for which a save keeps the larger of the file's value and the store's
        // own.
        foreach (var copy in new[] { a, b }) copy.KeepHighest("Korvastel", "Kartinka1");
        a.SetInt("Korvastel", 111);
        a.SetInt("WallpapMem", 5);
        a.SetInt("Kartinka1", 1);
        a.Save();
        b.SetInt("Korvastel", 14);
        b.SetInt("Ochkooo", 14);
        // This store still holds the WallpapMem of 2 it read at the start, but did not change it,
        // so the 5 saved by the other must stay. For Korvastel the file's 111 beats 14.
        b.Save();

        var file = PreferenceStore.Open(PrefsPath, null);
        Assert.Equal((111, 5, 1, 14), (file.GetInt("Korvastel"), file.GetInt("WallpapMem"), file.GetInt("Kartinka1"), file.GetInt("Ochkooo")));
        // Saving also brings the higher value back into the store's memory.
        Assert.Equal(111, b.GetInt("Korvastel"));
    }

    [Fact]
    public void Copies_saving_at_the_same_time_end_with_the_highest_best_of_all()
    {
        var copies = Enumerable.Range(0, 4).Select(_ => PreferenceStore.Open(PrefsPath, null)).ToArray();
        foreach (var c in copies) c.KeepHighest("Korvastel");
        Parallel.For(0, copies.Length, who =>
        {
            for (int score = 1; score <= 100; score++)
            {
                // The copies climb to 100, 200, 300 and 400, so whichever saves last, the file
                // must end at 400. If the last writer simply won, it could end at 100.
                copies[who].SetInt("Korvastel", score * (who + 1));
                copies[who].SetInt("Ochkooo", score);
                copies[who].Save();
            }
        });
        Assert.Equal(400, PreferenceStore.Open(PrefsPath, null).GetInt("Korvastel"));
    }
}
