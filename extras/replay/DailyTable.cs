namespace LastPercent.Extras;

/// <summary>The daily table: one seed a day (UTC), the same for every player, and its best kept per day.</summary>
public static class DailyTable
{
    /// <summary>The preference key of one day's best: "DailyBest20261226".</summary>
    public static string BestKey(string date) => "DailyBest" + date.Replace("-", "", StringComparison.Ordinal);

    public const string BestKeyPrefix = "DailyBest";

    /// <summary>The day's seed, from its date alone: a fixed mix, the same on every machine and every version of the runtime.</summary>
    public static int Seed(string date)
    {
        uint h = 2166136261;
        foreach (char c in date) h = unchecked((h ^ c) * 16777619);
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The days with a best, newest first, from the preferences.</summary>
    public static IEnumerable<(string date, int best)> Bests(IReadOnlyDictionary<string, int> prefs)
        => prefs.Where(p => p.Key.StartsWith(BestKeyPrefix, StringComparison.Ordinal) && p.Key.Length == BestKeyPrefix.Length + 8)
            .Select(p => (date: $"{p.Key[^8..^4]}-{p.Key[^4..^2]}-{p.Key[^2..]}", best: p.Value))
            .OrderByDescending(d => d.date, StringComparer.Ordinal);
}
