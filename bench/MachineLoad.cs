namespace LastPercent.Bench;

/// <summary>
/// The machine's load average, printed beside every figure: the benchmarks run on shared machines, where a ratio
/// taken at load 60 means something else than one taken at load 2.
/// </summary>
internal static class MachineLoad
{
    /// <summary>The 1, 5 and 15 minute load averages, or "unknown" where the system does not say.</summary>
    public static string Now()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
