using LastPercent.Platform.Automation;
using LastPercent.Platform.Storage;

namespace LastPercent.Extras;

/// <summary>
/// The player's history, kept in the preferences as whole numbers: games, points, the longest game, the
/// time on the charger, the last <see cref="RecentCount"/> scores, and each day's best on the daily table.
/// </summary>
public static class GameRecords
{
    public const string GamesKey = "RecordGames", PointsKey = "RecordPoints", LongestKey = "RecordLongestFrames",
        ChargedKey = "RecordChargedFrames", RecentKey = "RecordRecent", RecentNextKey = "RecordRecentNext";

    public const int RecentCount = 30;

    /// <summary>Frames a second: the game's frames are a 60th of a second each.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>Counts a finished game in.</summary>
    public static void Count(PreferenceStore prefs, Replay game, string? dailyDate)
    {
        prefs.SetInt(GamesKey, prefs.GetInt(GamesKey) + 1);
        int carried = game.prefs.GetValueOrDefault(LastPercent.Scripts.Ochki.ContinueKey);
        prefs.SetInt(PointsKey, prefs.GetInt(PointsKey) + Math.Max(0, game.score - carried));
        prefs.SetInt(LongestKey, Math.Max(prefs.GetInt(LongestKey), game.frames));
        int next = prefs.GetInt(RecentNextKey);
        prefs.SetInt(RecentKey + (next % RecentCount), game.score);
        prefs.SetInt(RecentNextKey, next + 1);
        if (dailyDate is not null)
        {
            var key = DailyTable.BestKey(dailyDate);
            if (!prefs.HasKey(key) || game.score > prefs.GetInt(key)) prefs.SetInt(key, game.score);
        }
    }

    /// <summary>Frames a game spent on the charger (charging), counted in when it ends.</summary>
    public static void Charged(PreferenceStore prefs, int frames)
    {
        if (frames > 0) prefs.SetInt(ChargedKey, prefs.GetInt(ChargedKey) + frames);
    }

    /// <summary>The last scores, oldest first.</summary>
    public static List<int> Recent(PreferenceStore prefs)
    {
        int next = prefs.GetInt(RecentNextKey);
        var list = new List<int>();
        for (int i = Math.Max(0, next - RecentCount); i < next; i++) list.Add(prefs.GetInt(RecentKey + (i % RecentCount)));
        return list;
    }
}
