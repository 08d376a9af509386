namespace LastPercent.Platform.Storage;

/// <summary>Where the game keeps its files for this user.</summary>
public static class DataFolder
{
    /// <summary>
    /// The game's folder, <paramref name="gameFolder"/>, in the per-user data folder: $XDG_DATA_HOME (or
    /// ~/.local/share) on Linux, AppData on Windows, Application Support on macOS; <paramref name="overrideDir"/>
    /// wins when given.
    /// </summary>
    public static string Resolve(string gameFolder, string? overrideDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, gameFolder);
    }

    /// <summary>
    /// The game's folder in the per-user cache, for files that can be made again (generated pictures):
    /// $XDG_CACHE_HOME (or ~/.cache) on Linux, the local (not roaming) AppData on Windows, Library/Caches on
    /// macOS. With <paramref name="overrideDir"/> (a data folder of its own) everything stays inside that.
    /// </summary>
    public static string ResolveCache(string gameFolder, string? overrideDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        return Path.Combine(root, gameFolder);
    }
}
